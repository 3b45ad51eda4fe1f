/*
 * Plays scripts through a headless host and checks on which frame, or at which virtual time, each
 * action shows up. Host makes the parsed script the input source; Watch and KeyDownTimes then step
 * the host and note what host.Input reports after each step. At 60 frames a second, a time of 0.5
 * s lands on frame 30. Lines fire in file order, and a line waits until the action before it is
 * over, so a late line can fire well after its own time. The last test reads the same input from a
 * behaviour through the static API.
 */
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using InputApi = Quillop.Platform.Input.Input;

namespace Quillop.Tests.Platform.Input;

public class ScriptedInputTests
{
    /// <summary>
    /// The script is parsed before the host is built, so a bad script throws here.
    /// </summary>
    private static HeadlessHost Host(string script, ScriptVerbTable? verbs = null) =>
        new(new HeadlessHostOptions { Input = ScriptedInput.Parse(script, verbs) });

    /// <summary>Runs frame by frame; notes "frame: what" for every frame where <paramref name="look"/> sees something.</summary>
    private static List<string> Watch(HeadlessHost host, int frames, Func<InputSystem, string?> look)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            // A null from look leaves no entry. FrameCount is read after the step and names the
            // frame just run, so a second Watch on the same host carries on with the numbering.
            if (look(host.Input) is { } what) seen.Add($"{host.FrameCount}: {what}");
        }
        return seen;
    }

    /// <summary>
    /// Down is tested before held because both are true on the press frame.
    /// </summary>
    private static string? PointerEdges(InputSystem i) =>
        i.GetMouseButtonDown(0) ? $"down {i.mousePosition.X} {i.mousePosition.Y}"
        : i.GetMouseButtonUp(0) ? $"up {i.mousePosition.X} {i.mousePosition.Y}"
        : i.GetMouseButton(0) ? "held"
        : null;

    /// <summary>
    /// The edge texts also tell whether the key is held and anyKeyDown is set: "down held any" on
    /// the first frame, but a bare "up" on the release frame, where neither is true.
    /// </summary>
    private static string? KeyEdges(InputSystem i, KeyCode key) =>
        i.GetKeyDown(key) ? $"down{(i.GetKey(key) ? " held" : "")}{(i.anyKeyDown ? " any" : "")}"
        : i.GetKeyUp(key) ? $"up{(i.GetKey(key) ? " held" : "")}{(i.anyKeyDown ? " any" : "")}"
        : i.GetKey(key) ? "held"
        : null;

    /// <summary>The virtual times of the frames on which <paramref name="key"/> went down.</summary>
    private static List<double> KeyDownTimes(HeadlessHost host, KeyCode key, double seconds)
    {
        var times = new List<double>();
        // Five seconds make 300 steps. Rounding keeps a product just above a whole number from
        // adding a step.
        for (int i = 0; i < Math.Round(seconds * HeadlessHost.FramesPerSecond); i++)
        {
            host.Step();
            if (host.Input.GetKeyDown(key)) times.Add(host.Now);
        }
        return times;
    }

    [Fact]
    public void A_tap_presses_on_one_frame_and_releases_on_the_next()
    {
        using var host = Host("at 0.50 tap 540 900");
        // Frame 30 is the first at 0.5 s.
        Assert.Equal(["30: down 540 900", "31: up 540 900"], Watch(host, 60, PointerEdges));
    }

    [Fact]
    public void A_key_is_down_for_one_frame()
    {
        using var host = Host("at 1.00 key Z\nat 2 key 7");
        Assert.Equal(["60: down held any", "61: up"], Watch(host, 100, i => KeyEdges(i, KeyCode.Z)));
        // The first Watch used up 100 frames, so this one starts there and meets the second line
        // at frame 120. The digit 7 in a script is KeyCode.Alpha7.
        Assert.Equal(["120: down held any", "121: up"], Watch(host, 30, i => KeyEdges(i, KeyCode.Alpha7)));
    }

    [Fact]
    public void Lines_due_together_fire_in_file_order_each_after_the_last_is_over()
    {
        // The first line holds back the rest until frame 60. A tap takes two frames, so the second
        // tap starts on 62. By then the down and the up are overdue and follow on 64 and 65, one
        // frame each.
        using var host = Host("at 1 tap 10 10\nat 1 tap 20 20\nat 0.5 down 30 30\nat 0 up 40 40");
        Assert.Equal(
            ["60: down 10 10", "61: up 10 10", "62: down 20 20", "63: up 20 20", "64: down 30 30", "65: up 40 40"],
            Watch(host, 70, PointerEdges));
        // True once the last line has fired, well before the 70 frames are over.
        Assert.True(((ScriptedInput)host.Input.Source!).IsFinished);
    }

    [Fact]
    public void Down_move_and_up_make_one_touch_from_began_to_ended()
    {
        using var host = Host("at 3.00 down 540 900\nat 3.10 move 560 900\nat 3.20 up 560 900");
        var touches = Watch(host, 200, i => i.touchCount == 0 ? null
            : $"{i.GetTouch(0).phase} {i.GetTouch(0).position.X} d{i.GetTouch(0).deltaPosition.X}");
        // The times 3.00, 3.10 and 3.20 fall on frames 180, 186 and 192, so index 6 is the move
        // and the list has 13 entries, both ends included. The up is at the point of the move,
        // hence no delta on the last frame.
        Assert.Equal("180: Began 540 d0", touches[0]);
        Assert.Equal("181: Stationary 540 d0", touches[1]);
        Assert.Equal("186: Moved 560 d20", touches[6]);
        Assert.Equal("187: Stationary 560 d0", touches[7]);
        Assert.Equal("192: Ended 560 d0", touches[^1]);
        Assert.Equal(13, touches.Count);
    }

    [Fact]
    public void After_load_counts_from_the_most_recent_finished_load()
    {
        using var host = Host("after-load 2.00 key A");
        host.Engine.Scenes.Register("Boot", _ => { });
        host.Engine.Scenes.Register("Level", _ => { });
        host.Engine.Scenes.LoadScene("Boot");
        host.RunFor(1.0);
        // Asked for one second into the run, so this load finishes after the boot load and must
        // replace it as the reference before the key is due at 2.0.
        host.Engine.Scenes.LoadSceneAsync("Level");

        var times = KeyDownTimes(host, KeyCode.A, 5);

        double loaded = host.Engine.Scenes.LastLoadFinishedAt!.Value;
        Assert.True(loaded > 1.0, $"the level load finished at {loaded}");
        var fired = Assert.Single(times);
        // The key must go down on the first frame at or after two seconds from the load, which is
        // a window one frame wide. The small shift at both ends allows for rounding in the summed
        // frame times.
        Assert.InRange(fired, loaded + 2.0 - 1e-6, loaded + 2.0 + HeadlessHost.FrameSeconds - 1e-6);
    }

    /// <summary>
    /// In the fourth row the first two lines are both due at 1.0. A key takes two frames, one down
    /// and one up, so the second press comes two frames later.
    /// </summary>
    [Theory]
    // No load at all: the start of the run is the reference.
    [InlineData("after-load 1.5 key A", false, new[] { 1.5 })]
    // The boot load at 0 is the reference of the first line, the firing of the first line that of the second.
    [InlineData("after-load 1 key A\nafter-load 0.5 key A", true, new[] { 1.0, 1.5 })]
    // A line fired after the load is the later of the two.
    [InlineData("at 5 key A\nafter-load 1 key A", true, new[] { 5.0, 6.0 })]
    // An at line is due by its own time, whatever came before.
    [InlineData("after-load 1 key A\nat 1 key A\nat 3 key A", true, new[] { 1.0, 1.0 + 2 * HeadlessHost.FrameSeconds, 3.0 })]
    public void After_load_counts_from_whichever_came_last_the_load_or_the_previous_line(string script, bool bootLoad, double[] expected)
    {
        using var host = Host(script);
        if (bootLoad)
        {
            // Loaded before the first step, so that the load belongs to time 0.
            host.Engine.Scenes.Register("Boot", _ => { });
            host.Engine.Scenes.LoadScene("Boot");
        }
        var times = KeyDownTimes(host, KeyCode.A, 8);
        Assert.Equal(expected.Length, times.Count);
        // Compared to six decimals, since the frame times are not exact binary fractions.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], times[i], 6);
    }

    [Fact]
    public void A_verb_added_to_the_table_fires_like_the_standard_ones()
    {
        var verbs = ScriptVerbTable.CreateStandard().Add(new ScriptVerb("right-click", ["X", "Y"], "press the right button", args =>
        {
            var at = args.Point(0);
            return input =>
            {
                input.PointerPosition = at;
                input.Press(PointerButtons.Right);
                input.OnNextFrame(next => next.Release(PointerButtons.Right));
            };
        }));
        using var host = Host("at 0.1 right-click 5 6", verbs);
        // 0.1 s is frame 6, and the queued release shows on frame 7. Button 1 is the right one.
        Assert.Equal(["6: down 5 6", "7: up"],
            Watch(host, 20, i => i.GetMouseButtonDown(1) ? $"down {i.mousePosition.X} {i.mousePosition.Y}" : i.GetMouseButtonUp(1) ? "up" : null));
    }

    [Fact]
    public void Game_code_reads_the_script_through_the_static_input_in_its_update()
    {
        using var host = Host("at 0.5 tap 100 200\nat 1 key Space");
        var seen = new List<string>();
        Probe.Seen = seen;
        // The game object is created without naming an engine, so this one has to be current
        // first.
        host.Engine.MakeCurrent();
        new GameObject("probe").AddComponent<Probe>();
        host.RunFor(2);
        Probe.Seen = null;
        // The tap shows both as a touch and as button 0, and the touch still exists on the release
        // frame.
        Assert.Equal(["30: touch Began 100 200", "30: button down", "31: touch Ended 100 200", "31: button up", "60: Space"], seen);
    }

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static because the engine runs the component without a reference to the test's list, and
        /// per thread so that tests on other threads do not write into it. The test sets it before
        /// the run and clears it after; the run must stay on the same thread.
        /// </summary>
        [ThreadStatic] public static List<string>? Seen;

        protected internal override void Update()
        {
            // Null outside the test's run, when there is nowhere to write.
            if (Seen == null) return;
            int frame = Time.frameCount;
            if (InputApi.touchCount > 0)
            {
                var touch = InputApi.GetTouch(0);
                Seen.Add($"{frame}: touch {touch.phase} {touch.position.X} {touch.position.Y}");
            }
            if (InputApi.GetMouseButtonDown(0)) Seen.Add($"{frame}: button down");
            if (InputApi.GetMouseButtonUp(0)) Seen.Add($"{frame}: button up");
            if (InputApi.GetKeyDown(KeyCode.Space)) Seen.Add($"{frame}: Space");
        }
    }
}
