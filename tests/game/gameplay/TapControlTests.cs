/*
 * Drives presses, slides and lifts on a running level and checks which objects they wake or knock
 * out. Each test starts its own level from JSON, sends input at the pixel where a world position
 * shows, and then reads the object and the gameplay controller. Waking is decided on the lift and
 * needs the object to be still selected, while removal happens on touch down. Objects that wake at
 * the start are counted with the woken ones but leave the player's flag unset.
 */
using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Platform.Physics;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Gameplay;

public class TapControlTests
{
    /// <summary>
    /// Neither piece has wakeOnStart, so Plank stays asleep until a tap wakes it.
    /// </summary>
    private const string Board = GameplayLevel.GroundSection + """
        , "characters": [ { "name": "Orange", "position": [1.8, 3] } ],
          "pieces": [ { "name": "Plank", "position": [-1, 1], "size": [0.6, 0.3] }, { "name": "Other", "position": [1, 1], "size": [0.6, 0.3] } ]
        """;

    [Theory]
    // The slide, in screen heights, before lifting; the plank is only 0.03 high, so every slide leaves it.
    [InlineData(0.1f, 0f, true)]
    [InlineData(0.2f, 0f, false)]
    [InlineData(0.2f, 0.1f, true)]
    public void A_finger_that_slides_more_than_017_screen_heights_away_gives_the_object_up_and_regains_it_back_within(float away, float back, bool wakes)
    {
        using var level = GameplayLevel.Start(Board);
        var plank = level.Get<DefaultLevelObject>("Plank");
        var at = level.Pixel(plank.transform.position);
        // Slides are fractions of the screen height, so they are scaled to pixels here. On a
        // screen 1000 high, a slide of 0.2 is 200 pixels and passes the limit of 170.
        float height = level.Host.Engine.GetSystem<Quillop.Platform.Render.ScreenMetrics>()!.height;

        level.Press(at);
        Assert.True(plank.Selected);
        level.MoveTo(at + new Vector2(0, -away * height));
        Assert.Equal(away <= 0.17f, plank.Selected);
        // A back value of 0 means the finger never returns. With 0.1 it ends within the limit
        // again, so the lift wakes the plank although it was given up on the way.
        if (back > 0) level.MoveTo(at + new Vector2(0, -back * height));
        level.Lift();
        level.Host.Step(3);

        Assert.Equal(!wakes, plank.IsSleep);
        Assert.Equal(wakes, level.Controller<GameplayQuillop>().HasWakeupedByPlayer);
    }

    [Fact]
    public void A_tap_on_empty_space_scenery_or_a_locked_object_wakes_nothing()
    {
        using var level = GameplayLevel.Start(Board);
        var plank = level.Get<DefaultLevelObject>("Plank");
        level.Press(level.Pixel(new Vector3(0, 4.5f, 0)));
        level.Lift();
        level.Press(level.Pixel(new Vector3(0, -4f, 0)));
        level.Lift();
        // The lock comes last, so the two earlier taps meet an unlocked plank and prove that they
        // missed it.
        plank.Lock(true);
        level.Tap("Plank");

        Assert.True(plank.IsSleep);
        Assert.Empty(level.Controller<GameplayQuillop>().WakeupedObjects);
    }

    [Theory]
    // The first "remove" level of the default list is the 58th: display index 57.
    [InlineData(56, false)]
    [InlineData(57, true)]
    public void An_awake_removable_object_is_knocked_out_on_touch_down_from_the_first_remove_level_on(int displayIndex, bool removed)
    {
        // The index counts from 0 and the level number from 1, so index 57 is level 58, the first
        // with removal, and index 56 is the level just before it.
        using var level = GameplayLevel.Start(GameplayLevel.GroundSection + """
            , "characters": [ { "name": "Orange", "position": [1.8, 3] } ],
              "pieces": [ { "name": "Crate", "position": [0, -3], "size": [0.8, 0.8], "shape": "Crate", "wakeOnStart": true, "removable": true } ]
            """, prefs => prefs.SetInt("displayLevelIndex", displayIndex));
        level.RunFor(1.5);
        var crate = level.Get<DefaultLevelObject>("Crate");
        var gameplay = level.Controller<GameplayQuillop>();
        Assert.Equal(58, gameplay.FirstNumLevelWithRemove);

        // The finger stays down through the checks below, which shows that the removal does not
        // wait for the lift.
        level.Press(level.Pixel(crate.transform.position));

        Assert.Equal(removed, crate.IsRemoved);
        Assert.Equal(removed, gameplay.HasRemoved);
        var body = crate.GetComponent<Rigidbody>()!;
        // A removed crate loses its planar constraint, so it can leave the plane of play, and its
        // changed layer lets it pass the ground.
        Assert.Equal(removed ? RigidbodyConstraints.None : RigidbodyConstraints.Planar, body.constraints);
        Assert.Equal(removed ? LayerMask.WithStaticOnly : LayerMask.Default, crate.gameObject.layer);
        if (!removed) return;
        // Away from the camera, through the ground it no longer touches.
        level.Lift();
        level.RunFor(0.5);
        Assert.True(crate.transform.position.Z > 2f);
    }

    [Fact]
    public void Wake_on_start_objects_are_counted_woken_but_set_no_flag_and_start_no_recording_and_Z_rewinds_the_last_drop()
    {
        using var level = GameplayLevel.Start(GameplayLevel.GroundSection + """
            , "characters": [ { "name": "Orange", "position": [1.8, 3] } ],
              "pieces": [ { "name": "Early", "position": [0, -3], "size": [0.8, 0.3], "wakeOnStart": true }, { "name": "Plank", "position": [-1, 1], "size": [0.6, 0.3] } ]
            """);
        var gameplay = level.Controller<GameplayQuillop>();
        level.Host.Step(3);
        var early = level.Get<DefaultLevelObject>("Early");
        Assert.False(early.IsSleep);
        // Early is listed as woken, yet the flag stays false and its recording stays empty,
        // because no tap woke it.
        Assert.Equal([early], gameplay.WakeupedObjects);
        Assert.False(gameplay.HasWakeupedByPlayer);
        Assert.Empty(early.GetComponent<MotionRecording>()!.Positions);

        level.Tap("Plank");
        var plank = level.Get<DefaultLevelObject>("Plank");
        Assert.True(gameplay.HasWakeupedByPlayer);
        Assert.True(plank.GetComponent<MotionRecording>()!.IsRecording);
        level.RunFor(2);

        level.Key(KeyCode.Z);
        // The rewind takes time to play, so the plank's state is read a second later. Early must
        // stay in the woken list, as only the last drop is undone.
        level.RunFor(1);
        Assert.True(plank.IsSleep);
        Assert.Equal(new Vector2(-1, 1), new Vector2(plank.transform.position.X, plank.transform.position.Y), new Vector2Comparer(0.05f));
        Assert.Equal([early], gameplay.WakeupedObjects);
    }

    /// <summary>
    /// Treats two points as equal when they lie within the tolerance, the limit included: (-0.97,
    /// 1) matches (-1, 1) at 0.05.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equal items must share a hash code, and closeness gives no finer grouping that keeps
        /// this rule, so one constant serves.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
