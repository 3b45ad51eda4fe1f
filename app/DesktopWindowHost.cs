using Quillop.Desktop;
using Quillop.Desktop.Demo;

namespace Quillop.App;

/// <summary>The program in a window: the desktop host with the game, or with the demo scene for --demo.</summary>
internal sealed class DesktopWindowHost : IWindowHost
{
    public int Run(AppOptions options, Action<Quillop.Platform.Engine> startGame, TextWriter output, TextWriter error)
    {
        var folder = DataFolders.Open(options.DataDir);
        var host = new DesktopHostOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            Fullscreen = options.Fullscreen,
            ScreenshotFile = options.ScreenshotFile,
            ScreenshotAt = options.ScreenshotAt,
            PersistentDataPath = folder.Path,
            LogOutput = output,
            LogLevel = options.LogLevel,
            AdDisplay = options.Demo ? null : KitAdDisplay.Of,
        };
        int code = DesktopHost.Run(host, engine =>
        {
            if (options.Demo)
            {
                DemoScene.Start(engine);
                return;
            }
            GameServices.Install(engine, options, folder);
            startGame(engine);
        });
        if (code != ExitCode.Ok) error.WriteLine(Program.OneLine(options.ScreenshotFile != null ? "the window could not open or the screenshot could not be saved" : "the window could not open"));
        return code;
    }
}
