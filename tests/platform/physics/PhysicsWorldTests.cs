/*
 * Checks the physics world as a whole: its tie to one engine and its fixed steps, gravity, a body
 * that changes from sensor to falling solid, and steps that allocate no memory once warm. The
 * allocation tests first run a scene for 3 s through the engine, then call OnFixedStep directly,
 * so that the measurement covers the physics step and not the rest of a frame. They count events
 * over the same span, to prove that the scene was busy while it was measured.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

using Physics = Quillop.Platform.Physics.Physics;

[Collection(WholeProcessCollection.Name)]
public class PhysicsWorldTests
{
    [Fact]
    public void Each_engine_has_one_world_that_steps_in_its_fixed_steps_and_goes_with_it()
    {
        // Not a using declaration, because disposing of the scene is a part of the test.
        var s = new PhysicsScene();
        var world = s.World;
        Assert.Same(world, PhysicsWorld.Of(s.Engine));
        Assert.Same(world, s.Engine.GetSystem<PhysicsWorld>());
        var ball = s.Ball("ball", new Vector3(0, 5, 0));

        // At time scale 0 the frames go on but the world must not step, so the height is compared
        // exactly.
        s.Engine.Time.timeScale = 0;
        s.RunFor(1);
        Assert.Equal(5f, ball.transform.position.Y);
        s.Engine.Time.timeScale = 1;
        s.RunFor(1);
        // An ideal fall of one second is 4.905 m. From 90 to 105 percent of that is accepted, a
        // height between about -0.15 and 0.59, since stepping in fixed amounts does not give the
        // exact value.
        Assert.InRange(ball.transform.position.Y, 5f - 0.5f * 9.81f * 1.05f, 5f - 0.5f * 9.81f * 0.9f);

        s.Dispose();
        // Stepping a world whose engine is gone must do nothing harmful: the test fails if this
        // throws.
        world.OnFixedStep(0.02f);
    }

    [Fact]
    public void Gravity_can_be_changed()
    {
        using var s = new PhysicsScene();
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.gravity);
        Physics.gravity = new Vector3(0, 9.81f, 0);
        var ball = s.Ball("ball", new Vector3(0, 0, 0));
        s.RunFor(1);
        Assert.True(ball.transform.position.Y > 4f);
    }

    [Fact]
    public void A_sleeping_plank_woken_becomes_a_falling_solid_and_lands_on_what_is_below()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var plank = s.Box("plank", new Vector3(0, 3, 0), new Vector3(3, 0.5f, 1), kinematic: true);
        var collider = plank.GetComponent<BoxCollider>()!;
        collider.isTrigger = true;
        plank.transform.localScale = new Vector3(1, 1, 0.3f);
        var ball = s.Ball("ball", new Vector3(0, 1, 0));
        s.RunFor(1);
        Assert.Equal(3f, plank.transform.position.Y);

        // Takes the sensor out and puts it back before the change below, so the switch to a solid
        // body is tested on a collider that has been re-enabled.
        collider.enabled = false;
        collider.enabled = true;
        s.Step();
        collider.isTrigger = false;
        plank.transform.localScale = Vector3.One;
        plank.isKinematic = false;
        // Added after the change, so the journal holds just what the plank meets as a solid body.
        var recorder = plank.gameObject.AddComponent<PhysicsRecorder>();
        s.RunFor(2);

        // On the ball (top at 1.0): the plank's centre rests a quarter above it, or it slid off onto the ground.
        Assert.InRange(plank.transform.position.Y, 0.2f, 1.3f);
        Assert.Contains(recorder.Journal, e => e.StartsWith("plank.collide:"));
    }

    [Fact]
    public void A_warm_step_allocates_nothing_with_contacts_sensors_and_a_hinge_at_work()
    {
        using var s = new PhysicsScene();
        s.Ground();
        for (int i = 0; i < 6; i++) s.Box($"box{i}", new Vector3(i * 1.2f - 3, 0.5f, 0));
        var bob = s.Ball("bob", new Vector3(2, 6, 0), radius: 0.3f);
        bob.gameObject.AddComponent<HingeJoint>().anchor = new Vector3(-2, 0, 0);
        var counter = bob.gameObject.AddComponent<EventCounter>();
        // The pin is at (0, 6) and the bob hangs 2 from it, so the gate at (0, 4) sits at the
        // lowest point of the swing and gives an enter and an exit on each pass.
        var gate = s.Box("gate", new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 1), kinematic: true);
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        var bouncy = new PhysicMaterial { bounciness = 1 };
        var bouncer = s.Ball("bouncer", new Vector3(8, 2, 0));
        bouncer.GetComponent<SphereCollider>()!.material = bouncy;
        var bounces = bouncer.gameObject.AddComponent<EventCounter>();
        // Warm-up: buffers grow to the size this scene needs and the code paths run for the first
        // time, so neither is charged to the measured steps.
        s.RunFor(3);
        int before = counter.Events, bouncesBefore = bounces.Events;

        // Counts the allocations of the current thread alone, so other threads do not disturb the
        // figure.
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) s.World.OnFixedStep(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        // Without these two checks a scene that had gone quiet would pass with zero bytes and
        // prove nothing.
        Assert.True(counter.Events > before, "the bob kept passing through the gate");
        Assert.True(bounces.Events > bouncesBefore, "the ball kept bouncing");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_warm_step_allocates_nothing_while_several_sensor_overlaps_begin_and_end_in_the_same_step()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var strip = s.Box("strip", new Vector3(0, 1, 0), new Vector3(12, 0.3f, 1), kinematic: true);
        strip.GetComponent<BoxCollider>()!.isTrigger = true;
        var overlaps = strip.gameObject.AddComponent<EventCounter>();
        // Bouncing side by side from one height, the balls pass through the strip together.
        var bouncy = new PhysicMaterial { bounciness = 1 };
        // The balls stand at x = -4, -1.5, 1 and 3.5, all above the strip, which reaches from -6
        // to 6. The same height and material keep them in step, so several overlaps begin or end
        // at once.
        for (int i = 0; i < 4; i++) s.Ball($"ball{i}", new Vector3(i * 2.5f - 4, 3, 0), radius: 0.3f).GetComponent<SphereCollider>()!.material = bouncy;
        s.RunFor(3);
        int before = overlaps.Events;

        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) s.World.OnFixedStep(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        // Eight events are what four balls give with one enter and one exit each.
        Assert.True(overlaps.Events - before >= 8, $"the balls kept passing through the strip: {overlaps.Events - before} events");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Counts into a plain field. PhysicsRecorder builds strings and grows lists, which would
    /// itself show up as allocation in the measured steps.
    /// </summary>
    private sealed class EventCounter : Behaviour
    {
        public int Events;

        protected internal override void OnCollisionEnter(Collision collision) => Events++;
        protected internal override void OnTriggerEnter(Collider other) => Events++;
        protected internal override void OnTriggerExit(Collider other) => Events++;
    }
}
