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

/// <summary>Starts the program in a real window under a virtual X display and checks its screenshots.</summary>
public class WindowSmokeTests
{
    [WindowFact]
    public void The_demo_opens_a_window_and_saves_a_screenshot_of_its_size_with_a_picture_on_it_darkened_by_its_popup_backdrop()
    {
        var folder = Directory.CreateTempSubdirectory("quillop-window-");
        try
        {
            var shot = Screenshot(folder.FullName, "--demo", "--screenshot-at", "2");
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

    [WindowFact]
    public void The_ad_banner_is_copied_from_its_picture_to_the_bottom_of_the_screen_in_its_own_colours()
    {
        var folder = Directory.CreateTempSubdirectory("quillop-window-");
        try
        {
            var shot = Screenshot(folder.FullName, "--dev", "--level-scene", "L_1a", "--screenshot-at", "3");
            var image = Raylib.LoadImage(shot);
            try
            {
                // 75 pixels of a 960-pixel screen: its purple edge on top, white, the yellow badge, the green button.
                foreach (var (x, y, r, g, b, what) in new[]
                         {
                             (270, 885, 151, 117, 250, "the top edge"), (380, 900, 255, 255, 255, "the strip"), (300, 955, 255, 255, 255, "the strip's foot"),
                             (16, 912, 255, 198, 46, "the badge"), (470, 940, 81, 207, 102, "the button"),
                         })
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    Assert.True(Math.Abs(c.R - r) <= 2 && Math.Abs(c.G - g) <= 2 && Math.Abs(c.B - b) <= 2, $"{what} at ({x}, {y}) is ({c.R}, {c.G}, {c.B})");
                }
                int ink = 0;
                for (int y = 893; y < 925; y++)
                    for (int x = 65; x < 330; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        if (c.R < 90 && c.G < 70 && c.B < 100) ink++;
                    }
                Assert.True(ink > 300, $"the ad's title has {ink} dark pixels");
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

    /// <summary>Runs the program in a 540 × 960 window under a virtual display of its own until it saves its screenshot.</summary>
    private static string Screenshot(string folder, params string[] args)
    {
        var xvfb = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("CI needs xvfb-run to test the window");
        var shot = Path.Combine(folder, "shot.png");
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var arg in VirtualDisplay.XvfbArguments().Concat(["dotnet", Path.Combine(AppContext.BaseDirectory, "quillop.dll"), "--window", "540x960",
                     "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), ..args]))
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "the program did not finish");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output.Result} {error.Result}");
        Assert.Contains("Screenshot saved", output.Result);
        return shot;
    }

    internal static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
