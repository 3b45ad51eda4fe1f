using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Tween;

namespace Quillop.Game.UI;

/// <summary>The pop-in view of a screen: shown at a slightly smaller scale and eased to full size in real time.</summary>
public class ViewUI : Behaviour
{
    public Ease EaseScaleEffect = Ease.OutElastic;
    public float StartScaleEffect = 0.97f;
    /// <summary>Real seconds of the scale effect.</summary>
    public float DelayEffect = 0.5f;

    public void Show()
    {
        gameObject.SetActive(true);
        transform.DOKill();
        transform.localScale = new Vector3(StartScaleEffect);
        transform.DOScale(1f, DelayEffect).SetEase(EaseScaleEffect).SetUpdate(true);
    }

    public void Hide() => gameObject.SetActive(false);
}
