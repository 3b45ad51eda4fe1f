/*
 * Checks the headless host's frame loop and the surroundings it gives the game. Step, RunFor and
 * RunUntil all turn into frames of a sixtieth of a second, so the tests compare FrameCount with
 * exact numbers. Small behaviours act from inside the loop, one asking to quit and one setting a
 * long timer.
 */
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Render;

namespace Quillop.Tests.Platform.Headless;

public class HeadlessHostTests
{
    private sealed class QuitAtFrame : Behaviour
    {
        public int Frame;

        protected internal override void Update()
        {
            if (Time.frameCount == Frame) Application.Quit();
        }
    }

    private sealed class Timer : Behaviour
    {
        public double? FiredAt;

        /// <summary>
        /// Start runs on the first frame and not at AddComponent, so the 599 s count from there.
        /// </summary>
        protected internal override void Start() => Invoke(() => FiredAt = Time.timeAsDouble, 599f);
    }

    [Fact]
    public void Six_hundred_virtual_seconds_are_36000_frames_of_a_sixtieth()
    {
        using var host = new HeadlessHost();
        var timer = new GameObject("timer").AddComponent<Timer>();

        host.RunFor(600);

        // 600 s times 60 frames. The times below are compared to a few decimals because they are
        // floating-point values.
        Assert.Equal(36000, host.FrameCount);
        Assert.Equal(600, host.Now, 6);
        Assert.Equal(600, host.Engine.Time.unscaledTime, 6);
        Assert.Equal(1f / 60f, host.Engine.Time.unscaledDeltaTime, 5);
        Assert.NotNull(timer.FiredAt);
        // Started on frame 1, so due a frame after 599 s; it fires on the first frame at or after that.
        Assert.InRange(timer.FiredAt!.Value, 599, 599 + 2 * HeadlessHost.FrameSeconds + 1e-3);
        Assert.False(host.Engine.App.QuitRequested);
    }

    [Fact]
    public void After_the_game_quits_no_further_frame_runs()
    {
        using var host = new HeadlessHost();
        // Frame is set before any frame has run, so the first Update already sees 10.
        new GameObject("quitter").AddComponent<QuitAtFrame>().Frame = 10;

        // 5 s would be 300 frames; the quit on frame 10 cuts the run short.
        host.RunFor(5);
        Assert.Equal((10, true), (host.FrameCount, host.QuitRequested));
        host.Step(3);
        // After a quit RunUntil gives up with false instead of waiting for a limit it can no
        // longer reach.
        Assert.False(host.RunUntil(() => false, 1));
        Assert.Equal(10, host.FrameCount);
    }

    [Fact]
    public void RunUntil_stops_when_the_condition_holds_or_at_the_limit()
    {
        using var host = new HeadlessHost();
        // The condition is tested before the first frame, so one that already holds costs none.
        Assert.True(host.RunUntil(() => true, 1));
        Assert.Equal(0, host.FrameCount);

        Assert.True(host.RunUntil(() => Time.time >= 2f, 10));
        Assert.Equal(120, host.FrameCount);

        // FrameCount runs on across calls: 120 from before plus 30 for the half second makes 150.
        Assert.False(host.RunUntil(() => false, 0.5));
        Assert.Equal(150, host.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.RunFor(-1));
    }

    [Fact]
    public void The_host_sets_the_screen_and_tells_the_game_there_is_no_window()
    {
        // Disposed before the next host is made, because Screen is static and each host sets its
        // own size.
        using (var portrait = new HeadlessHost())
        {
            Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        }
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 1280, ScreenHeight = 720, ScreenDpi = 160, PersistentDataPath = "/data/q" });
        host.Step();
        Assert.Equal((1280, 720, 160f), (Screen.width, Screen.height, Screen.dpi));
        Assert.Equal((false, "/data/q"), (host.Engine.App.hasWindow, Application.persistentDataPath));
        // A width of zero is refused when the host is constructed, before any frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 0 }));
    }
}
