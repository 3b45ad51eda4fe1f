/*
 * Checks when the rain of enemies begins and how it decides a level. Each test builds a level from
 * the Shelter text; most wake the character and the roof by tapping, then run the host until a
 * condition holds or its time limit passes. StartAttackTester waits for the woken bodies to rest,
 * EnemyController releases its pool in batches, and the session records a win or a failure. Times
 * are measured from the last tap, since waking an object restarts the wait.
 */
using Quillop.Game.Gameplay;
using Quillop.Platform.Input;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Gameplay;

public class AttackTests
{
    /// <summary>A character under a roof on two posts, with a small rain over it.</summary>
    private static string Shelter(string rain, string extraPieces = "", string jumpers = "") => """
        "scenery": [
          { "name": "Ground", "position": [0, -4], "size": [4.2, 1] },
          { "name": "PostLeft", "position": [-1, -2.7], "size": [0.3, 1.6] },
          { "name": "PostRight", "position": [1, -2.7], "size": [0.3, 1.6] }
        ],
        "characters": [ { "name": "Orange", "position": [0, -2.9] } ],
        "pieces": [ { "name": "Roof", "position": [0, -1.6], "size": [2.6, 0.3], "mass": 4 } EXTRA ],
        "jumpers": [ JUMPERS ],
        "enemies": RAIN
        """.Replace("EXTRA", extraPieces).Replace("JUMPERS", jumpers).Replace("RAIN", rain);

    [Fact]
    public void The_attack_starts_after_two_quiet_checks_half_a_second_apart_once_the_last_object_woke()
    {
        // A rain of zero enemies leaves the waiting time as the thing under test, with nothing to
        // disturb the pile.
        using var level = GameplayLevel.Start(Shelter("""{ "count": 0 }"""));
        level.Tap("Orange");
        level.Tap("Roof");
        var tester = level.Controller<StartAttackTester>();
        double woke = level.Host.Now;

        Assert.True(level.Host.RunUntil(() => tester.AttackStarted, 7));

        // The roof lands in a few steps; the earliest start is the third check, 1 s after the last wake.
        Assert.InRange(level.Host.Now - woke, 1.0, 1.6);
        Assert.True(level.Controller<EnemyController>().AttackStarted);
        // Once the attack has begun, tapping is over and the character looks shocked; both follow
        // from the same start.
        Assert.False(level.Controller<GameplayQuillop>().IsActive);
        Assert.True(level.Get<Orange>("Orange").AnimationController!.IsShockMode);
    }

    [Theory]
    // A body that never rests: a jumper watched (no MotionTestIgnore) keeps the wait to its 6 s limit.
    [InlineData(false, 6.0, 6.6)]
    [InlineData(true, 1.0, 1.6)]
    public void A_pile_that_never_settles_starts_the_attack_at_the_time_limit_unless_the_mover_is_ignored(bool ignored, double from, double to)
    {
        using var level = GameplayLevel.Start(Shelter("""{ "count": 0 }""", jumpers: """{ "name": "Jumper", "position": [2.5, -3.2], "delay": [0.3, 0.4], "impulse": [4, 5] }"""));
        // The jumper comes with MotionTestIgnore. Removing it before the taps makes the tester
        // watch a body whose jumps, 0.3 to 0.4 apart, leave no two quiet checks in a row.
        if (!ignored) Quillop.Platform.EngineObject.DestroyImmediate(level.Get<MotionTestIgnore>("Jumper"));
        level.Tap("Orange");
        level.Tap("Roof");
        var tester = level.Controller<StartAttackTester>();
        double woke = level.Host.Now;

        Assert.True(level.Host.RunUntil(() => tester.AttackStarted, 8));

        Assert.InRange(level.Host.Now - woke, from, to);
        // The list of watched bodies confirms the cause: the delay comes from the jumper being
        // watched, not from a roof that settles slowly.
        Assert.Equal(!ignored, tester.WatchedBodies.Any(b => b.name == "Jumper"));
        // Kinematic bodies (the sleeping nothing, the static scenery) are never watched.
        Assert.DoesNotContain(tester.WatchedBodies, b => b.isKinematic);
    }

