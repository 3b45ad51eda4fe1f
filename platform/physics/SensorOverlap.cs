using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Quillop.Platform.Physics;

/// <summary>
/// Whether a sensor's shape overlaps another. A box and a sphere, a sleeping piece and the enemy or
/// character in it, are told in closed form when clearly apart or clearly overlapping; near touching,
/// and for every other pair, Jitter's general test decides, so every answer is the one it gives.
/// </summary>
internal static class SensorOverlap
{
    /// <summary>Half the width of the band around touching that is left to Jitter, per unit of size.</summary>
    private const float Band = 1e-3f;

    public static bool Test(RigidBodyShape a, RigidBody bodyA, RigidBodyShape b, RigidBody bodyB)
    {
        int known = -1;
        if (a.GetType() == typeof(BoxShape) && b.GetType() == typeof(SphereShape)) known = BoxSphere((BoxShape)a, bodyA, (SphereShape)b, bodyB);
        else if (a.GetType() == typeof(SphereShape) && b.GetType() == typeof(BoxShape)) known = BoxSphere((BoxShape)b, bodyB, (SphereShape)a, bodyA);
        if (known >= 0) return known == 1;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    /// <summary>1 when they overlap, 0 when they are apart, -1 when too near touching to say.</summary>
    private static int BoxSphere(BoxShape box, RigidBody boxBody, SphereShape sphere, RigidBody sphereBody)
    {
        var half = box.Size.ToNumerics() * 0.5f;
        float radius = sphere.Radius;
        var local = Vector3.Transform(sphereBody.Position.ToNumerics() - boxBody.Position.ToNumerics(), Quaternion.Conjugate(boxBody.Orientation.ToNumerics()));
        // From the sphere's centre to the nearest point of the box; 0 inside.
        float distance = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero).Length();
        float band = Band * MathF.Max(1f, radius + MathF.Max(half.X, MathF.Max(half.Y, half.Z)));
        if (distance > radius + band) return 0;
        if (distance < radius - band) return 1;
        return -1;
    }
}
