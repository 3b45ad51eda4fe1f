using System.Numerics;

namespace Quillop.Platform.Tween;

/// <summary>Tweens of a transform's position, scale and rotation.</summary>
public static class TransformTweens
{
    public static Tweener DOMove(this Transform t, Vector3 endValue, float duration) =>
        TransformTweener.Move(t, TransformValue.Position, endValue, duration);

    public static Tweener DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        TransformTweener.Move(t, TransformValue.LocalPosition, endValue, duration);

    public static Tweener DOScale(this Transform t, Vector3 endValue, float duration) =>
        TransformTweener.Move(t, TransformValue.LocalScale, endValue, duration);

    public static Tweener DOScale(this Transform t, float endValue, float duration) => t.DOScale(new Vector3(endValue), duration);

    /// <summary>Turns to the world rotation given as Euler angles in degrees, the short way round.</summary>
    public static Tweener DORotate(this Transform t, Vector3 endEuler, float duration) =>
        TransformTweener.Turn(t, TransformValue.Rotation, Rotation.Euler(endEuler), duration);

    public static Tweener DOLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        TransformTweener.Turn(t, TransformValue.LocalRotation, Rotation.Euler(endEuler), duration);

    /// <summary>Ends every tween whose target is <paramref name="target"/>.</summary>
    public static int DOKill(this EngineObject target, bool complete = false) => DOTween.Kill(target, complete);

    internal static Quaternion Turn(Quaternion from, Quaternion to, float t)
    {
        // The short way round: flip the end when it lies in the other hemisphere.
        if (Quaternion.Dot(from, to) < 0) to = -to;
        return Quaternion.Normalize(Slerp(from, to, t));
    }

    /// <summary>Spherical interpolation that also runs past 0…1, for elastic eases.</summary>
    private static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float dot = Math.Clamp(Quaternion.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle < 1e-4f) return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
        float sin = MathF.Sin(angle);
        float wa = MathF.Sin((1f - t) * angle) / sin, wb = MathF.Sin(t * angle) / sin;
        return new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb);
    }
}
