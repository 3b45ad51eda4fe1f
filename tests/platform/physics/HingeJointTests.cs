/*
 * Checks that a hinge holds a body at its pin while letting it swing, both when pinned to the
 * world and when joined to another body, and that it lets go when disconnected. The scenes have no
 * ground, so a body that is not held simply keeps falling, and its height tells the two cases
 * apart. The swing tests step frame by frame, because the pinned distance has to hold throughout
 * the motion and not just at its end.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

public class HingeJointTests
{
    [Fact]
    public void A_body_pinned_to_the_world_keeps_swinging_about_its_pin()
    {
        using var s = new PhysicsScene();
        var bob = s.Box("bob", new Vector3(2, 5, 0), new Vector3(0.4f, 0.4f, 0.4f));
        var hinge = bob.gameObject.AddComponent<HingeJoint>();
        // The anchor is in the body's own space: 2 to the left of (2, 5, 0) puts the pin at (0, 5,
        // 0). With no connected body the hinge holds to that point in the world.
        hinge.anchor = new Vector3(-2, 0, 0);
        Assert.Null(hinge.connectedBody);
        var pin = new Vector3(0, 5, 0);

        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            s.Step();
            var p = bob.transform.position;
            // The bob must stay on a circle of radius 2, give or take 5 percent, in each of the
            // 300 frames.
            Assert.InRange(Vector3.Distance(p, pin), 1.9f, 2.1f);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
        }
        // It starts at x = 2, so passing -1.5 means that it swung through the bottom and kept most
        // of its height on the far side.
        Assert.True(minX < -1.5f && maxX > 1.5f, $"swung between {minX} and {maxX}");
        Assert.False(bob.IsSleeping());
    }

    [Fact]
    public void A_nail_connects_the_first_body_that_touches_it_and_the_body_then_swings_about_the_nail()
    {
        using var s = new PhysicsScene();
        var nail = s.Ball("nail", new Vector3(0, 5, 0), radius: 0.2f, kinematic: true);
        nail.GetComponent<SphereCollider>()!.isTrigger = true;
        var joint = nail.gameObject.AddComponent<HingeJoint>();
        var pinner = nail.gameObject.AddComponent<Pinner>();
        // The plank spans x from -0.3 to 2.7, so it falls onto the nail well off its centre and
        // the weight on the right makes it swing. The second body, near x = -1, starts higher and
        // comes past later.
        var plank = s.Box("plank", new Vector3(1.2f, 6, 0), new Vector3(3, 0.3f, 1));
        var second = s.Box("second", new Vector3(-1, 7, 0), new Vector3(0.3f, 0.3f, 0.3f));

        Assert.True(s.RunUntil(() => joint.connectedBody != null, 2), "the plank reaches the nail");
        Assert.Same(plank, joint.connectedBody);
        // The point of the plank that is at the nail now, in the plank's own space. Turned back
        // into world space after each step, it must remain within 0.1 of the nail.
        var offset = plank.transform.InverseTransformPoint(nail.transform.position);

        float lowest = float.MaxValue, leftmost = float.MaxValue;
        for (int i = 0; i < 180; i++)
        {
            s.Step();
            var held = plank.transform.TransformPoint(offset);
            Assert.True(Vector3.Distance(held, nail.transform.position) < 0.1f, $"the pinned point drifted to {held}");
            lowest = MathF.Min(lowest, plank.transform.position.Y);
            leftmost = MathF.Min(leftmost, plank.transform.position.X);
        }
        Assert.Same(plank, joint.connectedBody);
        Assert.Equal(1, pinner.Connections);
        Assert.True(lowest < 4f, $"the plank swings down under the nail, lowest {lowest}");
        Assert.True(leftmost < -0.5f, $"and on through to the other side, leftmost {leftmost}");
        Assert.True(second.transform.position.Y < 0, "the second body was not pinned");
    }

    [Fact]
    public void Disconnecting_lets_the_body_fall()
    {
        using var s = new PhysicsScene();
        var anchorBody = s.Box("anchor", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f), kinematic: true);
        var hinge = anchorBody.gameObject.AddComponent<HingeJoint>();
        // The plank is 2 wide and centred at x = 1, so the anchor body stands at its left end. Its
        // centre stays about 1 from the pin and cannot hang much below 4, hence the limit of 3.5
        // while connected.
        var plank = s.Box("plank", new Vector3(1, 5, 0), new Vector3(2, 0.2f, 1));
        hinge.connectedBody = plank;
        s.RunFor(1);
        Assert.True(plank.transform.position.Y > 3.5f);

        hinge.connectedBody = null;
        s.RunFor(1);
        Assert.True(plank.transform.position.Y < 2f, $"at {plank.transform.position.Y}");
    }

    /// <summary>The nail: its sensor pins the first body that enters it, then switches off.</summary>
    private sealed class Pinner : Behaviour
    {
        public int Connections;

        protected internal override void OnTriggerEnter(Collider other)
        {
            var body = other.attachedRigidbody;
            var collider = GetComponent<Collider>()!;
            // Static scenery has no body to pin. The enabled check turns away an enter event that
            // arrives after the sensor was switched off, such as one for a second body in the same
            // step, so the first connection is not replaced.
            if (body == null || !collider.enabled) return;
            GetComponent<HingeJoint>()!.connectedBody = body;
            collider.enabled = false;
            Connections++;
        }
    }
}
