using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Tween;

namespace Quillop.Game.Menu;

/// <summary>A gentle endless grow-and-shrink on real time while the object is shown, to draw the eye to it.</summary>
public sealed class Pulse : Behaviour
{
    public float Scale = 1.08f;
    public float Seconds = 0.6f;

    protected override void OnEnable()
    {
        transform.DOKill();
        transform.localScale = Vector3.One;
        transform.DOScale(new Vector3(Scale, Scale, 1f), Seconds).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(transform);
    }

    protected override void OnDisable()
    {
        transform.DOKill();
        transform.localScale = Vector3.One;
    }
}
