/*
 * Checks that the headless host holds virtual time to the wall clock while external work is in
 * flight, and runs freely otherwise. One test uses a fake wall clock for exact numbers; the other
 * uses the real one with a second thread that releases the work.
 */
using System.Diagnostics;
using Quillop.Platform.Headless;

namespace Quillop.Tests.Platform.Headless;

public class ExternalWorkPacingTests
{
    /// <summary>A wall clock that moves only while the host waits on it, and runs an action once it passes a time.</summary>
    private sealed class SteppedWallClock : IWallClock
    {
        private readonly List<(double At, Action Action)> _alarms = new();

        public double Now { get; private set; }

        public void At(double seconds, Action action) => _alarms.Add((seconds, action));

        public void WaitUntil(double seconds)
        {
            // A time already reached returns at once, so the clock never moves back.
            if (seconds <= Now) return;
            Now = seconds;
            // Copied with ToArray because the loop removes from the list. Each alarm is removed
            // before it runs, so it can't fire twice.
            foreach (var alarm in _alarms.Where(a => a.At <= Now).ToArray())
            {
                _alarms.Remove(alarm);
                alarm.Action();
            }
        }
    }

    [Fact]
    public void While_outside_work_is_in_flight_virtual_time_keeps_to_the_wall_clock_and_races_ahead_after()
    {
        var wall = new SteppedWallClock();
        using var host = new HeadlessHost(new HeadlessHostOptions { WallClock = wall });
        host.Step(30);
        // 30 frames without outside work never waited on the wall clock.
        Assert.Equal(0, wall.Now);

        var work = host.Engine.BeginExternalWork();
        // Ends the work from inside one of the host's own waits, once the wall clock reaches 0.3
        // s.
        wall.At(0.3, work.Dispose);
        double virtualStart = host.Now;
        var lag = new List<double>();
        while (host.Engine.HasExternalWork)
        {
            host.Step();
            // Positive when virtual time is ahead of the wall clock.
            lag.Add((host.Now - virtualStart) - wall.Now);
        }

        // Each paced frame ends exactly at its wall time: virtual time never runs ahead.
        Assert.All(lag, l => Assert.InRange(l, -1e-9, 1e-9));
        Assert.InRange(host.Now - virtualStart, 0.3, 0.3 + HeadlessHost.FrameSeconds + 1e-9);

        double wallAfterWork = wall.Now;
        // 3600 frames with the work done, and the wall clock must not move at all.
        host.RunFor(60);
        Assert.Equal(wallAfterWork, wall.Now);
    }

    [Fact]
    public void On_the_real_clock_a_held_token_keeps_virtual_time_behind_the_wall()
    {
        using var host = new HeadlessHost();
        var work = host.Engine.BeginExternalWork();
        var stopwatch = Stopwatch.StartNew();
        // The release comes from another thread because this one is busy in RunUntil.
        var release = new Thread(() =>
        {
            Thread.Sleep(300);
            work.Dispose();
        });
        release.Start();

        double start = host.Now;
        Assert.True(host.RunUntil(() => !host.Engine.HasExternalWork, 30));
        double wallSeconds = stopwatch.Elapsed.TotalSeconds;
        release.Join();

        // The one frame of slack covers a frame in progress when the work is released.
        Assert.True(host.Now - start <= wallSeconds + HeadlessHost.FrameSeconds,
            $"virtual {host.Now - start:F3} s ran ahead of wall {wallSeconds:F3} s");
    }
}
