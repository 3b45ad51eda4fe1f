/*
 * Gives the physics tests a repeatable world: time passes only when a test steps it, so results do
 * not depend on the speed of the machine. A test creates a PhysicsScene, builds objects with
 * Ground, Box and Ball, advances with Step, RunFor or RunUntil, and disposes of the scene to end
 * its engine. PhysicsRecorder is added to an object whose callbacks matter, and its lists are read
 * after stepping.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

/// <summary>An engine on a virtual clock at 60 frames a second, with helpers to build physics scenes.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    public PhysicsScene()
    {
        // Clock is set by its property initializer, which runs before this body, so the engine
        // receives a ready clock.
        Engine = new Engine(Clock);
    }

    public VirtualClock Clock { get; } = new();
    public Engine Engine { get; }
    public PhysicsWorld World => PhysicsWorld.Of(Engine);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the tick, so the engine finds one frame's time elapsed when
            // it runs.
            Clock.Advance(FrameSeconds);
            Engine.Tick();
        }
    }

    /// <summary>
    /// Rounded to the nearest frame, because a plain cast would lose one whenever the division
    /// falls just short of a whole number. RunFor(0.5) makes 30 frames.
    /// </summary>
    public void RunFor(double seconds) => Step((int)Math.Round(seconds / FrameSeconds));

    /// <summary>Steps until the condition holds; false if it never did within the time.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        int frames = (int)Math.Round(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            // Tested before each step and once more after the last, so a condition that already
            // holds takes no step and one met in the final frame still counts.
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Static scenery: a wide slab whose top is at <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, float width = 40f)
    {
        var go = new GameObject("Ground");
        // The slab is 1 thick, so its centre lies half a unit under its top: a top of 2 puts it at
        // 1.5. It gets no Rigidbody, which is what makes it static.
        go.transform.position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 1, 4);
        return box;
    }

    /// <summary>
    /// A missing size means a unit cube, which rests with its centre 0.5 above a surface. The
    /// position is set before the components are added, so they start in the right place.
    /// </summary>
    public Rigidbody Box(string name, Vector3 position, Vector3? size = null, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        return body;
    }

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, bool kinematic = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        return body;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes the contact and sensor callbacks its object gets into a shared journal.</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    /// <summary>
    /// Entries read "ball.collide:box": the receiver's name, the kind of event and the other
    /// object's name, in order of arrival.
    /// </summary>
    public readonly List<string> Journal = new();
    public readonly List<(Collider Other, Rigidbody? Body, Vector3 RelativeVelocity, Vector3 Normal)> Contacts = new();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Journal.Add($"{name}.collide:{collision.collider.name}");
        // The values are copied out of the collision during the callback. The normal is that of
        // the first contact point, or zero when there is none.
        Contacts.Add((collision.collider, collision.rigidbody, collision.relativeVelocity, collision.contactCount > 0 ? collision.GetContact(0).normal : Vector3.Zero));
    }

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{name}.enter:{other.name}");
    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{name}.exit:{other.name}");

    /// <summary>
    /// Takes the entry without the receiver's name, so "collide:box" on the ball's recorder counts
    /// "ball.collide:box". The match is exact.
    /// </summary>
    public int Count(string what) => Journal.Count(e => e == $"{name}.{what}");
}
