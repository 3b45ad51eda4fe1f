/*
 * Checks tweens on a Transform by stepping an engine and reading back the transform, the callbacks
 * and the DOTween counts. Each test creates its TestEngine first, then its objects and tweens, and
 * only then moves time on. Sixty steps make one second, so 30 steps bring a one-second tween half
 * way.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Tests.Platform.Core;

namespace Quillop.Tests.Platform.Tween;

public class TweenTests
{
    private static Transform MakeObject(string name = "thing") => new GameObject(name).transform;

    [Fact]
    public void A_tween_moves_from_where_it_starts_to_the_end_over_its_duration_and_completes_once()
    {
        using var t = new TestEngine();
        var obj = MakeObject();
        obj.position = new Vector3(10, 0, 0);
        int completed = 0;
        obj.DOMove(new Vector3(20, 0, 0), 1f).OnComplete(() => completed++);

        // Starting a tween must not move the object before the first step.
        Assert.Equal(10f, obj.position.X);
        t.Step(30);
        Assert.Equal(15f, obj.position.X, 3);
        t.Step(30);
        Assert.Equal(20f, obj.position.X, 3);
        // Half a second past the end, to show that the callback does not come again and the tween
        // is no longer counted as active.
        t.Step(30);
        Assert.Equal(1, completed);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void Restart_loops_begin_each_round_at_the_start_and_complete_after_the_last()
    {
        using var t = new TestEngine();
        var obj = MakeObject();
        int rounds = 0, completed = 0;
        obj.DOLocalMove(new Vector3(0, 10, 0), 1f).SetLoops(3).OnStepComplete(() => rounds++).OnComplete(() => completed++);

        // 90 steps are one full round of 60 and half of the second, so Y is back from 10 to 5.
        t.Step(90);
        Assert.Equal(1, rounds);
        Assert.Equal(5f, obj.localPosition.Y, 3);
        // 240 steps in all, beyond the 180 that three rounds take; OnStepComplete counts the last
        // round too.
        t.Step(150);
        Assert.Equal(3, rounds);
        Assert.Equal(1, completed);
        Assert.Equal(10f, obj.localPosition.Y);
    }

    [Fact]
    public void Yoyo_loops_go_back_and_an_even_count_ends_where_it_began()
    {
        using var t = new TestEngine();
        var obj = MakeObject();
        obj.DOScale(3f, 1f).SetLoops(2, LoopType.Yoyo);

        // The scale starts at 1: it reaches 3 at step 60, is back at 2 by step 90 and at 1 by step
        // 120.
        t.Step(60);
        Assert.Equal(3f, obj.localScale.X, 3);
        t.Step(30);
        Assert.Equal(2f, obj.localScale.X, 3);
        t.Step(40);
        Assert.Equal(1f, obj.localScale.X);
    }

    [Fact]
    public void An_endless_loop_never_completes()
    {
        using var t = new TestEngine();
        var obj = MakeObject();
        bool completed = false;
        var tween = obj.DOScale(2f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);

        t.RunFor(20);
        Assert.True(tween.IsActive());
        Assert.False(completed);
        // 20 seconds of half-second rounds make 40; one either way is allowed for rounding of the
        // summed frame times.
        Assert.InRange(tween.completedLoops, 39, 41);
    }

    [Fact]
    public void Killing_a_target_ends_its_tweens_where_they_are_and_leaves_the_others()
    {
        using var t = new TestEngine();
        var a = MakeObject("a");
        var b = MakeObject("b");
        bool aCompleted = false;
        a.DOMove(new Vector3(10, 0, 0), 1f).OnComplete(() => aCompleted = true);
        a.DOScale(2f, 1f);
        b.DOMove(new Vector3(10, 0, 0), 1f);

        t.Step(31);
        // DOKill returns how many tweens it ended: the move and the scale of a, not the move of b.
        Assert.Equal(2, a.DOKill());
        var stopped = a.position;
        t.Step(60);

        Assert.Equal(stopped, a.position);
        Assert.False(aCompleted);
        Assert.False(DOTween.IsTweening(a));
        // After 91 steps b has passed its 60, so its tween ran on to the end undisturbed.
        Assert.Equal(10f, b.position.X);
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_calls_back()
    {
        using var t = new TestEngine();
        var a = MakeObject();
        bool completed = false;
        a.DOMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        t.Step(10);

        // The end value and the callback are checked with no step in between, so both must come
        // within the Kill call itself.
        Assert.Equal(1, DOTween.Kill(a, complete: true));
        Assert.True(completed);
        Assert.Equal(10f, a.position.X);
    }

    [Fact]
    public void A_real_time_tween_runs_while_game_time_is_stopped_and_a_game_time_one_waits()
    {
        using var t = new TestEngine();
        var real = MakeObject("real");
        var game = MakeObject("game");
        // SetUpdate(true) makes this tween follow real time, so a timeScale of 0 does not hold it.
        real.DOScale(2f, 1f).SetUpdate(true);
        game.DOScale(2f, 1f);

        t.Engine.Time.timeScale = 0;
        // One step more than the tween's 60, so it is surely over.
        t.Step(61);
        Assert.Equal(2f, real.localScale.X, 3);
        Assert.Equal(1f, game.localScale.X);

        t.Engine.Time.timeScale = 1;
        t.Step(60);
        Assert.Equal(2f, game.localScale.X, 3);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_the_delay_is_over()
    {
        using var t = new TestEngine();
        var obj = MakeObject();
        obj.DOLocalMove(new Vector3(100, 0, 0), 1f).SetDelay(0.5f);
        t.Step(10);
        obj.localPosition = new Vector3(50, 0, 0);

        // 20 steps finish the half-second delay begun above and 30 are half of the tween: from 50
        // towards 100 gives 75. A start value read at creation would be 0 and give 50.
        t.Step(20 + 30);
        Assert.Equal(75f, obj.localPosition.X, 0);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_quietly()
    {
        using var t = new TestEngine();
        var obj = MakeObject();
        bool completed = false;
        obj.DOMove(Vector3.One, 1f).OnComplete(() => completed = true);
        var errors = new List<LogEntry>();
        void Listen(LogEntry e)
        {
            if (e.Type == LogType.Error) errors.Add(e);
        }
        // A failing callback or update could show up only as a logged error, so errors are
        // collected while the target is destroyed; the finally block takes the listener off even
        // when a step throws.
        Engine.Current.LogReceived += Listen;
        try
        {
            t.Step(5);
            EngineObject.Destroy(obj.gameObject);
            t.Step(120);
        }
        finally
        {
            Engine.Current.LogReceived -= Listen;
        }
        Assert.False(completed);
        Assert.Empty(errors);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void Rotation_tweens_take_the_short_way_round()
    {
        using var t = new TestEngine();
        var obj = MakeObject();
        obj.localEulerAngles = new Vector3(0, 0, 350);
        obj.DOLocalRotate(new Vector3(0, 0, 10), 1f);

        t.Step(30);
        var z = obj.localEulerAngles.Z;
        // The short way is 20 degrees through 0, while the long way would be near 180 here.
        // Rounding may leave the angle just under 360 or just over 0, so both sides are accepted.
        Assert.True(z < 1f || z > 359f, $"half way from 350 to 10 degrees should be 0, was {z}");
    }
}
