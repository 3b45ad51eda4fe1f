/*
 * Checks that Delay runs a callback once after game seconds, real seconds or frames, that the call
 * ends with its owner's routines, and that repeated use allocates nothing. Each test takes a host
 * and an owner from Start, schedules calls on the owner and then moves time on with host.RunFor.
 * The host must be disposed by the test, which is what the using on the returned host does.
 * RoutineCount shows whether a cancelled call has also left the engine.
 */
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Headless;

namespace Quillop.Tests.Game.UI;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other.
/// </summary>
[Collection(WholeProcessCollection.Name)]
public class DelayTests
{
    /// <summary>
    /// Has no behaviour of its own: a delayed call needs some component whose routines it can join.
    /// </summary>
    private sealed class Owner : Behaviour;

    /// <summary>
    /// The host is created before the object so that the object belongs to its engine, and the step
    /// gives the owner a first frame before anything is scheduled.
    /// </summary>
    private static (HeadlessHost Host, Owner Owner) Start()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("Owner").AddComponent<Owner>();
        host.Step();
        return (host, owner);
    }

    [Theory]
    [InlineData(false, 2.0, 1.9, 2.1)]
    [InlineData(true, 2.0, 1.9, 2.1)]
    public void A_delayed_call_runs_once_after_its_time(bool unscaled, double seconds, double notYet, double done)
    {
        var (host, owner) = Start();
        using var _ = host;
        int calls = 0;
        Delay.Second(owner, (float)seconds, () => calls++, unscaled);
        host.RunFor(notYet);
        Assert.Equal(0, calls);
        // Brings the total to the done time, 2.1 seconds: the callback must fall between 1.9 and
        // 2.1.
        host.RunFor(done - notYet);
        Assert.Equal(1, calls);
        // Runs well past a second interval of 2 seconds, which would reveal a call that repeats.
        host.RunFor(5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Game_time_waits_stand_still_while_the_time_scale_is_zero_and_real_time_waits_do_not()
    {
        var (host, owner) = Start();
        using var _ = host;
        bool game = false, real = false;
        Delay.Second(owner, 2f, () => game = true);
        Delay.Second(owner, 2f, () => real = true, unscaledTime: true);
        // The scale is changed after both calls were scheduled, so a wait has to follow the scale
        // as it goes and not fix its end time at the start.
        Time.timeScale = 0f;
        host.RunFor(10);
        Assert.True(real);
        Assert.False(game);
        Time.timeScale = 1f;
        // At normal scale the stopped wait gets the 2 seconds it needs, so it was paused and not
        // dropped.
        host.RunFor(2.1);
        Assert.True(game);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void A_call_whose_owner_stopped_its_routines_or_went_away_never_runs(string how)
    {
        var (host, owner) = Start();
        using var _ = host;
        bool ran = false;
        Delay.Second(owner, 1f, () => ran = true);
        // Both kinds of wait set the same flag, so either of them running would fail the test.
        Delay.Frames(owner, 3, () => ran = true);
        switch (how)
        {
            case "stop":
                owner.StopAllCoroutines();
                break;
            case "destroy":
                EngineObject.Destroy(owner.gameObject);
                break;
            default:
                owner.gameObject.SetActive(false);
                break;
        }
        host.RunFor(3);
        Assert.False(ran);
        // The routines must be gone from the engine too, not just skip their callback.
        Assert.Equal(0, host.Engine.RoutineCount);
    }

    [Fact]
    public void Frames_count_physics_steps_or_sixtieths_of_real_seconds()
    {
        var (host, owner) = Start();
        using var _ = host;
        // A step of 0.05 seconds is unlike a sixtieth, so the two units cannot be mistaken for
        // each other: 4 steps take 0.2 seconds and 30 sixtieths take 0.5, both within the one
        // second run below.
        Time.fixedDeltaTime = 0.05f;
        // A call that never runs leaves -1, which makes the differences below negative and fails
        // them.
        int fixedAt = -1, realAt = -1;
        int steps = 0;
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        counter.OnStep = () => steps++;
        // Lets the counter take part in a frame before the starting values are read.
        host.Step();
        int startStep = steps, startFrame = host.FrameCount;
        Delay.Frames(owner, 4, () => fixedAt = steps);
        Delay.Frames(owner, 30, () => realAt = host.FrameCount, unscaledTime: true);
        host.RunFor(1);
        Assert.Equal(4, fixedAt - startStep);
        // One extra frame is allowed, as the wait can only end on a whole frame.
        Assert.InRange(realAt - startFrame, 30, 31);
    }

    [Fact]
    public void A_handle_of_an_ended_call_does_not_stop_the_call_that_reuses_its_routine()
    {
        var (host, owner) = Start();
        using var _ = host;
        var first = Delay.Second(owner, 0.1f, () => { });
        host.RunFor(0.5);
        Assert.False(first.IsRunning);
        bool ran = false;
        var second = Delay.Second(owner, 1f, () => ran = true);
        // The first call has ended, so its handle must no longer match anything. If it still
        // pointed at the reused routine, this stop would cancel the second call.
        owner.StopCoroutine(first);
        Assert.True(second.IsRunning);
        host.RunFor(1.5);
        Assert.True(ran);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Stopping_a_waiting_call_by_its_handle_skips_it_and_a_second_stop_does_nothing()
    {
        var (host, owner) = Start();
        using var _ = host;
        bool ran = false;
        var call = Delay.Frames(owner, 2, () => ran = true);
        owner.StopCoroutine(call);
        // A handle that was already stopped is accepted and changes nothing.
        owner.StopCoroutine(call);
        host.RunFor(1);
        Assert.False(ran);
        Assert.Equal(0, host.Engine.RoutineCount);
    }

    [Fact]
    public void Warm_delayed_calls_make_nothing_new()
    {
        var (host, owner) = Start();
        using var _ = host;
        int calls = 0;
        // The delegate is created once, outside the rounds, so that the measurement does not count
        // an allocation made by the test.
        Action count = () => calls++;
        void Round()
        {
            Delay.Second(owner, 0.05f, count);
            Delay.Second(owner, 0.05f, count, unscaledTime: true);
            Delay.Frames(owner, 2, count);
            host.RunFor(0.1);
        }
        // The first rounds may allocate, as they create what later rounds reuse. Only the 50 after
        // them are measured.
        for (int i = 0; i < 10; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 60 rounds with 3 calls each give 180, so each call did finish and the zero above is not
        // due to skipped work.
        Assert.Equal(180, calls);
    }

    /// <summary>
    /// Reports physics steps to the test. The hook is null until the test sets it, and steps before
    /// that are ignored.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public Action? OnStep;
        protected internal override void FixedUpdate() => OnStep?.Invoke();
    }
}
