using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quillop.Platform.Physics;

/// <summary>
/// A Jitter body and the colliders whose shapes it carries: the body of a <see cref="Rigidbody"/>, or
/// the static body of one collider that has no rigidbody. A parked one (out of play, kept for the next
/// object that enters) has no owner or pose and is not the Jitter body's tag.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body) => Body = body;

    public RigidBody Body { get; }

    /// <summary>Null for static scenery.</summary>
    public Rigidbody? Owner { get; private set; }

    /// <summary>The transform the body's pose comes from.</summary>
    public Transform PoseSource { get; private set; } = null!;

    public List<Collider> Colliders { get; } = new(1);

    public bool IsStatic => Owner == null;

    /// <summary>Puts the body in play for <paramref name="owner"/> (null: static scenery), posed by <paramref name="poseSource"/>.</summary>
    public void Enter(Rigidbody? owner, Transform poseSource)
    {
        Owner = owner;
        PoseSource = poseSource;
        Body.Tag = this;
    }

    /// <summary>Takes the body out of play; its colliders have already left it.</summary>
    public void Leave()
    {
        Colliders.Clear();
        Owner = null;
        PoseSource = null!;
        Body.Tag = null;
    }

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (ReferenceEquals(colliders[i].Shape, shape)) return colliders[i];
        return null;
    }

    public Collider? ColliderOf(ulong shapeId)
    {
        var colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Shape is { } s && s.ShapeId == shapeId) return colliders[i];
        return null;
    }

    public static Collider? ColliderOf(object? proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody host } shape ? host.ColliderOf(shape) : null;
}
