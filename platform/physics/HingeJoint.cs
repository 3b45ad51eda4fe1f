using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JWorld = Jitter2.World;

namespace Quillop.Platform.Physics;

/// <summary>
/// Pins the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/>, or to the world when
/// there is none, at <see cref="anchor"/>; the two then turn freely about <see cref="axis"/>. The pin is
/// laid where the bodies stand when it is made or changed.
/// </summary>
public sealed class HingeJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitZ;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int ListIndex = -1;
    [NonSerialized] private JHinge? _built;
    [NonSerialized] private JBody? _builtOwn;
    [NonSerialized] private JBody? _builtOther;
    [NonSerialized] private bool _dirty = true;

    /// <summary>The other body; null pins this one to the world. Can be changed at any time.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            _dirty = true;
        }
    }

    /// <summary>The pin, in this object's local space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set
        {
            PhysicsConvert.RequireFinite(value, nameof(anchor));
            _anchor = value;
            _dirty = true;
        }
    }

    /// <summary>The turning axis in this object's local space; z by default, for motion in the plane.</summary>
    public Vector3 axis
    {
        get => _axis;
        set
        {
            PhysicsConvert.RequireFinite(value, nameof(axis));
            if (value == Vector3.Zero) throw new ArgumentOutOfRangeException(nameof(axis), "The axis must not be zero");
            _axis = value;
            _dirty = true;
        }
    }

    /// <summary>Builds, rebuilds or drops the Jitter joint so that it matches the bodies in the world now.</summary>
    internal void Sync(JWorld world)
    {
        var own = GetComponent<Rigidbody>()?.Body;
        var other = _connectedBody == null ? world.NullBody : _connectedBody.IsDestroyed ? null : _connectedBody.Body;
        if (!_dirty && own == _builtOwn && other == _builtOther && (_built == null || IsIntact(_built))) return;
        Release(world);
        _dirty = false;
        if (own == null || other == null || own == other) return;

        var t = transform;
        var center = t.TransformPoint(_anchor).ToJitter();
        var worldAxis = Vector3.Normalize(t.TransformDirection(_axis)).ToJitter();
        _built = new JHinge(world, own, other, center, worldAxis, JointDrive.None);
        _builtOwn = own;
        _builtOther = other;
        own.SetActivationState(true);
        if (other != world.NullBody) other.SetActivationState(true);
    }

    internal void Release(JWorld world)
    {
        if (_built != null)
            foreach (var constraint in _built.Constraints)
                if (constraint.IsValid) world.Remove(constraint);
        _built = null;
        _builtOwn = _builtOther = null;
        _dirty = true;
    }

    internal override void OnActiveInHierarchyChanged(bool active)
    {
        if (active) PhysicsWorld.TryAdd(this);
        else World?.RemoveJoint(this);
    }

    internal override void OnRemovedInternal() => World?.RemoveJoint(this);

    private static bool IsIntact(JHinge joint)
    {
        foreach (var constraint in joint.Constraints)
            if (!constraint.IsValid) return false;
        return true;
    }
}
