using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Tween;

namespace Quillop.Game.Menu;

/// <summary>The pop of a map as it opens: from a start scale to full size on real time, so it plays while the menu stops game time.</summary>
internal static class ScaleIn
{
    public static void Play(Transform? target, Vector3 start, float seconds, Ease ease)
    {
        if (target == null) return;
        target.DOKill();
        target.localScale = start;
        target.DOScale(Vector3.One, seconds).SetEase(ease).SetUpdate(true).SetTarget(target);
    }
}