    [Fact]
    public void Three_enemies_a_batch_drop_a_hundred_in_34_batches_and_the_level_is_won_two_seconds_after_the_last()
    {
        using var level = GameplayLevel.Start(Shelter("""{ "count": 100, "perBatch": 3, "spread": { "seed": 2, "width": 4 } }"""));
        level.Tap("Orange");
        level.Tap("Roof");
        var enemies = level.Controller<EnemyController>();
        // The whole rain is created in advance and kept inactive until its batch is due.
        Assert.Equal(100, enemies.Pool.Count);
        Assert.All(enemies.Pool, e => Assert.False(e.gameObject.activeSelf));

        // With three to a batch, 33 batches drop 99 enemies and a 34th drops the last one.
        Assert.True(level.Host.RunUntil(() => enemies.BatchesReleased == 34, 12));
        double lastBatch = level.Host.Now;
        Assert.True(level.Host.RunUntil(() => level.Session.IsOver, 4));

        Assert.True(level.Session.IsWon);
        // The win is held back two seconds after the last batch, so enemies still falling can hit
        // the character first.
        Assert.InRange(level.Host.Now - lastBatch, 2.0, 2.15);
        Assert.Equal(Quillop.Game.Gameplay.OrangeAnimationController.Happy, level.Get<Orange>("Orange").AnimationController!.CurrentPupilsAnimation);
        // Winning freezes the character's body, which keeps later knocks from moving it.
        Assert.True(level.Get<Orange>("Orange").MyRigidbody!.isKinematic);
    }

    [Fact]
    public void A_character_killed_during_the_rain_fails_the_level_and_no_win_follows()
    {
        // Moves the roof from x 0 to 2.2. It is 2.6 wide, so it now covers 0.9 to 3.5 and leaves
        // the character at x 0 open to the rain. The replacement matches the position text
        // exactly: if Shelter wrote it differently, the roof would stay and the character would be
        // sheltered.
        using var level = GameplayLevel.Start(Shelter("""{ "count": 30, "spread": { "seed": 2, "width": 1 } }""").Replace("\"position\": [0, -1.6]", "\"position\": [2.2, -1.6]"));
        level.Tap("Orange");
        level.Tap("Roof");

        Assert.True(level.Host.RunUntil(() => level.Session.IsOver, 12));
        Assert.True(level.Session.IsFailed);
        // The rain goes on and ends; its end declares no win.
        Assert.True(level.Host.RunUntil(() => level.Controller<EnemyController>().BatchesReleased == 30, 5));
        // Three seconds outlast the two-second wait for a win, so a late win would have shown
        // itself by now.
        level.RunFor(3);

        Assert.False(level.Session.IsWon);
        Assert.Equal("hit by an enemy", level.Session.Ending);
        // AttackSuccessful is true in a failed level, so it must not be read as a win;
        // Session.IsWon answers that.
        Assert.True(level.Controller<EnemyController>().AttackSuccessful);
        Assert.False(level.Controller<OrangeController>().IsActive);
    }

    [Fact]
    public void Space_starts_the_rain_at_once_and_ends_the_tapping()
    {
        using var level = GameplayLevel.Start(Shelter("""{ "count": 5 }"""));
        // Nothing has been tapped, so the key starts the rain without the wait for resting bodies.
        level.Key(KeyCode.Space);

        Assert.True(level.Controller<EnemyController>().AttackStarted);
        Assert.False(level.Controller<GameplayQuillop>().IsActive);
        // The tap comes after the start and has to be ignored, which leaves the character asleep.
        level.Tap("Orange");
        Assert.True(level.Get<Orange>("Orange").IsSleep);
    }
}
