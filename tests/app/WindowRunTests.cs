/*
 * Runs the built program in a window under xvfb-run and judges it by the pictures it leaves on
 * disk. One test takes screenshots at two moments of the loading phase and requires them to be
 * nearly alike; the other runs the capture command and checks its pictures and index page. Both go
 * through Run, which builds the command line, waits for the exit, fails on a nonzero code and
 * returns the standard output.
 */
using System.Diagnostics;
using Quillop.Tests.Desktop;
using Quillop.Tests.Platform.Storage;
using Raylib_cs;

namespace Quillop.Tests.App;

/// <summary>The program in a real window under a virtual X display: the first frames, and the capture tool.</summary>
public class WindowRunTests
{
    [WindowFact]
    public void The_first_frames_show_the_loading_picture_alone()
    {
        using var folder = new TempFolder();
        var early = Path.Combine(folder.Path, "early.png");
        var later = Path.Combine(folder.Path, "later.png");
        // The kit is ready and the screens are set up by about 0.5 s; the level comes 3 s later.
        Run(folder.Path, "--data-dir", Path.Combine(folder.Path, "a"), "--screenshot", early, "--screenshot-at", "0.2");
        // Each run gets a data folder of its own, so nothing saved by the first can change what
        // the second shows.
        Run(folder.Path, "--data-dir", Path.Combine(folder.Path, "b"), "--screenshot", later, "--screenshot-at", "1.5");

        var (a, b) = (Raylib.LoadImage(early), Raylib.LoadImage(later));
        try
        {
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            int differing = 0, samples = 0;
            // Every 16th pixel on both axes is enough: a 540x960 picture gives 34 x 60 = 2040
            // samples, and the check below then allows up to 19 that differ.
            for (int y = 0; y < a.Height; y += 16)
                for (int x = 0; x < a.Width; x += 16)
                {
                    samples++;
                    var (p, q) = (Raylib.GetImageColor(a, x, y), Raylib.GetImageColor(b, x, y));
                    // The three channel differences are summed, so a shift of 8 on each (24 in
                    // all) still passes as equal.
                    if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) differing++;
                }
            Assert.True(differing < samples / 100, $"{differing} of {samples} samples differ between 0.2 s and 1.5 s");
            // Above the title the loading picture shows its sky, not a popup.
            var sky = Raylib.GetImageColor(a, a.Width / 2, a.Height * 3 / 20);
            // Blue must lead red by more than 40, which a grey or white panel at that spot would
            // not do.
            Assert.True(sky.B > sky.R + 40, $"above the title is ({sky.R}, {sky.G}, {sky.B}), not sky");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    [WindowFact]
    public void Capture_saves_a_picture_per_level_named_after_it_and_a_contact_sheet()
    {
        using var folder = new TempFolder();
        var output = Path.Combine(folder.Path, "shots");
        var log = Run(folder.Path, "capture", "--from", "2", "--to", "4", "--size", "270x480", "--out", output);

        Assert.Contains("3 pictures and index.html in " + output, log);
        foreach (var name in new[] { "L_2a", "L_3a", "L_4a" })
        {
            var image = Raylib.LoadImage(Path.Combine(output, name + ".png"));
            try
            {
                // The window is opened at 540x960, so this size shows that --size sets the
                // pictures' own size.
                Assert.Equal((270, 480), (image.Width, image.Height));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        var sheet = File.ReadAllText(Path.Combine(output, "index.html"));
        Assert.True(sheet.IndexOf("L_2a.png", StringComparison.Ordinal) < sheet.IndexOf("L_4a.png", StringComparison.Ordinal));
        Assert.Contains("3 · L_3a", sheet);
    }

    private static string Run(string workingDirectory, params string[] args)
    {
        var xvfb = WindowSmokeTests.FindOnPath("xvfb-run") ?? throw new InvalidOperationException("CI needs xvfb-run to test the window");
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory };
        foreach (var arg in VirtualDisplay.XvfbArguments())
            start.ArgumentList.Add(arg);
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quillop.dll"));
        // The command word has to come before the window option, so it is taken off the front of
        // args and the rest follows: "capture --from 2" becomes "capture --window 540x960 --from
        // 2". Without a command the arguments pass through unchanged.
        if (args[0] == "capture") start.ArgumentList.Add("capture");
        start.ArgumentList.Add("--window");
        start.ArgumentList.Add("540x960");
        foreach (var arg in args[0] == "capture" ? args[1..] : args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs; if they were read after the wait, a full
        // pipe could stall the program until the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "the program did not finish");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output.Result} {error.Result}");
        return output.Result;
    }
}
