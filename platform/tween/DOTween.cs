using System.Numerics;

namespace Quillop.Platform.Tween;

/// <summary>Makes and ends tweens on the running engine.</summary>
public static class DOTween
{
    /// <summary>Tweens any float, read with <paramref name="getter"/> when the tween starts.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Create(null, getter, setter, endValue, duration, Mathf.LerpUnclamped);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Create(null, getter, setter, endValue, duration, Vector3.Lerp);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Create(null, getter, setter, endValue, duration, Color.LerpUnclamped);

    /// <summary>Ends every tween of <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its end. Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.Of(Engine.Current).Kill(target, complete);
    }

    public static bool IsTweening(object target) => TweenSystem.Of(Engine.Current).IsTweening(target);

    /// <summary>Tweens alive now.</summary>
    public static int TotalActiveTweens() => TweenSystem.Of(Engine.Current).ActiveCount;

    internal static Tweener Create<T>(object? target, Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> interpolate)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new ValueTweener<T>(target, getter, setter, endValue, duration, interpolate));
    }

    internal static Tweener Add(Tweener tween) => TweenSystem.Of(Engine.Current).Add(tween);
}
