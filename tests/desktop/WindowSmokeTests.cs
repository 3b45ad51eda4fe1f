using System.Diagnostics;
using Raylib_cs;

namespace Quillop.Tests.Desktop;

/// <summary>A test that needs a virtual X display: skipped on a developer machine without xvfb-run, never under CI.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowSmokeTests.FindOnPath("xvfb-run") == null && Environment.GetEnvironmentVariable("CI") == null)
            Skip = "xvfb-run is not installed";
    }
}

/// <summary>Starts the program's demo in a real window under a virtual X display and checks its screenshot.</summary>
public class WindowSmokeTests
{
    [WindowFact]
    public void The_demo_opens_a_window_and_saves_a_screenshot_of_its_size_with_a_picture_on_it()
    {
        var xvfb = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("CI needs xvfb-run to test the window");
        var folder = Directory.CreateTempSubdirectory("quillop-window-");
        try
        {
            var shot = Path.Combine(folder.FullName, "demo.png");
            var program = Path.Combine(AppContext.BaseDirectory, "quillop.dll");
            var start = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = folder.FullName,
            };
            foreach (var arg in VirtualDisplay.XvfbArguments().Concat(["dotnet", program, "--demo", "--window", "540x960",
                         "--screenshot", shot, "--screenshot-at", "2", "--data-dir", Path.Combine(folder.FullName, "data")]))
                start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "the demo did not finish");
            Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output.Result} {error.Result}");
            Assert.Contains("Screenshot saved", output.Result);

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                var colours = new HashSet<(byte, byte, byte)>();
                for (int y = 0; y < image.Height; y += 24)
                    for (int x = 0; x < image.Width; x += 24)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        colours.Add((c.R, c.G, c.B));
                    }
                Assert.True(colours.Count > 20, $"only {colours.Count} colours in the screenshot");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
