/*
 * Starts an X server and the game in a window on it, sends one click and then a double click with
 * xdotool, and reads the taps back from the game's own recording. Start gives every process the
 * same private display, XDoTool runs one command to its end, and SpinUntil does the waiting on
 * things that give no signal. The order is fixed: server, game, level loaded, then clicks.
 */
using System.Diagnostics;
using System.Globalization;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.Desktop;

/// <summary>Needs Xvfb and xdotool, which send a press and its release at once, as a quick click or a touchpad tap does.</summary>
public sealed class ClickFactAttribute : FactAttribute
{
    public ClickFactAttribute()
    {
        // Missing tools skip the test on a developer's machine; where CI is set it runs anyway and
        // fails, so the gap is noticed.
        if ((WindowSmokeTests.FindOnPath("Xvfb") == null || WindowSmokeTests.FindOnPath("xdotool") == null) && Environment.GetEnvironmentVariable("CI") == null)
            Skip = "Xvfb or xdotool is not installed";
    }
}

/// <summary>Clicks sent to the game's window under a virtual X display reach the game, each press and release in a frame of its own.</summary>
public class QuickClickTests
{
    [ClickFact]
    public void A_quick_click_and_two_clicks_inside_one_frame_each_reach_the_game_as_a_tap_where_they_were_made()
    {
        using var folder = new TempFolder();
        var display = ":" + VirtualDisplay.NextNumber().ToString(CultureInfo.InvariantCulture);
        var record = Path.Combine(folder.Path, "played.txt");
        using var server = Start("Xvfb", [display, "-screen", "0", "540x960x24", "-nolisten", "tcp"], display);
        try
        {
            // The server's socket appears under the display number without its colon, and a client
            // started before that could not connect.
            Assert.True(SpinUntil(() => File.Exists("/tmp/.X11-unix/X" + display[1..]), 20), "Xvfb did not start");
            using var game = Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "quillop.dll"), "--dev", "--level-scene", "L_1a", "--window", "540x960",
                "--data-dir", Path.Combine(folder.Path, "data"), "--record", record], display);
            try
            {
                var lines = new List<string>();
                // The handler runs on another thread than the test, hence the lock on the list
                // here and in the wait below. It is attached before reading begins so that no line
                // is missed.
                game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
                game.BeginOutputReadLine();
                Assert.True(SpinUntil(() => { lock (lines) return lines.Any(l => l.Contains("LevelQuillop Initialize", StringComparison.Ordinal)); }, 90),
                    "the level did not start");
                Thread.Sleep(1000);
                var window = XDoTool(display, "search", "--sync", "--name", "Quillop").Split('\n')[0];
                XDoTool(display, "mousemove", "--window", window, "100", "300", "click", "1");
                Thread.Sleep(500);
                // Another spot than the first click tells the taps apart, and a delay of 0 brings
                // both clicks into one frame.
                XDoTool(display, "mousemove", "--window", window, "120", "320", "click", "--repeat", "2", "--delay", "0", "1");

                // A tap is written on the frame after its release.
                string[] Taps() => File.Exists(record) ? File.ReadAllLines(record).Where(l => l.Contains(" tap ", StringComparison.Ordinal)).ToArray() : [];
                // The result is not checked: if the taps do not come, the comparison below fails
                // and shows those that did.
                SpinUntil(() => Taps().Length >= 3, 30);
                // The time is cut off, as it varies from run to run. The points are window pixels
                // doubled, with y counted from the bottom: (100, 300) gives 200 and 1920 - 600 =
                // 1320.
                var taps = Taps().Select(l => l[(l.IndexOf(" tap ", StringComparison.Ordinal) + 5)..]).ToArray();
                // Script points: 1080 x 1920 from the bottom-left corner.
                Assert.Equal(["200 1320", "240 1280", "240 1280"], taps);
                // A press and release that were not joined into a tap would be written as separate
                // lines.
                Assert.DoesNotContain(File.ReadAllLines(record), l => l.Contains(" down ", StringComparison.Ordinal) || l.Contains(" up ", StringComparison.Ordinal));
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            if (!server.HasExited) server.Kill();
        }
    }

    private static Process Start(string program, string[] args, string display)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        // With this variable left in place the game's window could open on the developer's Wayland
        // desktop instead of the private display.
        start.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(start)!;
    }

    private static string XDoTool(string display, params string[] args)
    {
        using var tool = Start("xdotool", args, display);
        // This returns once xdotool closes its output, so the wait after it is normally short.
        var output = tool.StandardOutput.ReadToEnd();
        Assert.True(tool.WaitForExit(TimeSpan.FromSeconds(30)), "xdotool did not finish");
        Assert.True(tool.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit {tool.ExitCode} {tool.StandardError.ReadToEnd()}");
        return output.Trim();
    }

    private static bool SpinUntil(Func<bool> condition, double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            // The condition is tried before the clock is looked at, so it is checked at least once
            // even with a limit of zero.
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(50);
        }
        return true;
    }
}
