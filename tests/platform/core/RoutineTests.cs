/*
 * Checks when the engine starts, resumes, holds and drops coroutines owned by a Behaviour. The
 * tests start local iterator methods on a host behaviour, move a TestEngine's virtual clock with
 * Step or RunFor, and read captured locals to see how far the bodies got. GameObject and Time take
 * no engine argument, so a TestEngine is made before either is used. Error cases also listen to
 * the engine's LogReceived event and detach again in a finally block.
 */
using System.Collections;
using Quillop.Platform;

namespace Quillop.Tests.Platform.Core;

public class RoutineTests
{
    /// <summary>
    /// Empty because the tests need only an owner for StartCoroutine; the routine bodies live in
    /// the tests.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static Host MakeHost(string name = "host") => new GameObject(name).AddComponent<Host>();

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_on_the_next_frame()
    {
        using var t = new TestEngine();
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
        }

        // One frame first, so that frameCount is 1 when the body starts. StartCoroutine runs the
        // body up to its first yield inside the call, which is why 1 is recorded without another
        // Step.
        t.Step();
        var routine = MakeHost().StartCoroutine(Body());
        Assert.Equal(new[] { 1 }, steps);
        t.Step();
        // Frames 2 and 3 resume the body once each. The resume on frame 3 also runs off its end,
        // so IsDone holds without a further frame.
        t.Step();
        Assert.Equal(new[] { 1, 2, 3 }, steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_game_time_wait_holds_at_time_scale_zero_while_a_real_time_wait_fires()
    {
        using var t = new TestEngine();
        var host = MakeHost();
        bool game = false, real = false;
        IEnumerator GameWait() { yield return new WaitForSeconds(2); game = true; }
        IEnumerator RealWait() { yield return new WaitForSecondsRealtime(2); real = true; }
        host.StartCoroutine(GameWait());
        host.StartCoroutine(RealWait());

        // Set after both waits have begun: 3 s of frames pass the real-time wait's 2 s but add
        // nothing to scaled time.
        t.Engine.Time.timeScale = 0;
        t.RunFor(3);
        Assert.True(real);
        Assert.False(game);

        t.Engine.Time.timeScale = 1;
        // 1.9 s is 114 frames, still short of the 2 s of game time; the next 0.2 s adds 12 more
        // and ends at 2.1 s. The margin on both sides keeps rounding from deciding the result.
        t.RunFor(1.9);
        Assert.False(game);
        t.RunFor(0.2);
        Assert.True(game);
    }

    [Fact]
    public void Wait_until_wait_for_fixed_step_and_waiting_on_another_routine()
    {
        using var t = new TestEngine();
        var host = MakeHost();
        var order = new List<string>();
        bool gate = false;

        IEnumerator Inner()
        {
            yield return new WaitUntil(() => gate);
            order.Add("inner");
        }

        IEnumerator Outer()
        {
            // Inner is started from within Outer's first run, and Outer stays parked until Inner
            // has finished.
            yield return host.StartCoroutine(Inner());
            order.Add("outer");
            yield return WaitForFixedUpdate.Instance;
            order.Add($"fixed:{Time.fixedTime:0.00}");
        }

        host.StartCoroutine(Outer());
        t.Step(10);
        Assert.Empty(order);

        gate = true;
        // This single frame has to see the open gate, finish Inner and resume Outer, so a finished
        // routine wakes its waiter without a frame's delay.
        t.Step();
        Assert.Equal(new[] { "inner", "outer" }, order);
        // 0.05 s is three frames, enough for a fixed step to come round. The exact fixedTime is
        // left open; just the prefix is checked.
        t.RunFor(0.05);
        Assert.Equal(3, order.Count);
        Assert.StartsWith("fixed:", order[2]);
    }

    [Fact]
    public void Nested_iterators_run_inline()
    {
        using var t = new TestEngine();
        var order = new List<string>();
        IEnumerator Child() { order.Add("child"); yield return null; order.Add("child-end"); }
        // Child is yielded as a bare iterator, without StartCoroutine. It still runs to its first
        // yield within the same call, and Parent goes on in the very frame in which Child ends.
        IEnumerator Parent() { order.Add("parent"); yield return Child(); order.Add("parent-end"); }
        MakeHost().StartCoroutine(Parent());
        Assert.Equal(new[] { "parent", "child" }, order);
        t.Step();
        Assert.Equal(new[] { "parent", "child", "child-end", "parent-end" }, order);
    }

    /// <summary>
    /// Each string must have a case in the switch below; one without a case would leave the owner
    /// alone, and the routine would resume.
    /// </summary>
    public static TheoryData<string> OwnerEndings => new() { "deactivate", "destroy", "deactivate-parent", "stop-all" };

    [Theory]
    [MemberData(nameof(OwnerEndings))]
    public void A_routine_whose_owner_goes_away_never_resumes(string ending)
    {
        using var t = new TestEngine();
        var parent = new GameObject("parent");
        var host = MakeHost();
        host.transform.SetParent(parent.transform);
        bool resumed = false;
        IEnumerator Body() { yield return new WaitForSecondsRealtime(1); resumed = true; }
        host.StartCoroutine(Body());

        switch (ending)
        {
            case "deactivate": host.gameObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(host.gameObject); break;
            case "deactivate-parent": parent.SetActive(false); break;
            case "stop-all": host.StopAllCoroutines(); break;
        }
        t.RunFor(2);
        // Bringing the owner back and running on tells a dropped routine from a paused one: a
        // paused routine would resume now, as its 1 s is long past. A destroyed host can't be
        // reactivated, hence the check.
        if (host.gameObject.IsDestroyed == false) host.gameObject.SetActive(true);
        parent.SetActive(true);
        t.RunFor(2);
        Assert.False(resumed);
        Assert.Equal(0, t.Engine.RoutineCount);
    }

    [Fact]
    public void Disabling_the_behaviour_alone_keeps_its_routines()
    {
        using var t = new TestEngine();
        var host = MakeHost();
        bool resumed = false;
        IEnumerator Body() { yield return null; resumed = true; }
        host.StartCoroutine(Body());
        // Disables the component while its GameObject stays active; only the latter's state ends
        // routines, as the deactivate cases show.
        host.enabled = false;
        t.Step();
        Assert.True(resumed);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error()
    {
        using var t = new TestEngine();
        var host = MakeHost();
        host.gameObject.SetActive(false);
        bool ran = false;
        // An iterator body doesn't run until it is first advanced, so ran staying false proves
        // that the refused routine was never entered.
        IEnumerator Body() { ran = true; yield break; }
        var errors = new List<string>();
        void OnLog(LogEntry e) { if (e.Type == LogType.Error) errors.Add(e.Message); }
        t.Engine.LogReceived += OnLog;
        try
        {
            // The caller gets a routine that is already done, not null and not an exception.
            var c = host.StartCoroutine(Body());
            Assert.True(c.IsDone);
        }
        finally
        {
            t.Engine.LogReceived -= OnLog;
        }
        Assert.False(ran);
        Assert.Contains(errors, m => m.Contains("inactive"));
    }

    [Fact]
    public void A_throwing_routine_ends_and_is_logged()
    {
        using var t = new TestEngine();
        var host = MakeHost();
        // Yields first, so that the exception is raised inside a later Step and not inside
        // StartCoroutine. The log handler can therefore be attached after the start.
        IEnumerator Body() { yield return null; throw new InvalidOperationException("bad step"); }
        var c = host.StartCoroutine(Body());
        var errors = new List<string>();
        void OnLog(LogEntry e) { if (e.Type == LogType.Error) errors.Add(e.Message); }
        t.Engine.LogReceived += OnLog;
        try { t.Step(2); }
        finally { t.Engine.LogReceived -= OnLog; }
        Assert.True(c.IsDone);
        Assert.Contains(errors, m => m.Contains("bad step"));
    }
}
