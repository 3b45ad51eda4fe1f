using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quillop.Platform.Physics;

/// <summary>
/// A Jitter body and the colliders whose shapes it carries: the body of a <see cref="Rigidbody"/>, or
/// the static body of one collider that has no rigidbody.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Rigidbody? owner, Transform poseSource)
    {
        Body = body;
        Owner = owner;
        PoseSource = poseSource;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>Null for static scenery.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The transform the body's pose comes from.</summary>
    public Transform PoseSource { get; }

    public List<Collider> Colliders { get; } = new(1);

    public bool IsStatic => Owner == null;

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
