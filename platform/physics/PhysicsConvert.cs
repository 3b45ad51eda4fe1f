/*
 * Copies vectors and quaternions component by component between System.Numerics and Jitter,
 * keeping axes, scale and length; a caller that needs finite input runs the separate check first.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Quillop.Platform.Physics;

/// <summary>Between the engine's vectors and Jitter's.</summary>
internal static class PhysicsConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Throws if any component is NaN or infinite; the gravity setter calls this before assigning,
    /// so a rejected value leaves the old gravity in place.
    /// </summary>
    public static void RequireFinite(Vector3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentOutOfRangeException(what, value, "Must be finite");
    }
}
