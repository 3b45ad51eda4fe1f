using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillop.Platform.Physics;

/// <summary>
/// A simulated body: dynamic (moved by gravity, contacts and impulses) or kinematic (moved only by its
/// transform). The colliders on its object and below it are its shape. By default it moves in the plane
/// z = 0 and turns about z only (<see cref="RigidbodyConstraints.Planar"/>).
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints = RigidbodyConstraints.Planar;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal PhysicsBody? Host;
    [NonSerialized] internal int ListIndex = -1;
    [NonSerialized] internal long SeenStamp = -1;
    // Until the body is in the world these hold what was asked of it.
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _angularVelocity;
    [NonSerialized] private bool _sleepRequested;
    // A wake asked for shows at the next step; until then the body does not count as sleeping.
    [NonSerialized] internal bool WakePending;
    // Velocity changes per second, applied over the next step (forces and accelerations).
    [NonSerialized] internal Vector3 PendingAcceleration;
    [NonSerialized] internal Vector3 PendingAngularAcceleration;
    [NonSerialized] internal bool HasMoveTarget;
    [NonSerialized] internal Vector3 MovePositionTarget;
    [NonSerialized] internal Quaternion MoveRotationTarget;
    // The pose before the step, that frozen axes are held to.
    [NonSerialized] internal JVector HeldPosition;
    [NonSerialized] internal JQuaternion HeldOrientation = JQuaternion.Identity;

    internal RigidBody? Body => Host?.Body;

    /// <summary>A kinematic body ignores gravity, contacts and impulses and stands still unless its transform moves.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is { } body) World!.ApplyMotionType(this, body);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } body) body.AffectedByGravity = value;
        }
    }

    /// <summary>More than 0. The inertia follows from the colliders' shapes, scaled to this mass.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(mass), value, "Mass must be more than 0");
            _mass = value;
            Body?.SetMassInertia(value);
        }
    }

    /// <summary>Linear damping per second, 0 or more.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value, nameof(drag));
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Angular damping per second, 0 or more.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value, nameof(angularDrag));
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Frozen axes. <see cref="RigidbodyConstraints.None"/> releases the body from the plane.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set => _constraints = value;
    }

    /// <summary>World units per second. Setting it is ignored while the body is kinematic.</summary>
    public Vector3 velocity
    {
        get => Body is { } body ? body.Velocity.ToNumerics() : _velocity;
        set
        {
            PhysicsConvert.RequireFinite(value, nameof(velocity));
            if (Body is not { } body)
            {
                _velocity = value;
                return;
            }
            if (_isKinematic) return;
            body.Velocity = value.ToJitter();
            FrozenAxes.ClearVelocities(_constraints, body);
            if (value != Vector3.Zero) Wake(body);
        }
    }

    /// <summary>Radians per second about each world axis. Setting it is ignored while the body is kinematic.</summary>
    public Vector3 angularVelocity
    {
        get => Body is { } body ? body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            PhysicsConvert.RequireFinite(value, nameof(angularVelocity));
            if (Body is not { } body)
            {
                _angularVelocity = value;
                return;
            }
            if (_isKinematic) return;
            body.AngularVelocity = value.ToJitter();
            FrozenAxes.ClearVelocities(_constraints, body);
            if (value != Vector3.Zero) Wake(body);
        }
    }

    /// <summary>The body's world position; setting it moves the body and its transform at once.</summary>
    public Vector3 position
    {
        get => Body is { } body ? body.Position.ToNumerics() : transform.position;
        set
        {
            PhysicsConvert.RequireFinite(value, nameof(position));
            transform.position = value;
            World?.Teleport(this);
        }
    }

    public Quaternion rotation
    {
        get => Body is { } body ? body.Orientation.ToNumerics() : transform.rotation;
        set
        {
            transform.rotation = value;
            World?.Teleport(this);
        }
    }

    /// <summary>A kinematic body travels there during the next step, pushing what is in its way; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        PhysicsConvert.RequireFinite(target, nameof(target));
        if (!_isKinematic || Body == null)
        {
            position = target;
            return;
        }
        if (!HasMoveTarget) MoveRotationTarget = rotation;
        HasMoveTarget = true;
        MovePositionTarget = target;
    }

    /// <summary>The turning counterpart of <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!_isKinematic || Body == null)
        {
            rotation = target;
            return;
        }
        if (!HasMoveTarget) MovePositionTarget = position;
        HasMoveTarget = true;
        MoveRotationTarget = Quaternion.Normalize(target);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        PhysicsConvert.RequireFinite(force, nameof(force));
        if (Body is not { } body || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: ApplyImpulse(body, force); break;
            case ForceMode.VelocityChange: ApplyImpulse(body, force * _mass); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        FrozenAxes.ClearVelocities(_constraints, body);
        Wake(body);
    }

    /// <summary>Turns the body: an impulse J changes the angular velocity by I⁻¹·J.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        PhysicsConvert.RequireFinite(torque, nameof(torque));
        if (Body is not { } body || _isKinematic) return;
        if (mode is ForceMode.Force or ForceMode.Impulse) World!.SyncShapes(this);
        switch (mode)
        {
            case ForceMode.Force: PendingAngularAcceleration += ThroughInertia(body, torque); break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: body.AngularVelocity += ThroughInertia(body, torque).ToJitter(); break;
            case ForceMode.VelocityChange: body.AngularVelocity += torque.ToJitter(); break;
            default: throw new ArgumentOutOfRangeException(nameof(mode));
        }
        FrozenAxes.ClearVelocities(_constraints, body);
        Wake(body);
    }

    /// <summary>Puts the body (with whatever it touches) to sleep now; it stops until woken or hit.</summary>
    public void Sleep()
    {
        if (Body is { } body)
        {
            WakePending = false;
            PendingAcceleration = PendingAngularAcceleration = Vector3.Zero;
            World!.ForceSleep(body);
        }
        else
        {
            _sleepRequested = true;
            _velocity = _angularVelocity = Vector3.Zero;
        }
    }

    public void WakeUp()
    {
        if (Body is { } body) Wake(body);
        else _sleepRequested = false;
    }

    public bool IsSleeping() => Body is { } body ? !body.IsActive && !WakePending : _sleepRequested;

    /// <summary>Sets up a body that has just entered the world with what was asked of this component before.</summary>
    internal void Configure(RigidBody body)
    {
        body.AffectedByGravity = _useGravity;
        body.SetMassInertia(_mass);
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
            FrozenAxes.ClearVelocities(_constraints, body);
        }
        _velocity = _angularVelocity = Vector3.Zero;
        if (_sleepRequested) World!.ForceSleep(body);
        _sleepRequested = false;
    }

    /// <summary>Called as the body leaves the world; the next entry starts at rest.</summary>
    internal void ResetTransientState()
    {
        WakePending = false;
        HasMoveTarget = false;
        PendingAcceleration = PendingAngularAcceleration = Vector3.Zero;
        SeenStamp = -1;
    }

    internal override void OnActiveInHierarchyChanged(bool active)
    {
        if (active) PhysicsWorld.TryAdd(this);
        else World?.RemoveRigidbody(this);
    }

    internal override void OnRemovedInternal() => World?.RemoveRigidbody(this);

    private void Wake(RigidBody body)
    {
        body.SetActivationState(true);
        WakePending = true;
    }

    /// <summary>Through the body's inverse mass, so that frozen axes stay frozen.</summary>
    private static void ApplyImpulse(RigidBody body, Vector3 impulse)
    {
        var j = impulse.ToJitter();
        body.ApplyImpulse(j, true);
    }

    private static Vector3 ThroughInertia(RigidBody body, Vector3 torque)
    {
        var t = torque.ToJitter();
        var inverseInertia = body.Data.InverseInertiaWorld;
        return JVector.Transform(t, inverseInertia).ToNumerics();
    }

    private static float NonNegative(float value, string what)
    {
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(what, value, "Must be 0 or more");
        return value;
    }
}
