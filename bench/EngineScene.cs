/*
 * Builds the bench scene as game objects on an engine of its own and steps it through that
 * engine's physics. The constructor records each box and ball with its start pose, and Reset uses
 * that list to begin another run from the same state. Step advances the world and casts the ray;
 * AverageHeight and Contacts then boil the outcome down to single numbers.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Bench;

/// <summary>The bench scene built from engine objects and stepped through the engine's physics.</summary>
internal sealed class EngineScene : IDisposable
{
    private readonly Engine _engine = new(new VirtualClock());
    private readonly PhysicsWorld _physics;
    /// <summary>
    /// Holds the 20 boxes and 100 balls; the ground and the pieces are not in it, so Reset and
    /// AverageHeight pass them by.
    /// </summary>
    private readonly List<(Rigidbody Body, Vector3 Start)> _bodies = new();

    public EngineScene()
    {
        _physics = PhysicsWorld.Of(_engine);
        var ground = new GameObject("Ground");
        ground.transform.position = BenchScene.GroundCenter;
        ground.AddComponent<BoxCollider>().size = BenchScene.GroundSize;
        for (int i = 0; i < BenchScene.BoxCount; i++)
        {
            var box = new GameObject("Box");
            box.AddComponent<BoxCollider>();
            Add(box, BenchScene.BoxStart(i));
        }
        for (int i = 0; i < BenchScene.BallCount; i++)
        {
            var ball = new GameObject("Ball");
            ball.AddComponent<SphereCollider>().radius = BenchScene.BallRadius;
            ball.AddComponent<ContactReceiver>();
            Add(ball, BenchScene.BallStart(i));
        }
        for (int i = 0; i < BenchScene.PieceCount; i++)
        {
            var piece = new GameObject("Piece");
            piece.transform.position = BenchScene.PieceStart(i);
            piece.AddComponent<BoxCollider>().isTrigger = true;
            piece.AddComponent<Rigidbody>().Sleep();
        }
    }

    /// <summary>Contacts heard by the balls so far.</summary>
    public int Contacts => ContactReceiver.Heard;

    public void Reset()
    {
        // Physics.Raycast in Step is static and names no engine, so this one has to be current
        // before the steps.
        _engine.MakeCurrent();
        foreach (var (body, start) in _bodies)
        {
            body.transform.SetPositionAndRotation(start, Quaternion.Identity);
            // Moving a body does not stop it, so both velocities are cleared too, or the next run
            // would start with the last one's motion.
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    public void Step()
    {
        // The physics is stepped directly, not through Engine.Tick, which keeps the rest of a
        // frame's work out of the step.
        _physics.OnFixedStep(BenchScene.Step);
        Physics.Raycast(BenchScene.RayOrigin, -Vector3.UnitY, out _, BenchScene.RayLength);
    }

    public float AverageHeight()
    {
        // Right after Reset this gives (20 × 0.5 + 100 × 4.5) / 120, about 3.83; it sinks as the
        // balls fall.
        float sum = 0;
        foreach (var (body, _) in _bodies) sum += body.transform.position.Y;
        return sum / _bodies.Count;
    }

    public void Dispose() => _engine.Dispose();

    private sealed class ContactReceiver : Behaviour
    {
        /// <summary>
        /// Being static, the count is shared by all scenes in the process and runs on across Reset;
        /// one run's contacts are the difference of two readings.
        /// </summary>
        public static int Heard;

        protected internal override void OnCollisionEnter(Collision collision) => Heard++;
    }

    private void Add(GameObject obj, Vector3 start)
    {
        obj.transform.position = start;
        _bodies.Add((obj.AddComponent<Rigidbody>(), start));
    }
}
