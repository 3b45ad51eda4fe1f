using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillop.Platform.Physics;

/// <summary>
/// Holds the frozen axes of constrained dynamic bodies: after every substep their frozen velocity
/// components are cleared and their frozen position and rotation components put back. Jitter's own
/// axis locks are not used: they leave the contact solver with no effective mass along a locked
/// axis, which now and then turns a resting body's state into NaN.
/// </summary>
internal static class FrozenAxes
{
    private const RigidbodyConstraints FreezeTilt = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    /// <summary>Remembers where each constrained body stands before the step.</summary>
    public static void Hold(List<Rigidbody> bodies)
    {
        foreach (var rb in CollectionsMarshal.AsSpan(bodies))
        {
            if (rb.constraints == RigidbodyConstraints.None || rb.Host is not { } host) continue;
            ref var data = ref host.Body.Data;
            rb.HeldPosition = data.Position;
            rb.HeldOrientation = data.Orientation;
        }
    }

    /// <summary>Runs after every substep over every body, so each body's data is read in place once.</summary>
    public static void Project(List<Rigidbody> bodies)
    {
        foreach (var rb in CollectionsMarshal.AsSpan(bodies))
        {
            var c = rb.constraints;
            if (c == RigidbodyConstraints.None || rb.isKinematic || rb.Host is not { } host) continue;
            ref var data = ref host.Body.Data;
            if (!data.IsActive) continue;
            ClearVelocities(c, ref data);
            data.Position = Keep(data.Position, c, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ, rb.HeldPosition);
            if ((c & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation) data.Orientation = rb.HeldOrientation;
            else if ((c & FreezeTilt) == FreezeTilt && (c & RigidbodyConstraints.FreezeRotationZ) == 0)
                // Only the turn about z since the step began is kept, so a body designed tilted stays so.
                data.Orientation = TwistAboutZ(data.Orientation * JQuaternion.Conjugate(rb.HeldOrientation)) * rb.HeldOrientation;
        }
    }

    /// <summary>Clears the frozen components of the body's velocities.</summary>
    public static void ClearVelocities(RigidbodyConstraints c, RigidBody body)
    {
        if (c != RigidbodyConstraints.None) ClearVelocities(c, ref body.Data);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ClearVelocities(RigidbodyConstraints c, ref RigidBodyData data)
    {
        data.Velocity = Keep(data.Velocity, c, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ, JVector.Zero);
        data.AngularVelocity = Keep(data.AngularVelocity, c, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ, JVector.Zero);
    }

    /// <summary><paramref name="value"/> with each frozen component taken from <paramref name="held"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static JVector Keep(JVector value, RigidbodyConstraints c, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z, JVector held) =>
        new((c & x) != 0 ? held.X : value.X, (c & y) != 0 ? held.Y : value.Y, (c & z) != 0 ? held.Z : value.Z);

    /// <summary>The turn about z within <paramref name="q"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static JQuaternion TwistAboutZ(JQuaternion q)
    {
        float length = MathF.Sqrt(q.Z * q.Z + q.W * q.W);
        return length < 1e-9f ? JQuaternion.Identity : new JQuaternion(0, 0, q.Z / length, q.W / length);
    }
}
