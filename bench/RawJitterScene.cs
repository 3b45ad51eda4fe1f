using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillop.Bench;

/// <summary>The bench scene built on Jitter2 directly, with the settings the engine gives its bodies.</summary>
/// <remarks>The engine's defaults: a friction of 0.6, no linear drag, an angular drag of 0.05 per second, motion in the plane.</remarks>
internal sealed class RawJitterScene : IDisposable
{
    private const float Friction = 0.6f;

    private readonly World _world = new();
    private readonly List<(RigidBody Body, JVector Start)> _bodies = new();

    /// <param name="solveMode">The engine's is <see cref="SolveMode.Deterministic"/>; the regular one shows what that costs.</param>
    public RawJitterScene(SolveMode solveMode = SolveMode.Deterministic)
    {
        _world.SubstepCount = 2;
        _world.SolveMode = solveMode;
        var ground = _world.CreateRigidBody();
        var size = BenchScene.GroundSize;
        ground.AddShape(new BoxShape(size.X, size.Y, size.Z));
        ground.Position = ToJ(BenchScene.GroundCenter);
        ground.MotionType = MotionType.Static;
        ground.Friction = Friction;
        for (int i = 0; i < BenchScene.BoxCount; i++) Add(new BoxShape(1), ToJ(BenchScene.BoxStart(i)));
        for (int i = 0; i < BenchScene.BallCount; i++) Add(new SphereShape(BenchScene.BallRadius), ToJ(BenchScene.BallStart(i)));
    }

    public void Reset()
    {
        foreach (var (body, start) in _bodies)
        {
            body.Position = start;
            body.Orientation = JQuaternion.Identity;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    public void Step() => _world.Step(BenchScene.Step, multiThread: false);

    public float AverageHeight()
    {
        float sum = 0;
        foreach (var (body, _) in _bodies) sum += body.Position.Y;
        return sum / _bodies.Count;
    }

    public void Dispose() => _world.Dispose();

    private void Add(RigidBodyShape shape, JVector start)
    {
        var body = _world.CreateRigidBody();
        body.AddShape(shape);
        body.SetMassInertia(1f);
        body.Position = start;
        body.AllowedMotion = MotionAxes.PlaneXY;
        body.Friction = Friction;
        float angular = 0.05f * BenchScene.Step / (1f + 0.05f * BenchScene.Step);
        body.Damping = (0f, angular);
        _bodies.Add((body, start));
    }

    private static JVector ToJ(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);
}
