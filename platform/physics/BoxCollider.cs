/*
 * Supplies the box-specific parts of Collider: building a Jitter shape, resizing one in place and
 * computing world bounds. Setting the size only marks the shape dirty. CreateShape and Resize must
 * compute the same dimensions, or a resized shape would differ from a new one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillop.Platform.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in local space; every axis more than 0.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            // All axes are checked before anything is stored, so a rejected value leaves the old
            // size in place.
            RequirePositive(value.X, nameof(size));
            RequirePositive(value.Y, nameof(size));
            RequirePositive(value.Z, nameof(size));
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(AtLeastSliver(_size.X * scale.X), AtLeastSliver(_size.Y * scale.Y), AtLeastSliver(_size.Z * scale.Z));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box) return false;
        box.Size = new JVector(AtLeastSliver(_size.X * scale.X), AtLeastSliver(_size.Y * scale.Y), AtLeastSliver(_size.Z * scale.Z));
        return true;
    }

    internal override Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 scale)
    {
        var half = _size * scale * 0.5f;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis sums the half sizes weighted by the absolute rotation terms, giving the
        // tightest axis-aligned box. Half sizes (1, 2, 3) turned 90 degrees about Z give (2, 1,
        // 3).
        var extents = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Bounds(worldCenter, extents * 2f);
    }
}
