/*
 * Pins down how a Rigidbody behaves: its response to forces and gravity, its sleep and waking,
 * kinematic control, the planar constraint, and entering or leaving the world. Each test makes a
 * PhysicsScene, adds bodies through its helpers, advances time with Step, RunFor or RunUntil, and
 * compares the result with a hand-worked value or a range. Two tests call OnFixedStep on the world
 * directly where the result depends on exact 0.02 steps. AssertNear is shared with the raycast
 * tests.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

using Physics = Quillop.Platform.Physics.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_box_dropped_on_static_ground_comes_to_rest_on_it_and_falls_asleep()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("box", new Vector3(0, 3, 0));

        Assert.True(s.RunUntil(() => box.transform.position.Y < 1f, 2), "the box falls");
        s.RunFor(2);
        Assert.True(box.velocity.Length() < 0.08f && box.angularVelocity.Length() < 0.08f, $"still moving at {box.velocity}");
        // A box 1 high rests with its centre at 0.5. The range lets it sink up to 0.03 into the
        // ground but rise only 0.01.
        Assert.InRange(box.transform.position.Y, 0.47f, 0.51f);
        Assert.InRange(box.transform.position.X, -0.01f, 0.01f);
        Assert.True(s.RunUntil(box.IsSleeping, 2), "the box falls asleep");
        Assert.InRange(box.transform.position.Y, 0.47f, 0.51f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(4f)]
    public void An_impulse_changes_the_velocity_by_impulse_over_mass_and_a_velocity_change_ignores_mass(float mass)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 10, 0));
        ball.useGravity = false;
        ball.mass = mass;
        s.Step();

        // The new velocity can be read at once, with no step between. For mass 4 the impulse gives
        // (0.75, 1.5, 0), and the velocity change then takes a full 1 off x, leaving (-0.25, 1.5,
        // 0).
        ball.AddForce(new Vector3(3, 6, 0), ForceMode.Impulse);
        AssertNear(new Vector3(3, 6, 0) / mass, ball.velocity);

        ball.AddForce(new Vector3(-1, 0, 0), ForceMode.VelocityChange);
        AssertNear(new Vector3(3f / mass - 1f, 6f / mass, 0), ball.velocity);
    }

    [Fact]
    public void A_force_acts_over_the_next_step()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 10, 0));
        ball.useGravity = false;
        // With drag and gravity off, the force is the only thing that changes the velocity.
        ball.drag = 0;
        ball.mass = 2;
        s.Step();

        ball.AddForce(new Vector3(10, 0, 0));
        // A plain force is held until the next step, unlike an impulse. That step then adds 10 ×
        // 0.02 / 2 = 0.1 to the velocity.
        Assert.Equal(Vector3.Zero, ball.velocity);
        s.World.OnFixedStep(0.02f);
        Assert.Equal(10f * 0.02f / 2f, ball.velocity.X, 3);
    }

    [Fact]
    public void An_angular_impulse_turns_a_planar_body_about_z_through_its_inertia()
    {
        using var s = new PhysicsScene();
        var plank = s.Box("plank", new Vector3(0, 10, 0), new Vector3(2, 1, 1));
        plank.useGravity = false;
        plank.mass = 3;
        s.Step();

        plank.AddTorque(new Vector3(1, 1, 1), ForceMode.Impulse);

        // For a box, the inertia about z is m(w² + h²)/12, here 3 × 5 / 12 = 1.25, so a unit
        // impulse gives 0.8 about z. The x and y parts of the torque must have no effect on a
        // planar body.
        float izz = 3f * (2 * 2 + 1 * 1) / 12f;
        AssertNear(new Vector3(0, 0, 1f / izz), plank.angularVelocity);
    }

    [Fact]
    public void A_kinematic_body_stays_put_under_gravity_until_it_becomes_dynamic()
    {
        using var s = new PhysicsScene();
        var body = s.Box("plank", new Vector3(1, 5, 0), kinematic: true);
        // The impulse must be dropped, not stored: if it came back on release, the body would
        // shoot upwards instead of falling below 4.
        body.AddForce(Vector3.UnitY * 50, ForceMode.Impulse);
        s.RunFor(1);
        Assert.Equal(new Vector3(1, 5, 0), body.transform.position);
        Assert.Equal(Vector3.Zero, body.velocity);

        body.isKinematic = false;
        s.RunFor(0.5);
        Assert.True(body.transform.position.Y < 4f, $"fell to {body.transform.position.Y}");

        body.isKinematic = true;
        // The body is still falling when it is made kinematic, so an unchanged position shows that
        // its speed no longer carries it.
        var frozenAt = body.transform.position;
        s.RunFor(0.5);
        Assert.Equal(frozenAt, body.transform.position);
    }

    [Fact]
    public void A_kinematic_body_made_dynamic_falls_whenever_its_still_time_runs_out()
    {
        // The engine puts a still body's island to sleep after its still time; a body released just as
        // that time is up must still fall, not hang where it was held.
        var hung = new List<string>();
        // Each release time gets a fresh scene, so the body's still time differs by one frame from
        // run to run. Failures are collected rather than thrown, so the final message lists every
        // frame count that left the body hanging.
        for (int frame = 1; frame <= 75; frame++)
        {
            using var s = new PhysicsScene();
            var body = s.Box("plank", new Vector3(0, 5, 0), kinematic: true);
            s.Step(frame);
            body.isKinematic = false;
            s.RunFor(0.5);
            if (body.transform.position.Y > 4f) hung.Add($"released after {frame} frames: stays at y {body.transform.position.Y}");
        }
        Assert.True(hung.Count == 0, string.Join("\n", hung));
    }

    [Fact]
    public void A_body_moves_in_the_plane_and_turns_about_z_only_until_released()
    {
        using var s = new PhysicsScene();
        var body = s.Box("plank", new Vector3(0, 10, 0), new Vector3(2, 0.5f, 1));
        body.useGravity = false;
        s.Step();

        // Only the x push and the z turn may take effect here. The z push and the x and y torques
        // must vanish, which leaves z at exactly 0 and the body's z axis unmoved.
        body.AddForce(new Vector3(1, 0, 5), ForceMode.Impulse);
        body.AddTorque(new Vector3(2, 2, 2), ForceMode.Impulse);
        s.RunFor(1);
        Assert.Equal(0f, body.transform.position.Z);
        Assert.True(body.transform.position.X > 0.5f);
        var axis = Vector3.Transform(Vector3.UnitZ, body.transform.rotation);
        AssertNear(Vector3.UnitZ, axis);

        // Removing the constraints frees the same kinds of push that were ignored above, so the
        // body must now leave the plane and tilt.
        body.constraints = RigidbodyConstraints.None;
        body.AddForce(new Vector3(0, 0, 5), ForceMode.Impulse);
        body.AddTorque(new Vector3(2, 0, 0), ForceMode.Impulse);
        s.RunFor(1);
        Assert.True(body.transform.position.Z > 1f, $"z = {body.transform.position.Z}");
        Assert.True(Vector3.Transform(Vector3.UnitZ, body.transform.rotation).Z < 0.99f, "tilts out of the plane");
    }

    [Fact]
    public void Sleep_freezes_a_body_in_the_air_until_it_is_woken()
    {
        using var s = new PhysicsScene();
        var body = s.Ball("ball", new Vector3(0, 5, 0));
        s.Step();
        body.Sleep();
        Assert.True(body.IsSleeping());
        s.RunFor(1);
        Assert.True(body.IsSleeping());
        Assert.Equal(5f, body.transform.position.Y, 3);

        body.WakeUp();
        Assert.False(body.IsSleeping());
        // Waking must last: the body starts with no speed, yet gravity has to move it before it
        // could count as still again.
        s.RunFor(0.5);
        Assert.False(body.IsSleeping());
        Assert.True(body.transform.position.Y < 4.5f);
    }

    [Fact]
    public void A_box_at_rest_on_the_ground_falls_asleep_a_second_after_it_settles()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("box", new Vector3(0, 0.5f, 0));
        s.Step();
        Assert.False(box.IsSleeping());
        // Resting from the start: below the sleep speeds from the first step on.
        s.RunFor(0.8);
        Assert.False(box.IsSleeping());
        // Together the two runs cover 1.15 seconds, so sleep has to begin between about 0.8 and
        // 1.15 seconds after the start.
        s.RunFor(0.35);
        Assert.True(box.IsSleeping());
    }

    [Fact]
    public void Sleep_asked_before_the_body_is_in_the_world_holds_once_it_is()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("late");
        go.SetActive(false);
        go.transform.position = new Vector3(0, 5, 0);
        go.AddComponent<SphereCollider>();
        var body = go.AddComponent<Rigidbody>();
        // The object is inactive here, so the request has to be remembered until SetActive brings
        // the body into play. Otherwise it would fall from y = 5.
        body.Sleep();
        go.SetActive(true);
        s.RunFor(1);
        Assert.True(body.IsSleeping());
        Assert.Equal(5f, body.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_body_switched_off_leaves_play_and_switched_on_again_starts_afresh(int reserved)
    {
        using var s = new PhysicsScene();
        // The test runs with and without reserved bodies, since switching off and on must look the
        // same either way.
        Physics.ReserveBodies(reserved);
        s.Ground();
        var ball = s.Ball("ball", new Vector3(0, 0.5f, 0));
        var other = s.Ball("other", new Vector3(3, 6, 0));
        s.RunFor(1.5);
        Assert.True(ball.IsSleeping() || ball.velocity.Length() < 0.05f, "the ball rests on the ground");

        ball.gameObject.SetActive(false);
        // No step has run since the ball was switched off, yet the ray must already pass through
        // its place and hit the ground at y = 0.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(0f, hit.point.Y, 3);
        s.RunFor(0.2);

        // On again higher up and pushed sideways: it falls and lands, awake, not held by its old rest.
        ball.transform.position = new Vector3(0, 4, 0);
        ball.gameObject.SetActive(true);
        ball.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        Assert.False(ball.IsSleeping());
        s.RunFor(0.3);
        Assert.InRange(ball.position.Y, 0.6f, 3.9f);
        Assert.True(ball.position.X > 0.1f);
        s.RunFor(2);
        Assert.Equal(0.5f, ball.position.Y, 1);
        // The second ball stays in play throughout and must come to rest as usual, undisturbed by
        // the first one's leaving and returning.
        Assert.Equal(0.5f, other.position.Y, 1);
    }

    [Fact]
    public void Reserving_again_counts_the_bodies_parked_since_so_level_after_level_the_world_keeps_its_size()
    {
        using var s = new PhysicsScene();
        s.Ground();
        Physics.ReserveBodies(4);
        int reservedOnce = PhysicsWorld.Current.BodyCount;
        for (int level = 0; level < 5; level++)
        {
            // ToList creates the balls now and only once. Without it the query would run lazily in
            // the loop below and make new balls just to destroy them.
            var balls = Enumerable.Range(0, 4).Select(i => s.Ball("enemy" + i, new Vector3(i, 3, 0))).ToList();
            s.RunFor(0.1);
            foreach (var ball in balls) EngineObject.Destroy(ball.gameObject);
            s.RunFor(0.1);
            Physics.ReserveBodies(4);
        }
        // If the bodies left from earlier levels were not counted, each round would add four more,
        // 20 after five levels.
        Assert.Equal(reservedOnce, PhysicsWorld.Current.BodyCount);
    }

    [Fact]
    public void Moving_the_transform_places_the_body_there()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("box", new Vector3(0, 0.5f, 0));
        s.RunFor(1.5);

        box.transform.position = new Vector3(5, 4, 0);
        s.Step(2);
        Assert.InRange(box.position.X, 4.99f, 5.01f);
        // Two steps of falling may lower the box a little from y = 4, hence the wider margin below
        // than above.
        Assert.InRange(box.position.Y, 3.8f, 4.01f);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_one()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var pusher = s.Box("pusher", new Vector3(-2, 0.5f, 0), kinematic: true);
        var box = s.Box("box", new Vector3(0, 0.5f, 0));
        s.RunFor(0.5);

        for (int i = 0; i < 60; i++)
        {
            // Sixty moves of 0.05 carry the pusher 3 units, from -2 to 1. Its leading face ends at
            // 1.5, so a box 1 wide ahead of it has been pushed to about x = 2.
            pusher.MovePosition(pusher.position + new Vector3(0.05f, 0, 0));
            s.World.OnFixedStep(0.02f);
        }
        Assert.InRange(pusher.transform.position.X, 0.99f, 1.01f);
        Assert.True(box.transform.position.X > 1.5f, $"pushed to {box.transform.position.X}");
    }

    [Fact]
    public void Without_gravity_a_body_floats()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", new Vector3(0, 5, 0));
        ball.useGravity = false;
        s.RunFor(1);
        Assert.Equal(5f, ball.transform.position.Y, 4);
    }

    [Fact]
    public void The_same_scene_gives_the_same_result()
    {
        // The R format keeps each float's full value, so the two runs must agree exactly and not
        // just closely.
        Assert.Equal(Pile(), Pile());

        static string Pile()
        {
            using var s = new PhysicsScene();
            s.Ground();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
                bodies.Add(i % 2 == 0 ? s.Box($"b{i}", new Vector3(i % 4 * 0.7f - 1, 1 + i * 1.1f, 0)) : s.Ball($"s{i}", new Vector3(i % 3 * 0.6f - 0.6f, 1 + i * 1.1f, 0)));
            s.RunFor(4);
            return string.Join(";", bodies.Select(b => $"{b.transform.position.X:R},{b.transform.position.Y:R},{b.transform.rotation.Z:R}"));
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_of_zero_or_less_is_refused(float mass)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("ball", Vector3.Zero);
        // NaN has its own row because a plain "mass <= 0" test is false for it. After the refusal
        // the old mass of 1 must still be in force.
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.mass = mass);
        Assert.Equal(1f, ball.mass);
    }

    /// <summary>
    /// A NaN in either vector makes the distance NaN, and the comparison is then false, so the
    /// assertion fails rather than letting it through.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
