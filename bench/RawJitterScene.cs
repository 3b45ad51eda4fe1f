using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillop.Bench;

/// <summary>The bench scene built on Jitter2 directly, with the settings the engine gives its bodies.</summary>
/// <remarks>
/// The engine's defaults: a friction of 0.6, no linear drag, an angular drag of 0.05 per second, and
/// motion held in the plane the way the engine holds it (after every substep, the velocity out of the
/// plane cleared, the depth and the tilt put back), not with Jitter's own axis locks. Sensors are
/// left out of the broad phase, as the engine leaves them; the balls count their contacts.
/// </remarks>
internal sealed class RawJitterScene : IDisposable
{
    private const float Friction = 0.6f;
    private static readonly object SensorTag = new();

    private readonly World _world = new();
    private readonly List<(RigidBody Body, JVector Start)> _bodies = new();
    private readonly List<(JVector Position, JQuaternion Orientation)> _held = new();
    private readonly DynamicTree.RayCastFilterPre _solidOnly = static proxy => !IsSensor(proxy);
    private int _contacts;

    /// <param name="solveMode">The engine's is <see cref="SolveMode.Deterministic"/>; the regular one shows what that costs.</param>
    public RawJitterScene(SolveMode solveMode = SolveMode.Deterministic)
    {
        _world.SubstepCount = 2;
        _world.SolveMode = solveMode;
        _world.BroadPhaseFilter = new SensorFilter();
        _world.PostSubStep += _ => HoldInPlane();
        var ground = _world.CreateRigidBody();
        var size = BenchScene.GroundSize;
        ground.AddShape(new BoxShape(size.X, size.Y, size.Z));
        ground.Position = ToJ(BenchScene.GroundCenter);
        ground.MotionType = MotionType.Static;
        ground.Friction = Friction;
        for (int i = 0; i < BenchScene.BoxCount; i++) Add(new BoxShape(1), ToJ(BenchScene.BoxStart(i)));
        Action<Arbiter> heard = _ => _contacts++;
        for (int i = 0; i < BenchScene.BallCount; i++) Add(new SphereShape(BenchScene.BallRadius), ToJ(BenchScene.BallStart(i))).BeginCollide += heard;
        for (int i = 0; i < BenchScene.PieceCount; i++)
        {
            var piece = _world.CreateRigidBody();
            piece.AddShape(new BoxShape(1));
            piece.Position = ToJ(BenchScene.PieceStart(i));
            piece.Tag = SensorTag;
            _world.ForceSleepIsland(piece.Island);
        }
    }

    /// <summary>Contacts that began on the balls so far (each counted once per body of the pair).</summary>
    public int Contacts => _contacts;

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

    public void Step()
    {
        for (int i = 0; i < _bodies.Count; i++) _held[i] = (_bodies[i].Body.Position, _bodies[i].Body.Orientation);
        _world.Step(BenchScene.Step, multiThread: false);
        _world.DynamicTree.RayCast(ToJ(BenchScene.RayOrigin), -JVector.UnitY, BenchScene.RayLength, _solidOnly, null, out _, out _, out _);
    }

    public float AverageHeight()
    {
        float sum = 0;
        foreach (var (body, _) in _bodies) sum += body.Position.Y;
        return sum / _bodies.Count;
    }

    public void Dispose() => _world.Dispose();

    private RigidBody Add(RigidBodyShape shape, JVector start)
    {
        var body = _world.CreateRigidBody();
        body.AddShape(shape);
        body.SetMassInertia(1f);
        body.Position = start;
        body.Friction = Friction;
        float angular = 0.05f * BenchScene.Step / (1f + 0.05f * BenchScene.Step);
        body.Damping = (0f, angular);
        _bodies.Add((body, start));
        _held.Add((start, JQuaternion.Identity));
        return body;
    }

    /// <summary>No motion along z and no tilt: the turn about z since the step began is kept.</summary>
    private void HoldInPlane()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i].Body;
            if (!body.IsActive) continue;
            ref var data = ref body.Data;
            var (position, orientation) = _held[i];
            data.Velocity = new JVector(data.Velocity.X, data.Velocity.Y, 0);
            data.AngularVelocity = new JVector(0, 0, data.AngularVelocity.Z);
            data.Position = new JVector(data.Position.X, data.Position.Y, position.Z);
            var turn = data.Orientation * JQuaternion.Conjugate(orientation);
            float length = MathF.Sqrt(turn.Z * turn.Z + turn.W * turn.W);
            var twist = length < 1e-9f ? JQuaternion.Identity : new JQuaternion(0, 0, turn.Z / length, turn.W / length);
            data.Orientation = twist * orientation;
        }
    }

    private static bool IsSensor(IDynamicTreeProxy proxy) => proxy is RigidBodyShape { RigidBody.Tag: var tag } && ReferenceEquals(tag, SensorTag);

    private sealed class SensorFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsSensor(proxyA) && !IsSensor(proxyB);
    }

    private static JVector ToJ(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);
}
