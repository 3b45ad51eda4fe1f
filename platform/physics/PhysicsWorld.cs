using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillop.Platform.Physics;

/// <summary>
/// The engine's physics: one Jitter world stepped in every fixed step. Before a step, bodies whose
/// transform was moved are placed where it stands, colliders follow their transforms (a changed scale
/// rebuilds the shape) and kinematic bodies travel to their move targets. After it, dynamic bodies write
/// their pose back to their transforms, sensor overlaps are found, and the contact and sensor callbacks
/// are delivered on this thread in a fixed order. Single-threaded; the same scene gives the same result.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IDisposable
{
    private const float DefaultStep = 0.02f;
    /// <summary>Jitter is steady at steps of 1/60 s or less; longer steps are split.</summary>
    private const float LongestSubstep = 1f / 60f;
    /// <summary>
    /// How long an island must stay below Jitter's sleep speeds before it sleeps. Half a second plays
    /// about a tenth faster, but the levels are tuned to this second: two of them lose at half.
    /// </summary>
    internal static readonly TimeSpan DeactivationTime = TimeSpan.FromSeconds(1);

    private readonly World _world = new();
    private readonly CollisionFilter _filter = new();
    private readonly EventDispatcher _events = new();
    private readonly ContactTracker _contacts;
    private readonly SensorTracker _sensorTracker;
    private readonly RaycastQuery _raycast = new();
    private readonly JitterRoom _room;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _sensors = new();
    private readonly List<Collider> _needHost = new();
    private readonly List<HingeJoint> _joints = new();
    // Bodies of rigidbodies that left the world, without shapes, motion or contacts. An object switched on
    // again (an enemy of the rain, built with the level) takes one, so the world does not grow on the frame.
    private readonly Stack<PhysicsBody> _parked = new();
    // Lists for the colliders below a body that enters; one each, as a body's entry can bring in a nearer one.
    private readonly Stack<List<Collider>> _colliderLists = new();
    private int _lastId;
    private float _stepLength = -1f;
    private bool _disposed;

    /// <summary>Prefer <see cref="Of"/>, which makes one per engine.</summary>
    public PhysicsWorld()
    {
        _world.BroadPhaseFilter = _filter;
        _world.AllowDeactivation = true;
        // Contacts and constraints in a repeatable order: the same scene and taps play the same in every process.
        _world.SolveMode = SolveMode.Deterministic;
        _world.PostSubStep += _ => FrozenAxes.Project(_bodies);
        _contacts = new ContactTracker(_events);
        _sensorTracker = new SensorTracker(_filter);
        _room = new JitterRoom(_world);
        ConfigureStep(DefaultStep);
    }

    /// <summary>The physics of <paramref name="engine"/>, made on first use.</summary>
    public static PhysicsWorld Of(Engine engine) => engine.GetSystem<PhysicsWorld>() ?? engine.AddSystem(new PhysicsWorld());

    internal static PhysicsWorld Current => Of(Engine.Current);

    public Vector3 gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            PhysicsConvert.RequireFinite(value, nameof(gravity));
            _world.Gravity = value.ToJitter();
        }
    }

    /// <summary>Whether ray casts report sensors unless told otherwise; true by default.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Solver iterations per substep (6 by default).</summary>
    public int solverIterations
    {
        get => _world.SolverIterations.solver;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one iteration");
            _world.SolverIterations = (value, _world.SolverIterations.relaxation);
        }
    }

    internal CollisionFilter Filter => _filter;

    /// <summary>Bytes allocated inside Jitter2's own steps of this world so far: its growth, apart from the engine's.</summary>
    internal long StepBytes { get; private set; }

    /// <summary>The bodies in the world, in a stable order.</summary>
    internal IReadOnlyList<Rigidbody> Bodies => _bodies;

    public void OnFixedStep(float deltaTime)
    {
        if (_disposed || !(deltaTime > 0)) return;
        if (deltaTime != _stepLength) ConfigureStep(deltaTime);
        SyncScene();
        ApplyPendingMotion(deltaTime);
        FrozenAxes.Hold(_bodies);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(deltaTime, multiThread: false);
        StepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _room.Watch();
        _contacts.EndStep();
        WriteBack();
        _sensorTracker.Update(_sensors, _world.DynamicTree, _events.SensorsBegan, _events.SensorsEnded);
        _events.Deliver();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _events.Clear();
        _world.Dispose();
    }

    // ---- queries ----

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || !IsUsableRay(ref direction, maxDistance)) return false;
        SyncScene();
        return _raycast.Nearest(_world.DynamicTree, origin, direction, maxDistance, layerMask, HitsTriggers(triggers), out hit);
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (_disposed || !IsUsableRay(ref direction, maxDistance)) return Array.Empty<RaycastHit>();
        SyncScene();
        return _raycast.All(_world.DynamicTree, origin, direction, maxDistance, layerMask, HitsTriggers(triggers));
    }

    /// <summary>The matrix changed: contacts between the layers are made anew under the new rule.</summary>
    internal void RefreshLayers(int a, int b)
    {
        foreach (var c in _colliders)
            if (c.BuiltLayer == a || c.BuiltLayer == b) c.ShapeDirty = true;
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => queriesHitTriggers,
    };

    private static bool IsUsableRay(ref Vector3 direction, float maxDistance)
    {
        float length = direction.Length();
        if (!(length > 0) || !float.IsFinite(length) || !(maxDistance > 0)) return false;
        direction /= length;
        return true;
    }

    // ---- registration ----

    internal static void TryAdd(Collider collider)
    {
        if (collider.World == null && collider.BelongsInWorld) Current.AddCollider(collider);
    }

    internal static void TryAdd(Rigidbody body)
    {
        if (body.World == null && !body.IsDestroyed && body.gameObject.activeInHierarchy) Current.AddRigidbody(body);
    }

    internal static void TryAdd(HingeJoint joint)
    {
        if (joint.World != null || joint.IsDestroyed || !joint.gameObject.activeInHierarchy) return;
        var world = Current;
        if (world._disposed) return;
        joint.World = world;
        joint.ListIndex = world._joints.Count;
        world._joints.Add(joint);
    }

    internal void RemoveJoint(HingeJoint joint)
    {
        if (joint.World != this) return;
        if (!_disposed) joint.Release(_world);
        SwapRemove(_joints, joint.ListIndex, static (j, i) => j.ListIndex = i);
        joint.ListIndex = -1;
        joint.World = null;
    }

    private void AddCollider(Collider c)
    {
        if (_disposed) return;
        c.World = this;
        c.Id = ++_lastId;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        c.ShapeDirty = true;
        c.SeenStamp = -1;
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        if (!_disposed)
        {
            _sensorTracker.Forget(c, _events.SensorsEnded);
            DetachShape(c);
        }
        if (c.NeedsHost)
        {
            _needHost.Remove(c);
            c.NeedsHost = false;
        }
        SwapRemove(_colliders, c.ListIndex, static (x, i) => x.ListIndex = i);
        c.ListIndex = -1;
        c.World = null;
    }

    private void AddRigidbody(Rigidbody rb)
    {
        if (_disposed) return;
        rb.World = this;
        var t = rb.transform;
        var host = TakeBody(rb, t);
        var body = host.Body;
        rb.Host = host;
        rb.SeenStamp = t.changeStamp;
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        rb.Configure(body);
        ApplyDamping(rb);

        // Colliders below now belong to this body (unless a nearer one claims them).
        var below = _colliderLists.TryPop(out var spare) ? spare : new List<Collider>();
        rb.gameObject.GetComponentsInChildren(includeInactive: false, below);
        foreach (var c in below)
            if (c.World == this) Attach(c);
        below.Clear();
        _colliderLists.Push(below);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this) return;
        var host = rb.Host!;
        if (!_disposed)
        {
            foreach (var c in host.Colliders)
            {
                // The shapes go with the body; the colliders look for a new one.
                if (c.BuiltTrigger) _sensors.Remove(c);
                c.Shape = null;
                c.Host = null;
                if (c.World == this) RequestHost(c);
            }
            Park(host);
        }
        SwapRemove(_bodies, rb.ListIndex, static (x, i) => x.ListIndex = i);
        rb.ListIndex = -1;
        rb.Host = null;
        rb.World = null;
        rb.ResetTransientState();
    }

    private void RequestHost(Collider c)
    {
        if (c.NeedsHost) return;
        c.NeedsHost = true;
        _needHost.Add(c);
    }

    /// <summary>A parked body, or a new one, put in play for <paramref name="owner"/> (null: static) at the pose of <paramref name="pose"/>.</summary>
    private PhysicsBody TakeBody(Rigidbody? owner, Transform pose)
    {
        if (_parked.TryPop(out var host))
        {
            // Awake, as a new body starts; its owner then sets what it needs.
            host.Body.SetActivationState(true);
        }
        else
        {
            host = NewBody();
        }
        var body = host.Body;
        body.Position = pose.position.ToJitter();
        body.Orientation = pose.rotation.ToJitter();
        host.Enter(owner, pose);
        return host;
    }

    /// <summary>Every body the underlying world holds, parked ones included.</summary>
    internal int BodyCount => _world.RigidBodies.Count;

    /// <summary>
    /// Keeps at least <paramref name="count"/> bodies ahead for objects that will enter the world later, so
    /// that their entry does not grow the world. Bodies parked by an earlier level count, so a run of levels
    /// does not pile them up.
    /// </summary>
    internal void ReserveBodies(int count)
    {
        if (_disposed) return;
        // Room for them in the world's lists too.
        _bodies.EnsureCapacity(_bodies.Count + count);
        _colliders.EnsureCapacity(_colliders.Count + count);
        for (int i = _parked.Count; i < count; i++) Park(NewBody());
        // Reserved with the level, outside play: Jitter's bookkeeping gets the room earlier plays needed.
        _room.Level();
    }

    private PhysicsBody NewBody()
    {
        var body = _world.CreateRigidBody();
        body.BeginCollide += _contacts.Handler;
        body.DeactivationTime = DeactivationTime;
        _room.Give(body);
        return new PhysicsBody(body);
    }

    /// <summary>Takes a body out of play but keeps it for the next one that enters; a body held by a joint is removed.</summary>
    private void Park(PhysicsBody host)
    {
        host.Leave();
        var body = host.Body;
        if (body.Constraints.Count > 0)
        {
            _world.Remove(body);
            return;
        }
        // Its contacts go with its shapes.
        while (body.Shapes.Count > 0) body.RemoveShape(body.Shapes[^1], MassInertiaUpdateMode.Preserve);
        // Asleep rather than static: waking it later keeps its island, where a static body would need a new one.
        body.MotionType = MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        _world.ForceSleepIsland(body.Island);
        _parked.Push(host);
    }

    // ---- body state asked by components ----

    internal void ApplyMotionType(Rigidbody rb, RigidBody body)
    {
        rb.PendingAcceleration = rb.PendingAngularAcceleration = Vector3.Zero;
        rb.HasMoveTarget = false;
        if (rb.isKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.SetActivationState(true);
            rb.WakePending = true;
        }
    }

    internal void ForceSleep(RigidBody body) => _world.ForceSleepIsland(body.Island);

    /// <summary>The drags are per second; Jitter damps a fraction of the velocity each step.</summary>
    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        float dt = _stepLength;
        static float PerStep(float drag, float dt) => drag * dt / (1f + drag * dt);
        body.Damping = (PerStep(rb.drag, dt), PerStep(rb.angularDrag, dt));
    }

    /// <summary>The body's transform was set through the body: move the body there now.</summary>
    internal void Teleport(Rigidbody rb)
    {
        if (rb.Host is not { } host) return;
        var t = host.PoseSource;
        rb.HasMoveTarget = false;
        PlaceBody(host.Body, t.position, t.rotation);
        rb.SeenStamp = t.changeStamp;
    }

    private void ConfigureStep(float dt)
    {
        _stepLength = dt;
        _world.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt / LongestSubstep - 1e-3f));
        foreach (var rb in _bodies) ApplyDamping(rb);
    }

    // ---- the step ----

    /// <summary>Brings the world up to the scene: new and moved colliders, moved transforms, joints.</summary>
    private void SyncScene()
    {
        if (_needHost.Count > 0) ResolveHosts();
        foreach (var rb in _bodies) SyncBody(rb);
        foreach (var c in _colliders) SyncCollider(c);
        foreach (var j in _joints) j.Sync(_world);
    }

    private void ResolveHosts()
    {
        for (int i = 0; i < _needHost.Count; i++)
        {
            var c = _needHost[i];
            c.NeedsHost = false;
            if (c.World == this) Attach(c);
        }
        _needHost.Clear();
    }

    /// <summary>Puts the collider's shape on its body now: its rigidbody's, or a static one of its own.</summary>
    private void Attach(Collider c)
    {
        var rb = c.attachedRigidbody;
        // A rigidbody on an object being activated may not have had its turn yet.
        if (rb != null && rb.World == null) TryAdd(rb);
        var wanted = rb != null && rb.World == this ? rb.Host : null;
        if (wanted == null ? c.Host is not { IsStatic: true } : wanted != c.Host)
        {
            DetachShape(c);
            wanted ??= StaticBody(c.transform);
            c.Host = wanted;
            wanted.Colliders.Add(c);
            c.ShapeDirty = true;
        }
        SyncCollider(c);
    }

    /// <summary>Brings the shapes of a body up to its colliders before something reads its inertia.</summary>
    internal void SyncShapes(Rigidbody rb)
    {
        if (rb.Host is not { } host) return;
        foreach (var c in host.Colliders) SyncCollider(c);
    }

    private PhysicsBody StaticBody(Transform pose)
    {
        var host = TakeBody(null, pose);
        host.Body.MotionType = MotionType.Static;
        return host;
    }

    private static void SyncBody(Rigidbody rb)
    {
        var host = rb.Host!;
        var t = host.PoseSource;
        long stamp = t.changeStamp;
        if (stamp == rb.SeenStamp) return;
        // Read the pose after the stamp: reading refreshes the transform, so any later change shows.
        rb.SeenStamp = stamp;
        var position = t.position;
        var rotation = t.rotation;
        var body = host.Body;
        if (body.Position.ToNumerics() == position && body.Orientation.ToNumerics() == rotation) return;
        rb.HasMoveTarget = false;
        PlaceBody(body, position, rotation);
    }

    private static void PlaceBody(RigidBody body, Vector3 position, Quaternion rotation)
    {
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
    }

    private void SyncCollider(Collider c)
    {
        var host = c.Host;
        if (host == null) return;
        var go = c.gameObject;
        var t = go.transform;
        long stamp = t.changeStamp;
        int layer = (uint)go.layer < 32 ? go.layer : 0;
        if (stamp == c.SeenStamp && !c.ShapeDirty && layer == c.BuiltLayer) return;
        c.SeenStamp = stamp;

        if (t == host.PoseSource && host.IsStatic)
        {
            var body = host.Body;
            var position = t.position;
            var orientation = t.rotation;
            if (body.Position.ToNumerics() != position || body.Orientation.ToNumerics() != orientation) PlaceBody(body, position, orientation);
        }
        var scale = Vector3.Abs(t.lossyScale);
        ShapeFrame(c, host.PoseSource, out var offset, out var rotation);

        if (c.Shape != null && !c.ShapeDirty && layer == c.BuiltLayer && c.isTrigger == c.BuiltTrigger && scale == c.BuiltScale
            && Vector3.DistanceSquared(offset, c.BuiltOffset) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) > 1f - 1e-7f)
            return;
        RebuildShape(c, host, scale, offset, rotation, layer);
    }

    /// <summary>Where the collider's shape sits on a body posed by <paramref name="hostPose"/>.</summary>
    private static void ShapeFrame(Collider c, Transform hostPose, out Vector3 offset, out Quaternion rotation)
    {
        var t = c.transform;
        if (t == hostPose)
        {
            offset = c.center * t.lossyScale;
            rotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Conjugate(hostPose.rotation);
        offset = Vector3.Transform(t.TransformPoint(c.center) - hostPose.position, inverse);
        rotation = Quaternion.Normalize(inverse * t.rotation);
    }

    private static RigidBodyShape MakeShape(Collider c, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        RigidBodyShape shape = c.CreateShape(scale);
        return IsShifted(offset, rotation) ? new TransformedShape(shape, offset.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter())) : shape;
    }

    /// <summary>Off the body's centre or turned on it: the shape is wrapped in a transformed shape.</summary>
    private static bool IsShifted(Vector3 offset, Quaternion rotation) => offset.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 1f - 1e-7f;

    /// <summary>The shape, when it is wrapped as a new one at this place would be.</summary>
    private static RigidBodyShape? Fitting(RigidBodyShape? shape, Vector3 offset, Quaternion rotation) =>
        shape != null && shape is TransformedShape == IsShifted(offset, rotation) ? shape : null;

    private static RigidBodyShape Inner(RigidBodyShape shape) => shape is TransformedShape t ? t.OriginalShape : shape;

    /// <summary>
    /// Makes now the shapes that the colliders on <paramref name="root"/> and below it (inactive ones too)
    /// will take when they enter the world, posed as they stand, so that their entry makes nothing new.
    /// </summary>
    internal void PrepareShapes(GameObject root)
    {
        if (_disposed) return;
        var colliders = _colliderLists.TryPop(out var spare) ? spare : new List<Collider>();
        root.GetComponentsInChildren(includeInactive: true, colliders);
        foreach (var c in colliders)
        {
            if (c.Spare != null || c.IsDestroyed) continue;
            var hostPose = c.attachedRigidbody?.transform ?? c.transform;
            var scale = Vector3.Abs(c.transform.lossyScale);
            ShapeFrame(c, hostPose, out var offset, out var rotation);
            c.Spare = MakeShape(c, scale, offset, rotation);
        }
        colliders.Clear();
        _colliderLists.Push(colliders);
    }

    /// <summary>The collider's spare shape, if it has one; it is used now or dropped.</summary>
    private static RigidBodyShape? TakeSpare(Collider c)
    {
        var shape = c.Spare;
        c.Spare = null;
        return shape;
    }

    /// <summary>
    /// A new shape, so that contacts made under the old one are dropped with it: the old shape itself or
    /// the spare when there is one of the right kind, sized, placed and renumbered as a new one would be,
    /// so that a rebuild in play makes nothing new.
    /// </summary>
    private void RebuildShape(Collider c, PhysicsBody host, Vector3 scale, Vector3 offset, Quaternion rotation, int layer)
    {
        var old = c.Shape;
        var reused = Fitting(old, offset, rotation) ?? Fitting(TakeSpare(c), offset, rotation);

        var body = host.Body;
        if (old != null) body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        // Its contacts went with it: sized, placed and under a fresh id, it is what a shape made now would be.
        RigidBodyShape shape;
        if (reused != null && c.Resize(Inner(reused), scale))
        {
            if (reused is TransformedShape placed)
            {
                placed.Translation = offset.ToJitter();
                placed.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJitter());
            }
            ShapeIds.Renew(reused);
            shape = reused;
        }
        else
        {
            shape = MakeShape(c, scale, offset, rotation);
        }
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (host.Owner is { } owner) body.SetMassInertia(owner.mass);

        if (c.BuiltTrigger && !c.isTrigger) _sensors.Remove(c);
        else if (!c.BuiltTrigger && c.isTrigger || c.Shape == null && c.isTrigger) AddSensor(c);
        c.Shape = shape;
        c.BuiltScale = scale;
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        c.BuiltLayer = layer;
        c.BuiltTrigger = c.isTrigger;
        c.ShapeDirty = false;
        ApplyMaterial(host);
    }

    /// <summary>Jitter keeps one friction and bounciness per body and takes the larger of two at a contact.</summary>
    internal void ApplyMaterial(PhysicsBody host)
    {
        float friction = 0f, bounciness = 0f;
        bool any = false;
        foreach (var c in host.Colliders)
        {
            if (c.isTrigger) continue;
            friction = MathF.Max(friction, c.Friction);
            bounciness = MathF.Max(bounciness, c.Bounciness);
            any = true;
        }
        host.Body.Friction = any ? friction : PhysicMaterial.DefaultFriction;
        host.Body.Restitution = bounciness;
    }

    private void AddSensor(Collider c)
    {
        if (!_sensors.Contains(c)) _sensors.Add(c);
    }

    private void DetachShape(Collider c)
    {
        var host = c.Host;
        if (host == null) return;
        if (c.BuiltTrigger) _sensors.Remove(c);
        host.Colliders.Remove(c);
        if (host.IsStatic)
        {
            _world.Remove(host.Body);
        }
        else if (c.Shape != null)
        {
            host.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            host.Body.SetMassInertia(host.Owner!.mass);
            ApplyMaterial(host);
            // Kept for the collider's next entry (a sensor switched off and on to report its overlaps anew).
            c.Spare = c.Shape;
        }
        c.Shape = null;
        c.Host = null;
    }

    private void ApplyPendingMotion(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Host!.Body;
            if (rb.isKinematic)
            {
                if (rb.HasMoveTarget) SteerKinematic(rb, body, dt);
                continue;
            }
            if (rb.PendingAcceleration != Vector3.Zero)
            {
                var impulse = (rb.PendingAcceleration * (rb.mass * dt)).ToJitter();
                body.ApplyImpulse(impulse, true);
                rb.PendingAcceleration = Vector3.Zero;
            }
            if (rb.PendingAngularAcceleration != Vector3.Zero)
            {
                body.AngularVelocity += (rb.PendingAngularAcceleration * dt).ToJitter();
                rb.PendingAngularAcceleration = Vector3.Zero;
            }
        }
    }

    /// <summary>Sets the velocities that carry a kinematic body to its move target in one step.</summary>
    private static void SteerKinematic(Rigidbody rb, RigidBody body, float dt)
    {
        body.Velocity = ((rb.MovePositionTarget - body.Position.ToNumerics()) / dt).ToJitter();
        var turn = Quaternion.Normalize(rb.MoveRotationTarget * Quaternion.Conjugate(body.Orientation.ToNumerics()));
        if (turn.W < 0) turn = -turn;
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - turn.W * turn.W));
        var omega = sinHalf < 1e-6f ? Vector3.Zero : new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f)) / dt);
        body.AngularVelocity = omega.ToJitter();
    }

    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var host = rb.Host!;
            var body = host.Body;
            if (rb.WakePending && !rb.isKinematic && !body.IsActive)
            {
                // The engine does not restart the still time of a body that is awake when asked to wake,
                // so one released just as that time ran out was put to sleep in this step. Woken from
                // sleep its still time starts again.
                body.SetActivationState(true);
                continue;
            }
            rb.WakePending = false;
            if (rb.isKinematic)
            {
                if (!rb.HasMoveTarget) continue;
                rb.HasMoveTarget = false;
                PlaceBody(body, rb.MovePositionTarget, rb.MoveRotationTarget);
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else if (!body.IsActive)
            {
                continue;
            }
            var t = host.PoseSource;
            long before = t.changeStamp;
            t.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            _ = t.position;
            rb.SeenStamp = t.changeStamp;
            // A shape on the moved transform itself is built from its scale alone, which a move keeps:
            // one that was up to date stays so, and the next sync need not look at it again.
            foreach (var c in host.Colliders)
                if (c.SeenStamp == before && c.transform == t) c.SeenStamp = rb.SeenStamp;
        }
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
