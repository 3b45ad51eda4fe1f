/*
 * Binds single UI properties to delegate tweens filed under the component itself, so killing by
 * that component finds them.
 */
using System.Numerics;
using Quillop.Platform.UI;

namespace Quillop.Platform.Tween;

/// <summary>Tweens of UI values: fill amounts, group alpha, anchored positions.</summary>
public static class UITweens
{
    public static Tweener DOFillAmount(this Image target, float endValue, float duration) =>
        DOTween.Create(target, () => target.fillAmount, v => target.fillAmount = v, Math.Clamp(endValue, 0f, 1f), duration, Mathf.LerpUnclamped);

    /// <summary>
    /// The end is not clamped here, but the group's setter is: a linear fade from 0 to 2 is full at
    /// half time.
    /// </summary>
    public static Tweener DOFade(this CanvasGroup target, float endAlpha, float duration) =>
        DOTween.Create(target, () => target.alpha, a => target.alpha = a, endAlpha, duration, Mathf.LerpUnclamped);

    public static Tweener DOAnchorPos(this RectTransform target, Vector2 endValue, float duration) =>
        DOTween.Create(target, () => target.anchoredPosition, v => target.anchoredPosition = v, endValue, duration, Vector2.Lerp);
}
