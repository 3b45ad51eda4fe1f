/*
 * Checks which bodies meet according to their layers: the layer that collides with static scenery
 * alone, and pairs of layers set to ignore each other. Each test arranges bodies so that the
 * outcome shows in a height, since a body that passes through another comes to rest lower, or in a
 * recorder's journal that stays free of unwanted entries. The tests also cover changing layers and
 * pairs while the scene is running.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

using Physics = Quillop.Platform.Physics.Physics;

public class LayerTests
{
    [Fact]
    public void A_body_on_WithStaticOnly_falls_through_other_bodies_and_lands_on_static_ground()
    {
        using var s = new PhysicsScene();
        s.Ground();
        // The ball's path crosses a dynamic body here and a kinematic one at height 3. Its final
        // height of 0.5 lies inside this box, which it can reach only by ignoring both.
        s.Box("resting", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 1));
        s.Box("shelf", new Vector3(0, 3, 0), new Vector3(4, 0.5f, 1), kinematic: true);
        var removed = s.Ball("removed", new Vector3(0, 6, 0));
        removed.gameObject.layer = LayerMask.WithStaticOnly;
        var recorder = removed.gameObject.AddComponent<PhysicsRecorder>();
        s.RunFor(3);

        Assert.InRange(removed.transform.position.Y, 0.45f, 0.55f);
        // The whole journal is compared, so a contact reported on the way through either body
        // would fail the test even if the ball still fell.
        Assert.Equal(new[] { "removed.collide:Ground" }, recorder.Journal);
        Assert.True(Physics.IsStaticOnlyLayer(LayerMask.WithStaticOnly));
        Assert.False(Physics.IsStaticOnlyLayer(LayerMask.Default));
    }

    [Fact]
    public void Moving_a_resting_body_to_WithStaticOnly_lets_it_drop_through_what_it_rests_on()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("below", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 1));
        var top = s.Box("top", new Vector3(0, 1.5f, 0));
        s.RunFor(1.5);
        Assert.InRange(top.transform.position.Y, 1.45f, 1.55f);

        top.gameObject.layer = LayerMask.WithStaticOnly;
        // The body was at rest and may be asleep. Awake, it sinks from 1.5 to 0.5, into the space
        // of the box below.
        top.WakeUp();
        s.RunFor(1.5);
        Assert.InRange(top.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Ignoring_a_layer_pair_lets_bodies_pass_and_restoring_it_stops_them()
    {
        using var s = new PhysicsScene();
        s.Ground(top: -10);
        var shelf = s.Box("shelf", new Vector3(0, 0, 0), new Vector3(4, 0.5f, 1), kinematic: true);
        shelf.gameObject.layer = 9;
        var ball = s.Ball("ball", new Vector3(0, 2, 0));
        ball.gameObject.layer = 10;

        Physics.IgnoreLayerCollision(9, 10);
        // Asked with the layers swapped, because an ignored pair has no order.
        Assert.True(Physics.GetIgnoreLayerCollision(10, 9));
        s.RunFor(1);
        Assert.True(ball.transform.position.Y < -0.5f);

        Physics.IgnoreLayerCollision(9, 10, false);
        Assert.False(Physics.GetIgnoreLayerCollision(9, 10));
        // In one second the ball has fallen about 5 m and moves at nearly 10 m/s. Both position
        // and velocity are reset so that it drops afresh onto the shelf, whose top at 0.25 gives a
        // rest height of 0.75.
        ball.transform.position = new Vector3(0, 2, 0);
        ball.velocity = Vector3.Zero;
        s.RunFor(1);
        Assert.InRange(ball.transform.position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void Ignored_layers_report_no_sensor_overlap()
    {
        using var s = new PhysicsScene();
        var a = s.Box("A", new Vector3(0, 3, 0), kinematic: true);
        a.GetComponent<BoxCollider>()!.isTrigger = true;
        a.gameObject.layer = 11;
        var recorder = a.gameObject.AddComponent<PhysicsRecorder>();
        // The unit boxes are 0.5 apart and overlap from the start, and being kinematic they stay
        // so. The layers are set before the first step, so no enter event can precede the
        // ignoring.
        var b = s.Box("B", new Vector3(0.5f, 3, 0), kinematic: true);
        b.gameObject.layer = 12;
        Physics.IgnoreLayerCollision(11, 12);
        s.RunFor(0.2);

        Assert.Empty(recorder.Journal);
    }

    /// <summary>
    /// The nearest values outside the range on either side, one in each argument.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    public void A_layer_outside_0_to_31_is_refused(int a, int b)
    {
        using var s = new PhysicsScene();
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(a, b));
    }
}
