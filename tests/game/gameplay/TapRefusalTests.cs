/*
 * Checks the answer to a tap that cannot drop its object, once on a small level and once in the
 * whole game. The first test follows a blocked plank through its shake and compares it with a free
 * one. The second plays a script against a tutorial lock and counts the sounds through a log put
 * in place of the audio output.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Tests.Game.Screens;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Gameplay;

/// <summary>A tap on a sleeping object that cannot drop answers with a shake and a sound; one that can drop does not.</summary>
public class TapRefusalTests
{
    private const string Orange = "\"characters\": [ { \"name\": \"Orange\", \"position\": [2, 4] } ]";

    [Fact]
    public void A_plank_held_by_another_shakes_and_ends_where_it_was_while_a_free_one_just_drops()
    {
        // Cross lies 0.2 above Under and is turned by 30 degrees, so the two planks overlap and
        // Under is held. Free spans x from 0.7 to 1.3, clear of both.
        using var level = GameplayLevel.Start(GameplayLevel.GroundSection + ", " + Orange + """
            , "pieces": [ { "name": "Under", "position": [-1, 1], "size": [1.6, 0.3] }, { "name": "Cross", "position": [-1, 1.2], "size": [1.6, 0.3], "rotation": 30 },
                          { "name": "Free", "position": [1, 1], "size": [0.6, 0.3] } ]
            """);
        var under = level.Get<DefaultLevelObject>("Under");
        var start = under.transform.position;

        level.Tap("Under");
        // This moment falls inside the shake, so the plank must be off its starting x.
        level.RunFor(0.2);
        var refusal = under.GetComponent<TapRefusal>();
        Assert.NotNull(refusal);
        Assert.Equal(1, refusal.Count);
        Assert.NotEqual(start.X, under.transform.position.X);
        level.RunFor(TapRefusal.ShakeSeconds);
        // The comparison has no tolerance: a shake that left even a small offset behind would fail
        // here.
        Assert.Equal(start, under.transform.position);
        Assert.True(under.IsSleep);

        level.Tap("Free");
        level.RunFor(0.5);
        Assert.False(level.Get<DefaultLevelObject>("Free").IsSleep);
        // An object that was never refused has no TapRefusal at all, so its absence is the proof,
        // not a count of 0.
        Assert.Null(level.Object("Free").GetComponent<TapRefusal>());
    }

    [Fact]
    public void A_tap_on_an_object_the_tutorial_keeps_locked_plays_the_blocked_sound()
    {
        using var folders = new GameFolders();
        // The tap-object verb must be in the table before the script is parsed with it.
        var verbs = GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard());
        var script = ScriptedInput.Parse("after-load 1 tap-object Roof", verbs);
        using var game = new GameHarness(folders, new GameLaunchOptions(Dev: true, LogLevel: Quillop.Platform.Headless.LogLevel.Verbose), script);
        var sounds = new AudioLog();
        // The log takes over the output before the game runs, so no sound of the scripted tap is
        // missed.
        Quillop.Platform.Audio.AudioSystem.Of(game.Host.Engine).Output = sounds;
        game.RunUntil(() => script.IsFinished, 30);
        game.Host.RunFor(0.5);

        var roof = GameObject.Find("Roof")!.GetComponent<SleepWakeupEntity>()!;
        Assert.True(roof.IsSleep);
        // With no refusal the component is null and so is the count, which fails this check
        // instead of throwing.
        Assert.Equal(1, roof.GetComponent<TapRefusal>()?.Count);
        Assert.Equal(1, sounds.Count(TapRefusal.BlockedSound));
    }
}
