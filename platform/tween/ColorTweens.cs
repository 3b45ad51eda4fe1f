using Quillop.Platform.Render;

namespace Quillop.Platform.Tween;

/// <summary>Tweens of the colour and alpha of anything drawn in a colour: UI pictures and texts, sprites, lines, meshes, materials.</summary>
public static class ColorTweens
{
    public static Tweener DOColor(this ITintable target, Color endValue, float duration) =>
        DOTween.Create(target, () => target.color, c => target.color = c, endValue, duration, Color.LerpUnclamped);

    /// <summary>Tweens only the alpha, keeping the colour.</summary>
    public static Tweener DOFade(this ITintable target, float endAlpha, float duration) =>
        DOTween.Create(target, () => target.color.a, a => target.color = target.color.WithAlpha(a), endAlpha, duration, Mathf.LerpUnclamped);

    public static Tweener DOColor(this Material target, Color endValue, float duration) =>
        DOTween.Create(target, () => target.color, c => target.color = c, endValue, duration, Color.LerpUnclamped);

    public static Tweener DOFade(this Material target, float endAlpha, float duration) =>
        DOTween.Create(target, () => target.color.a, a => target.color = target.color.WithAlpha(a), endAlpha, duration, Mathf.LerpUnclamped);
}
