/*
 * Drops solid bodies onto a box and checks that the physics keeps them in the x-y plane while they
 * fall, collide and come to rest. Each test builds its own PhysicsScene, places static ground and
 * one or more rigid bodies through their transforms, runs the scene for some seconds and then
 * reads the transforms back. Position along z is compared with no tolerance, while rotation out of
 * the plane gets a small one.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

public class PlanarRestTests
{
    [Theory]
    // A ball of radius 0.5 that came to rest here once went NaN under the engine's own axis locks.
    [InlineData(-0.55f, 4.8f)]
    [InlineData(0.3f, 4.2f)]
    public void A_planar_ball_that_lands_on_a_box_rests_there_in_the_plane(float x, float groundWidth)
    {
        using var s = new PhysicsScene();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -4, 0);
        ground.transform.localScale = new Vector3(groundWidth, 1, 2);
        ground.AddComponent<BoxCollider>();
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(x, 1.5f, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();

        s.RunFor(4);

        // The ground is 1 high and centred at y = -4, so its top is at -3.5 and a ball of radius
        // 0.5 rests with its centre at -3. The ball may drift only 0.01 sideways, and NaN fails
        // each of these comparisons.
        var p = ball.transform.position;
        Assert.Equal(x, p.X, 0.01f);
        Assert.Equal(-3f, p.Y, 0.02f);
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void A_pile_of_planar_bodies_settles_without_leaving_the_plane_or_tilting_out_of_it()
    {
        using var s = new PhysicsScene();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -4, 0);
        ground.transform.localScale = new Vector3(6, 1, 2);
        ground.AddComponent<BoxCollider>();
        // The fixed seed makes the pile the same on each run. Adding, removing or reordering a
        // draw changes every later body.
        var random = new Random(1);
        var bodies = new List<GameObject>();
        for (int i = 0; i < 24; i++)
        {
            var body = new GameObject("Body" + i);
            // Bodies start 0.7 apart in height, from 1.5 up to 17.6, with x between -2 and 2, so
            // they land on one another.
            body.transform.position = new Vector3((float)random.NextDouble() * 4 - 2, 1.5f + i * 0.7f, 0);
            body.transform.localEulerAngles = new Vector3(0, 0, (float)random.NextDouble() * 90);
            if (i % 2 == 0) body.AddComponent<SphereCollider>().radius = 0.2f + (float)random.NextDouble() * 0.3f;
            else body.transform.localScale = new Vector3(1.2f, 0.3f, 1);
            if (i % 2 == 1) body.AddComponent<BoxCollider>();
            body.AddComponent<Rigidbody>();
            bodies.Add(body);
        }

        s.RunFor(8);

        foreach (var body in bodies)
        {
            var p = body.transform.position;
            // Only finiteness is asked of x and y, because a body may roll off the 6 wide ground
            // and keep falling.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), body.name + " left the world: " + p);
            Assert.Equal(0f, p.Z);
            // A turn about z alone has zero x and y parts in its quaternion, so these two values
            // measure tilt out of the plane.
            var q = body.transform.rotation;
            Assert.Equal(0f, q.X, 1e-5f);
            Assert.Equal(0f, q.Y, 1e-5f);
        }
    }

    [Fact]
    public void A_planar_body_designed_tilted_out_of_the_plane_keeps_its_tilt_while_it_turns_about_z()
    {
        using var s = new PhysicsScene();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -3, 0);
        ground.transform.localScale = new Vector3(6, 1, 2);
        ground.AddComponent<BoxCollider>();
        var disc = new GameObject("Disc");
        // A quarter turn about x lays the cylinder's own y axis along the world's z axis, which is
        // why transform.up is read at the end.
        disc.transform.localEulerAngles = new Vector3(90, 0, 0);
        disc.AddComponent<CylinderCollider>();
        var body = disc.AddComponent<Rigidbody>();
        body.angularVelocity = new Vector3(0, 0, 3);

        s.RunFor(2);

        var forward = disc.transform.up;
        // The cylinder's axis still points along the view: it rolls like a wheel in the plane.
        Assert.Equal(0f, forward.X, 1e-3f);
        Assert.Equal(0f, forward.Y, 1e-3f);
        Assert.Equal(0f, disc.transform.position.Z);
    }
}
