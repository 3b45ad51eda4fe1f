using System.Numerics;

namespace Quillop.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider, Rigidbody? rigidbody)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
        this.rigidbody = rigidbody;
    }

    public Vector3 point { get; }

    /// <summary>The surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 normal { get; }

    /// <summary>From the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; }

    public Collider collider { get; }

    /// <summary>The body the collider belongs to; null for static scenery.</summary>
    public Rigidbody? rigidbody { get; }

    /// <summary>The body's transform, or the collider's for static scenery.</summary>
    public Transform transform => rigidbody != null ? rigidbody.transform : collider.transform;
}
