/*
 * Plays tutorial levels and checks how the hint controller steps through a solution. A fail count
 * of 0 makes the tutorial show at once, and a higher one leaves it waiting until Show is called.
 * While a step shows, only its hinted object is unlocked, and tapping that object moves the
 * tutorial on to the next step. The tests therefore tap in the order of the solution and let each
 * step's delay pass first.
 */
using Quillop.Game.Gameplay;
using Quillop.Game.Shell;
using Quillop.Platform.Render;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Gameplay;

public class TutorialTests
{
    /// <summary>
    /// A step is either a bare name or an object with its own delay. Replace fills in the count so
    /// that the JSON braces need no escaping, and it binds tighter than the plus sign, so it acts
    /// on this literal and not on GroundSection.
    /// </summary>
    private static string Level(int countFailsToShow) => GameplayLevel.GroundSection + """
        , "characters": [ { "name": "Orange", "position": [0, 2.5] } ],
          "pieces": [ { "name": "First", "position": [-1.5, 1], "size": [0.8, 0.3] }, { "name": "Second", "position": [1.5, 1], "size": [0.8, 0.3] } ],
          "solution": ["First", { "tap": "Orange", "delay": 1.5 }, "Second"],
          "tutorial": { "countFailsToShow": COUNT }
        """.Replace("COUNT", countFailsToShow.ToString());

    [Fact]
    public void The_solution_plays_by_itself_on_a_tutorial_level_locking_every_object_but_the_hinted_one()
    {
        using var level = GameplayLevel.Start(Level(0), tutorial: true);
        var tutorial = level.Controller<TutorialController>();
        var first = level.Get<DefaultLevelObject>("First");
        var second = level.Get<DefaultLevelObject>("Second");
        var orange = level.Get<Orange>("Orange");
        bool over = false;
        // The handler is attached before time runs, so the end of the last step cannot be missed.
        tutorial.EventOver += () => over = true;
        Assert.True(tutorial.Showing);
        Assert.Equal(3, tutorial.Steps.Count);
        Assert.Same(orange, tutorial.Steps[1].HintObject);
        // The hand shows early enough to press at about the step's delay.
        Assert.Equal(1.5f - Quillop.Game.Scenes.TutorialBuilder.PressAt, tutorial.Steps[1].startDelay, 0.001f);

        level.RunFor(1);
        Assert.False(first.IsLock);
        Assert.True(second.IsLock && orange.IsLock);
        var hand = tutorial.Steps[0].tutorial!;
        Assert.True(hand.activeSelf);
        // Nothing has been tapped yet: the hand's own press selects First, within two seconds.
        Assert.True(level.Host.RunUntil(() => first.Selected, 2));

        // Taps on the others are ignored while the step shows.
        level.Tap("Second");
        level.Tap("Orange");
        Assert.True(second.IsSleep && orange.IsSleep);

        level.Tap("First");
        Assert.False(first.IsSleep);
        Assert.False(hand.activeSelf);
        Assert.Equal(1, tutorial.HintCountShowed);
        // First is awake by now, but a drop made under the tutorial does not count as the player's
        // own.
        Assert.False(level.Controller<GameplayQuillop>().HasWakeupedByPlayer);
        // The next hint is Orange, so Second stays locked although First is done.
        Assert.True(second.IsLock);

        // Two seconds outlast the 1.5 second delay of the Orange step, so Orange is unlocked when
        // the tap comes.
        level.RunFor(2);
        level.Tap("Orange");
        level.RunFor(1.5);
        level.Tap("Second");
        level.RunFor(0.2);
        Assert.Equal(3, tutorial.HintCountShowed);
        Assert.True(over);
        Assert.False(tutorial.Showing);
    }

    [Fact]
    public void A_solution_waiting_for_fails_does_not_play_by_itself_and_a_level_without_one_switches_its_player_off()
    {
        // The block disposes the first level before the second one starts.
        using (var level = GameplayLevel.Start(Level(3), tutorial: true))
        {
            var tutorial = level.Controller<TutorialController>();
            Assert.False(tutorial.Showing);
            Assert.False(level.Get<DefaultLevelObject>("Second").IsLock);
            // The hands already exist for each step, but stay hidden while the tutorial waits.
            Assert.All(tutorial.Steps, s => Assert.False(s.tutorial!.activeSelf));
            // The hint button plays it on demand.
            tutorial.Show();
            Assert.True(tutorial.Showing);
            Assert.True(level.Get<DefaultLevelObject>("Second").IsLock);
        }

        // This level asks for a tutorial but has no solution, so its controller is still present,
        // marked disabled and on an inactive object.
        using var bare = GameplayLevel.Start(GameplayLevel.GroundSection + """, "characters": [ { "name": "Orange", "position": [0, 2.5] } ]""", tutorial: true);
        var player = bare.Session.Manager.Get<TutorialController>()!;
        Assert.True(player.Disabled);
        Assert.False(player.gameObject.activeSelf);
        Assert.False(player.IsActive);
    }

    [Fact]
    public void Each_step_has_a_hand_that_presses_and_lifts_over_its_object()
    {
        using var level = GameplayLevel.Start(Level(3), tutorial: true);
        var step = level.Controller<TutorialController>().Steps[0];
        var hand = step.tutorial!;
        Assert.Equal(step.HintObject!.transform.position.X, hand.transform.position.X, 0.001f);
        // The hand is inactive while the level waits for fails, so the search has to include
        // inactive objects.
        Assert.Equal("Hand", hand.GetComponentInChildren<SpriteRenderer>(true)!.sprite!.name);
        var press = hand.GetComponent<Animator>()!.runtimeAnimatorController!.FindState(TutorialController.PressState)!.clip;
        // The order counts: the press event must come before the lift event in the looping clip.
        // The names are taken from the methods that the events call.
        Assert.Equal([nameof(TutorialClick.OnAnimationMouseDown), nameof(TutorialClick.OnAnimationMouseUp)], press.events.Select(e => e.functionName));
        Assert.True(press.loop);
    }
}
