/*
 * Checks the life of a level object from sleep through waking to falling out of play: what blocks
 * a wake, how a sleeper looks and behaves, and where its fall limit lies. Most tests start a level
 * from JSON whose positions make objects overlap or miss the ground, then tap and let time pass.
 * The overlap is judged when a wake is tried, so the waits between taps decide the outcome. The
 * last test uses a bare host with objects built by hand.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Gameplay;

public class SleepWakeTests
{
    /// <summary>
    /// A sleeping character high up and out of the way. Its presence turns MissFailMode off, so a
    /// piece that falls does not fail the level.
    /// </summary>
    private const string Orange = "\"characters\": [ { \"name\": \"Orange\", \"position\": [2, 4] } ]";

    [Fact]
    public void Two_sleeping_planks_that_overlap_block_each_others_wake()
    {
        // The planks' centres are only 0.2 apart in height and each is 0.3 thick, so they overlap
        // whatever the rotation.
        using var level = GameplayLevel.Start(GameplayLevel.GroundSection + ", " + Orange + """
            , "pieces": [ { "name": "Under", "position": [-1, 1], "size": [1.6, 0.3] }, { "name": "Cross", "position": [-1, 1.2], "size": [1.6, 0.3], "rotation": 30 } ]
            """);
        var under = level.Get<DefaultLevelObject>("Under");
        var cross = level.Get<DefaultLevelObject>("Cross");

        level.Tap("Under");
        level.RunFor(1.2);
        // Presses off centre, so that the point belongs to Cross alone: 0.4 · 1.6 = 0.64 along a
        // plank turned by 30° gives a height of about 1.52, above Under's top at 1.15.
        level.Press(level.Pixel(cross.transform.TransformPoint(new Vector3(0.4f, 0, 0))));
        level.Lift();
        level.RunFor(1.2);

        Assert.True(under.IsSleep);
        Assert.True(cross.IsSleep);
        // Shows that the overlap is what kept both asleep, and not a tap that missed.
        Assert.True(under.GetComponent<WakeupDefaultSystem>()!.OverlapCount > 0);
    }

    [Fact]
    public void A_plank_blocked_by_one_that_woke_on_start_wakes_to_the_same_tap_once_that_one_has_fallen_away()
    {
        using var level = GameplayLevel.Start(GameplayLevel.GroundSection + ", " + Orange + """
            , "pieces": [ { "name": "Under", "position": [-1, 1], "size": [1.6, 0.3] }, { "name": "Early", "position": [-1, 1.2], "size": [1.6, 0.3], "rotation": 30, "wakeOnStart": true } ]
            """);
        var under = level.Get<DefaultLevelObject>("Under");
        // Early wakes by itself but has hardly moved yet, so it still blocks this first tap.
        level.Tap("Under");
        Assert.True(under.IsSleep);

        level.RunFor(2);
        // Makes sure that Early is well clear before the tap is repeated; otherwise a second
        // refusal would say nothing.
        Assert.True(level.Object("Early").transform.position.Y < -2.5f);
        level.Tap("Under");
        Assert.False(under.IsSleep);
    }

    [Fact]
    public void A_wake_on_start_plank_overlapping_another_still_wakes_and_a_wake_on_start_character_overlapping_anything_stays_asleep()
    {
        // Early overlaps Sleeper and Orange overlaps Near, whose left edge is at x 0.9. The same
        // setting thus meets the same obstacle once on a piece and once on a character.
        using var level = GameplayLevel.Start(GameplayLevel.GroundSection + """
            , "characters": [ { "name": "Orange", "position": [1, 1], "wakeOnStart": true } ],
              "pieces": [
                { "name": "Early", "position": [-1, 1], "size": [1.6, 0.3], "wakeOnStart": true },
                { "name": "Sleeper", "position": [-1, 1.1], "size": [1.6, 0.3], "rotation": 20 },
                { "name": "Near", "position": [1.3, 1], "size": [0.8, 0.3] }
              ]
            """);
        level.RunFor(0.5);
        Assert.False(level.Get<DefaultLevelObject>("Early").IsSleep);
        Assert.True(level.Get<Orange>("Orange").IsSleep);
    }

    [Fact]
    public void A_sleeping_object_is_flattened_on_its_sleep_axis_kinematic_and_a_sensor_and_wakes_at_its_designed_scale()
    {
        Assert.Equal(new Vector3(2, 1, 0.3f), WakeupDefaultSystem.SleepingScale(new Vector3(2, 1, 1), new Vector3(0, 0, 0.3f)));
        // Only one axis is flattened even when two components are set: x becomes 0.3, not 0.5, and
        // y keeps its 1. With a zero axis, as below, the scale is unchanged.
        Assert.Equal(new Vector3(0.3f, 1, 1), WakeupDefaultSystem.SleepingScale(new Vector3(2, 1, 1), new Vector3(0.5f, 0.3f, 0)));
        Assert.Equal(new Vector3(2, 1, 1), WakeupDefaultSystem.SleepingScale(new Vector3(2, 1, 1), Vector3.Zero));

        using var level = GameplayLevel.Start(GameplayLevel.GroundSection + ", " + Orange + """
            , "pieces": [ { "name": "Plank", "position": [-1, 1], "size": [2, 1], "sleepAxis": "Y" } ]
            """);
        var plank = level.Object("Plank");
        // The height of 1 shrinks to 0.3 because the sleep axis is Y; the other two sides keep
        // their designed size.
        Assert.Equal(new Vector3(2, 0.3f, 1), plank.transform.localScale);
        Assert.True(plank.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(plank.GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal("FrostWood", plank.GetComponent<Quillop.Platform.Render.MeshRenderer>()!.sharedMaterial.mainTexture);

        level.Tap("Plank");
        // Waking undoes each sleeping trait checked above: scale, kinematic body, trigger collider
        // and frosted texture.
        Assert.Equal(new Vector3(2, 1, 1), plank.transform.localScale);
        Assert.False(plank.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(plank.GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal("Wood", plank.GetComponent<Quillop.Platform.Render.MeshRenderer>()!.sharedMaterial.mainTexture);
    }

    [Theory]
    // Without a character the first object lost fails the level; with one, objects may fall freely.
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_object_below_its_fall_limit_leaves_play_and_fails_the_level_only_when_there_is_no_character(bool withCharacter, bool fails)
    {
        // Faller's centre at x 2.6 lies beyond the end of the ground, so it drops past instead of
        // coming to rest. Its setYDown of −4 is used as the limit as it stands.
        using var level = GameplayLevel.Start(GameplayLevel.GroundSection + (withCharacter ? ", " + Orange : "") + """
            , "pieces": [ { "name": "Faller", "position": [2.6, 1], "size": [0.6, 0.3], "setYDown": -4 }, { "name": "Keeper", "position": [-1, 1], "size": [0.6, 0.3] } ]
            """);
        var faller = level.Get<DefaultLevelObject>("Faller");
        Assert.Equal(-4f, faller.GetYScreenDown());
        Assert.Equal(!withCharacter, level.Controller<DefaultLevelObjectController>().MissFailMode);

        level.Tap("Faller");
        level.RunFor(2);

        // The object leaves play in both cases; only the failing of the level depends on the
        // character.
        Assert.False(faller.gameObject.activeSelf);
        Assert.False(faller.IsAlive);
        Assert.Equal(fails, level.Session.IsFailed);
        Assert.Equal(fails ? "an object fell off the screen" : "", level.Session.Ending);
    }

    [Fact]
    public void The_fall_limit_lies_below_the_cameras_visible_bottom_by_half_the_objects_size_and_its_extra_depth()
    {
        using var level = GameplayLevel.Start(GameplayLevel.GroundSection + ", " + Orange + """
            , "pieces": [ { "name": "Plank", "position": [-1, 1], "size": [2, 0.3], "addToYDown": 0.5 } ]
            """);
        float bottom = level.Controller<LocationCameraController>().YWorldBottom;
        // 14 units away at 40°: the screen's bottom edge meets the plane at 0.5 − 14·tan 20°.
        Assert.Equal(0.5f - 14f * MathF.Tan(20f * MathF.PI / 180f), bottom, 0.01f);
        // Half of the 2-unit width counts here, not the 0.3 height: about −4.60 − (1 + 0.5) gives
        // −6.10.
        Assert.Equal(bottom - (2f / 2f + 0.5f), level.Get<DefaultLevelObject>("Plank").MinYDown, 0.01f);
    }

    [Fact]
    public void A_frozen_until_touched_body_hangs_until_something_hits_it()
    {
        using var host = new Quillop.Platform.Headless.HeadlessHost();
        var floor = new GameObject("Floor");
        floor.transform.localScale = new Vector3(4, 0.5f, 2);
        floor.transform.position = new Vector3(0, -2, 0);
        floor.AddComponent<BoxCollider>();
        var hanging = new GameObject("Hanging");
        hanging.AddComponent<BoxCollider>();
        hanging.AddComponent<Rigidbody>();
        hanging.AddComponent<SleepOnStart>();
        var ball = new GameObject("Ball");
        // Starts 3 above the hanging box and slightly to one side, so it needs a while to arrive.
        ball.transform.position = new Vector3(0.3f, 3, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();

        // The ball has not yet arrived after half a second, so a box still at 0 shows that gravity
        // alone does not release it.
        host.RunFor(0.5);
        Assert.Equal(0f, hanging.transform.position.Y, 0.001f);
        host.RunFor(2);
        // The box can only have come this far down if the hit released it, since it hung at 0
        // before.
        Assert.True(hanging.transform.position.Y < -1f);
    }
}
