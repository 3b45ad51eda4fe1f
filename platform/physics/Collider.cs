using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quillop.Platform.Physics;

/// <summary>
/// A collision shape. It belongs to the nearest <see cref="Rigidbody"/> on its object or above it; with
/// none it is static scenery. The transform's world scale scales the shape. A sensor
/// (<see cref="isTrigger"/>) pushes nothing and reports overlaps instead.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;
    private PhysicMaterial? _material;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal PhysicsBody? Host;
    [NonSerialized] internal RigidBodyShape? Shape;
    /// <summary>Registration number in the world: orders pairs and events.</summary>
    [NonSerialized] internal int Id;
    [NonSerialized] internal int ListIndex = -1;
    [NonSerialized] internal bool NeedsHost;
    [NonSerialized] internal bool ShapeDirty;
    [NonSerialized] internal long SeenStamp = -1;
    // What the current shape was built from.
    [NonSerialized] internal Vector3 BuiltScale;
    [NonSerialized] internal Vector3 BuiltOffset;
    [NonSerialized] internal Quaternion BuiltRotation = Quaternion.Identity;
    [NonSerialized] internal int BuiltLayer;
    [NonSerialized] internal bool BuiltTrigger;
    // A shape for the next entry: made ahead with a pool built with the level, or the collider's own
    // last shape, kept when it left its body.
    [NonSerialized] internal RigidBodyShape? Spare;

    /// <summary>A disabled collider leaves the world; enabling it again reports its current overlaps anew.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value) PhysicsWorld.TryAdd(this);
            else World?.RemoveCollider(this);
        }
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeDirty = true;
        }
    }

    /// <summary>Centre of the shape in the collider's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            PhysicsConvert.RequireFinite(value, nameof(center));
            _center = value;
            ShapeDirty = true;
        }
    }

    /// <summary>The surface material; null means the default (friction 0.6, no bounce).</summary>
    public PhysicMaterial? material
    {
        get => _material;
        set
        {
            _material = value;
            if (Host != null) World?.ApplyMaterial(Host);
        }
    }

    /// <summary>The nearest body on this object or above it; null for static scenery.</summary>
    public Rigidbody? attachedRigidbody => IsDestroyed ? null : GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>The world-space box around the shape, as the transform stands now.</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            return ComputeBounds(t.TransformPoint(_center), t.rotation, Vector3.Abs(t.lossyScale));
        }
    }

    internal bool BelongsInWorld => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal float Friction => _material?.dynamicFriction ?? PhysicMaterial.DefaultFriction;
    internal float Bounciness => _material?.bounciness ?? 0f;

    /// <summary>The shape at the given world scale (absolute values), centred at the origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Gives a shape this collider made the size <see cref="CreateShape"/> would make now; false when it is of another kind.</summary>
    internal abstract bool Resize(RigidBodyShape shape, Vector3 scale);

    internal abstract Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 scale);

    internal override void OnActiveInHierarchyChanged(bool active)
    {
        if (active) PhysicsWorld.TryAdd(this);
        else World?.RemoveCollider(this);
    }

    internal override void OnRemovedInternal() => World?.RemoveCollider(this);

    private protected void MarkShapeDirty() => ShapeDirty = true;

    private protected static float RequirePositive(float value, string what)
    {
        if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(what, value, "Must be more than 0");
        return value;
    }

    /// <summary>Jitter rejects empty shapes; a squashed axis keeps a sliver.</summary>
    private protected static float AtLeastSliver(float value) => MathF.Max(value, 1e-4f);
}
