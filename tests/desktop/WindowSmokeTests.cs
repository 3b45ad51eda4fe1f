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
    public void The_demo_opens_a_window_and_saves_a_screenshot_of_its_size_with_a_picture_on_it_darkened_by_its_popup_backdrop()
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
                // The sky beside the popup: the camera's #8fd6f7 under the backdrop's (0.08, 0.05, 0.15) at 0.45,
                // drawn into the clear colour instead of blended over it, within a step of rounding. A falling
                // piece may pass one of the points.
                var sky = new[] { (20, 200), (30, 250), (300, 180), (350, 170), (520, 330) }
                    .Select(p => Raylib.GetImageColor(image, p.Item1, p.Item2)).ToArray();
                int dimmed = sky.Count(c => Math.Abs(c.R - 88) <= 2 && Math.Abs(c.G - 123) <= 2 && Math.Abs(c.B - 153) <= 2);
                Assert.True(dimmed >= 3, $"the sky beside the popup is {string.Join(", ", sky.Select(c => $"({c.R}, {c.G}, {c.B})"))}");
                // The lit hills under it, with their highlight clamped before the dim, as when the backdrop was
                // blended over them (the colours read from that picture).
                foreach (var (x, y, r, g, b) in new[] { (30, 810, 106, 146, 113), (350, 820, 115, 146, 119) })
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    Assert.True(Math.Abs(c.R - r) <= 2 && Math.Abs(c.G - g) <= 2 && Math.Abs(c.B - b) <= 2, $"the hill at ({x}, {y}) is ({c.R}, {c.G}, {c.B})");
                }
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
