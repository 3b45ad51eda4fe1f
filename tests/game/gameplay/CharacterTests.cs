/*
 * Runs a small headless level with the characters Orange and Buddy and one plank, and checks how a
 * character rights itself, how its face reacts, and which look it shows asleep, awake and dead.
 * Each test starts its own level, which has already run one frame, wakes objects with Tap and then
 * advances simulated time with RunFor or RunUntil before it asserts. The order of taps, waits and
 * direct changes of pose matters, because they all act on the same running simulation.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Gameplay;

public class CharacterTests
{
    /// <summary>
    /// Starts with a comma because it follows GroundSection; GameplayLevel.Start adds the camera
    /// and the outer braces around the whole.
    /// </summary>
    private const string Level = GameplayLevel.GroundSection + """
        , "characters": [ { "name": "Orange", "position": [0, -2.9] }, { "name": "Buddy", "position": [1.6, -2.9] } ],
          "pieces": [ { "name": "Plank", "position": [-1.6, 2], "size": [0.8, 0.3] } ]
        """;

    [Theory]
    [InlineData(15f, true)]
    [InlineData(8f, false)]
    [InlineData(-8f, false)]
    [InlineData(-15f, true)]
    public void A_character_resting_tilted_beyond_10_degrees_is_turned_upright_over_a_second(float tilt, bool turned)
    {
        using var level = GameplayLevel.Start(Level);
        var orange = level.Get<Orange>("Orange");
        level.Tap("Orange");
        level.RunFor(1);
        // The tilt is set by hand only after a second awake, so the controller meets a resting
        // character and not one still dropping.
        orange.transform.rotation = Rotation.Euler(0, 0, tilt);
        var keeper = level.Get<OrangeRotationController>("Orange");

        // RunUntil reports whether the turn began within 0.6 s. For 8 and −8 the expected answer
        // is false, so the full 0.6 s pass.
        Assert.True(level.Host.RunUntil(() => keeper.IsRotating, 0.6) == turned);
        if (turned)
        {
            level.RunFor(0.5);
            // Half a second in, a 15 degree tilt must lie between 0.5 and 14.5, which proves a
            // gradual turn; a snap to upright would fail here.
            Assert.InRange(MathF.Abs(OrangeRotationController.SignedAngleZ(orange.transform.rotation)), 0.5f, MathF.Abs(tilt) - 0.5f);
            level.RunFor(0.7);
        }
        else
        {
            // Waits on past the 0.6 s above, so that a correction starting late would still show
            // in the final angle.
            level.RunFor(1.5);
        }
        Assert.Equal(turned ? 0f : tilt, OrangeRotationController.SignedAngleZ(orange.transform.rotation), 0.5f);
    }

    [Fact]
    public void The_face_blinks_looks_about_looks_up_when_another_object_drops_and_shocks_at_the_attack()
    {
        using var level = GameplayLevel.Start(Level);
        level.Tap("Orange");
        // Buddy is dropped second, once Orange is awake, so that this drop is the one Orange's
        // face reacts to.
        level.Tap("Buddy");
        var face = level.Get<OrangeAnimationController>("Orange");
        var buddy = level.Get<OrangeAnimationController>("Buddy");
        Assert.True(face.IsActieve);
        // The character that was just dropped did not look up at itself; the other one did.
        Assert.Equal(OrangeAnimationController.LookUp, face.CurrentPupilsAnimation);
        Assert.NotEqual(OrangeAnimationController.LookUp, buddy.CurrentPupilsAnimation);

        var lids = level.Object("Orange").GetComponentsInChildren<Animator>().Single(a => a.name == "Lids");
        Assert.True(level.Host.RunUntil(() => lids.IsInState(OrangeAnimationController.Blink), 5));
        Assert.True(level.Host.RunUntil(() => face.CurrentPupilsAnimation is OrangeAnimationController.LookLeft or OrangeAnimationController.LookRight or OrangeAnimationController.LookDown, 4));

        face.PlayShock();
        Assert.StartsWith(OrangeAnimationController.LookUpShock, face.CurrentPupilsAnimation);
        Assert.Equal(new Vector2(0.3f, 0.6f), face.PauseBlink);
        // The exact name is kept because the check above fixes only its beginning; the comparison
        // after 4 s then catches any change.
        var shocked = face.CurrentPupilsAnimation;
        level.RunFor(4);
        // Shock stops the looking about for good.
        Assert.Equal(shocked, face.CurrentPupilsAnimation);
        Assert.True(level.Object("Orange").transform.Find("Looks")!.Find("Ball")!.Find("Wakeup")!.Find("Face")!.Find("MouthOpen")!.gameObject.activeSelf);

        face.PlayHappy();
        Assert.Equal(OrangeAnimationController.Happy, face.CurrentPupilsAnimation);
        face.Deactivate();
        Assert.Equal("", face.CurrentPupilsAnimation);
        Assert.False(face.IsShockMode);
    }

    [Fact]
    public void The_character_shows_its_sleeping_look_asleep_its_face_awake_and_its_dead_look_after_an_enemy()
    {
        using var level = GameplayLevel.Start(Level);
        var look = level.Object("Orange").transform.Find("Looks")!.Find("Ball")!;
        Assert.Equal("Ball", level.Get<Orange>("Orange").Look);
        Assert.True(look.Find("Sleep")!.gameObject.activeSelf);
        Assert.False(look.Find("Wakeup")!.gameObject.activeSelf);

        level.Tap("Orange");
        Assert.False(look.Find("Sleep")!.gameObject.activeSelf);
        Assert.True(look.Find("Wakeup")!.gameObject.activeSelf);
        level.RunFor(1);

        // Subscribed after the tap and the settling second, so the list holds only the haptics of
        // the death: exactly one Failure.
        var played = new List<Quillop.Platform.Device.HapticPreset>();
        Quillop.Platform.Device.Haptics.Of(level.Host.Engine).Played += played.Add;
        var enemy = level.Controller<EnemyController>().Pool[0];
        // Placing one pooled enemy 1.2 above the character brings about the hit without starting a
        // whole attack.
        enemy.transform.position = level.Object("Orange").transform.position + new Vector3(0, 1.2f, 0);
        enemy.Activate(5, -100);
        Assert.True(level.Host.RunUntil(() => level.Session.IsFailed, 2));
        Assert.Equal([Quillop.Platform.Device.HapticPreset.Failure], played);
        Assert.True(look.Find("Die")!.gameObject.activeSelf);
        Assert.False(look.Find("Wakeup")!.gameObject.activeSelf);
        Assert.Equal("hit by an enemy", level.Session.Ending);
    }
}
