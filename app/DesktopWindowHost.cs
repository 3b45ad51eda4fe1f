using Quillop.Desktop;
using Quillop.Desktop.Demo;
using Quillop.Game.Scenes;
using Quillop.Platform;

namespace Quillop.App;

/// <summary>The program in a window: the desktop host with the game, or with the demo scene for --demo.</summary>
internal sealed class DesktopWindowHost : IWindowHost
{
    public int Run(AppOptions options, Action<Quillop.Platform.Engine> startGame, TextWriter output, TextWriter error)
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } problem)
        {
            error.WriteLine(Program.OneLine("cannot open a window: " + problem));
            return ExitCode.Failure;
        }
        var folder = DataFolders.Open(options.DataDir);
        // The window's log starts with the window; this one line goes straight out.
        using var instance = DataFolders.Lock(folder, warning => output.WriteLine("warning: " + warning));
        // The store opens while the window does, off the path to the first frame.
        using var preferences = options.Demo ? null : new EarlyPreferenceStore(folder);
        // Each window play draws from a seed of its own, which a recording keeps for its replay.
        int seed = Random.Shared.Next();
        using var recording = options.RecordFile == null ? null : ReplayRecording.Start(options, options.RecordFile, seed);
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
            AtEnd = options.DumpUIFile == null ? null : engine => UIDump.Write(engine, options.DumpUIFile, output),
            WrapInput = recording == null ? null : recording.Wrap,
            Multisample = options.Msaa,
            ShowFrameTime = options.ShowFps,
            FrameLogFile = options.FrameLogFile,
            AdDisplay = options.Demo ? null : KitAdDisplay.Of,
            // A developer start waits for nothing but its own steps: they run as fast as frames can go.
            Starting = options.Dev && !options.Demo ? _ => GameLauncher.IsStarting() : null,
        };
        int code = DesktopHost.Run(host, engine =>
        {
            if (options.Demo)
            {
                DemoScene.Start(engine);
                return;
            }
            GameRandom.Install(engine, seed);
            GameServices.Install(engine, options, folder, preferences!.Take());
            startGame(engine);
        });
        if (code != ExitCode.Ok) error.WriteLine(Program.OneLine(options.ScreenshotFile != null ? "cannot open a window or save the screenshot" : "cannot open a window: the window system did not start"));
        return code;
    }
}
