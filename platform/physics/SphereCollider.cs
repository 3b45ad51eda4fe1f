/*
 * Gives a collider its Jitter sphere; creating, resizing and bounds all take the radius from
 * ScaledRadius, so that they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quillop.Platform.Physics;

/// <summary>A sphere around <see cref="Collider.center"/>; an uneven scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = RequirePositive(value, nameof(radius));
            MarkShapeDirty();
        }
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5 before AtLeastSliver.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => AtLeastSliver(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        // Any other kind of shape is left untouched and reported as false.
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    /// <summary>
    /// The rotation goes unused, as a sphere's box is the same at any turn.
    /// </summary>
    internal override Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 scale) =>
        new(worldCenter, new Vector3(ScaledRadius(scale) * 2f));
}
