/*
 * Sizes a Jitter cylinder from a local height and radius; creation, in-place resizing and bounds
 * share the same two scaling helpers, so the solid and its box agree, and either setter marks the
 * shape dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quillop.Platform.Physics;

/// <summary>An upright cylinder along local y around <see cref="Collider.center"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float _height = 1f;
    private float _radius = 0.5f;

    public float height
    {
        get => _height;
        set
        {
            _height = RequirePositive(value, nameof(height));
            MarkShapeDirty();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = RequirePositive(value, nameof(radius));
            MarkShapeDirty();
        }
    }

    private float ScaledHeight(Vector3 scale) => AtLeastSliver(_height * scale.Y);
    /// <summary>
    /// The section stays round, so the wider of the x and z scales wins: radius 0.5 at scale (2, 1,
    /// 3) gives 1.5.
    /// </summary>
    private float ScaledRadius(Vector3 scale) => AtLeastSliver(_radius * MathF.Max(scale.X, scale.Z));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new CylinderShape(ScaledHeight(scale), ScaledRadius(scale));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        // False leaves a shape of another kind untouched.
        if (shape is not CylinderShape cylinder) return false;
        cylinder.Height = ScaledHeight(scale);
        cylinder.Radius = ScaledRadius(scale);
        return true;
    }

    internal override Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        float halfHeight = ScaledHeight(scale) * 0.5f, r = ScaledRadius(scale);
        // Half the reach along one world axis: |a|·hh from the length plus r·√(1 − a²) from the
        // end discs. Upright with hh 1 and r 0.5, y gets 1 and x gets 0.5. Rounding can push a²
        // past 1, where the root would be NaN without the clamp.
        static float Extent(float a, float hh, float r) => MathF.Abs(a) * hh + r * MathF.Sqrt(MathF.Max(0f, 1f - a * a));
        var extents = new Vector3(Extent(axis.X, halfHeight, r), Extent(axis.Y, halfHeight, r), Extent(axis.Z, halfHeight, r));
        return new Bounds(worldCenter, extents * 2f);
    }
}
