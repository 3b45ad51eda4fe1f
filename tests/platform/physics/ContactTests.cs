/*
 * Checks what collision callbacks report and how surface materials change the motion after a
 * contact. PhysicsRecorder components, added to the bodies under test, collect the callbacks while
 * the scene is stepped, and the asserts then read their lists. The material tests instead run a
 * local helper twice, each run in a fresh scene, and compare the two measured distances, so that
 * they depend on the order of the results and not on exact values.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

public class ContactTests
{
    /// <summary>
    /// Both bodies carry a recorder, so one impact can be compared from each side: the relative
    /// velocity and the normal must be equal and opposite.
    /// </summary>
    [Fact]
    public void A_contact_begins_once_on_both_sides_with_the_speed_of_impact_and_the_other_body()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("box", new Vector3(0, 0.5f, 0));
        var boxRecorder = box.gameObject.AddComponent<PhysicsRecorder>();
        var ball = s.Ball("ball", new Vector3(0, 3.0f, 0));
        var ballRecorder = ball.gameObject.AddComponent<PhysicsRecorder>();
        s.RunFor(0.5);
        // The box's landing on the ground is dropped from its records here. The ball needs about
        // 0.55 s to fall the 1.5 m to the box, so after 0.5 s it is still in the air and its
        // contact is not lost.
        boxRecorder.Journal.Clear();
        boxRecorder.Contacts.Clear();

        s.RunFor(2);
        // Fallen from 3.0 onto the box top at 1.0: the ball meets it at about √(2·9.81·1.5) m/s.
        var hit = Assert.Single(ballRecorder.Contacts, c => c.Other.name == "box");
        Assert.Same(box, hit.Body);
        // The ball moves down, yet its Y value is positive: the velocity is that of the other body
        // relative to the one receiving the callback.
        Assert.InRange(hit.RelativeVelocity.Y, 4.8f, 5.8f);
        Assert.InRange(MathF.Abs(hit.RelativeVelocity.X), 0f, 0.01f);
        RigidbodyTests.AssertNear(Vector3.UnitY, hit.Normal);

        var seenByBox = Assert.Single(boxRecorder.Contacts);
        Assert.Same(ball, seenByBox.Body);
        RigidbodyTests.AssertNear(-hit.RelativeVelocity, seenByBox.RelativeVelocity);
        RigidbodyTests.AssertNear(-Vector3.UnitY, seenByBox.Normal);
        Assert.Equal(1, ballRecorder.Count("collide:box"));
    }

    [Fact]
    public void A_contact_with_static_scenery_has_no_other_body()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball("ball", new Vector3(0, 2, 0));
        var recorder = ball.gameObject.AddComponent<PhysicsRecorder>();
        s.RunFor(1.5);

        var hit = Assert.Single(recorder.Contacts);
        Assert.Equal("Ground", hit.Other.name);
        // Ground builds a collider without a Rigidbody, so the contact still names the collider
        // but has no body to give.
        Assert.Null(hit.Body);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_run()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var ball = s.Ball("ball", new Vector3(0, 1, 0));
        // The thrower is added before the recorder, so the recorder's entry shows that the
        // exception did not keep the callback from the next component.
        ball.gameObject.AddComponent<Thrower>();
        var recorder = ball.gameObject.AddComponent<PhysicsRecorder>();
        var errors = new List<string>();
        void Listen(LogEntry e) { if (e.Type == LogType.Error) errors.Add(e.Message); }
        Engine.Current.LogReceived += Listen;
        try { s.RunFor(1); }
        finally { Engine.Current.LogReceived -= Listen; }

        Assert.Equal(1, recorder.Count("collide:Ground"));
        Assert.Contains(errors, e => e.Contains("Thrower") && e.Contains("boom"));
    }

    [Fact]
    public void A_bouncy_ball_rebounds_higher_than_a_dull_one()
    {
        Assert.True(Rebound(0.9f) > Rebound(0f) + 0.5f, $"bouncy {Rebound(0.9f)}, dull {Rebound(0f)}");

        // Returns the greatest height of the ball's centre in the 90 frames, 1.5 s, after it
        // reaches the ground. Ball and ground share one material, so the result does not hang on
        // how two different values are combined.
        static float Rebound(float bounciness)
        {
            using var s = new PhysicsScene();
            var ground = s.Ground();
            var bouncy = new PhysicMaterial { bounciness = bounciness };
            ground.material = bouncy;
            var ball = s.Ball("ball", new Vector3(0, 3, 0));
            ball.GetComponent<SphereCollider>()!.material = bouncy;
            // A ball that bounces is caught by its upward speed. A dull one may never rise, so
            // being within 0.1 of its rest height of 0.5 also ends the wait. Measuring starts
            // after this, which keeps the drop height of 3 out of the maximum.
            Assert.True(s.RunUntil(() => ball.velocity.Y > 0.5f || ball.transform.position.Y < 0.6f, 2));
            float highest = 0;
            for (int i = 0; i < 90; i++)
            {
                s.Step();
                highest = MathF.Max(highest, ball.transform.position.Y);
            }
            return highest;
        }
    }

    [Fact]
    public void Friction_stops_a_sliding_box_sooner()
    {
        float rough = Slide(1f), smooth = Slide(0.05f);
        Assert.True(rough < smooth * 0.5f, $"rough {rough}, smooth {smooth}");

        // Returns how far the box travels in 3 s from x = -10 when pushed at 6 m/s. With friction
        // 1 it should stop after about 6² / (2 · 9.81) = 1.8 m. Without any friction it would
        // cover 18 m and reach x = 8, still on the ground, which ends at x = 20.
        static float Slide(float friction)
        {
            using var s = new PhysicsScene();
            var material = new PhysicMaterial { dynamicFriction = friction, staticFriction = friction };
            s.Ground().material = material;
            var box = s.Box("box", new Vector3(-10, 0.5f, 0));
            box.GetComponent<BoxCollider>()!.material = material;
            // Lets the box settle on the ground first, so that friction acts from the moment it is
            // pushed.
            s.RunFor(0.5);
            box.velocity = new Vector3(6, 0, 0);
            s.RunFor(3);
            return box.transform.position.X + 10;
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
