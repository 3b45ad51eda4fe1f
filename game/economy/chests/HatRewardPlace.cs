using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.Economy;

/// <summary>Where a won hat lands: a question mark until then, an egg behind it, stars and rays when it arrives.</summary>
public sealed class HatRewardPlace : Behaviour
{
    /// <summary>Far out of view: the rays run there so they are warmed up when they come back.</summary>
    public static readonly Vector3 OutOfView = new(1000, 1000, 1000);

    public Image? HatTarget;
    public Image? EggImage;
    public Image? QuationMark;
    public ParticleSystem? StarsEffect;
    public ParticleSystem? RaysEffect;

    private Vector3 _raysStart;

    public void Initialize()
    {
        if (RaysEffect != null) _raysStart = RaysEffect.transform.localPosition;
    }

    public void Show()
    {
        gameObject.SetActive(true);
        if (QuationMark != null)
        {
            QuationMark.color = QuationMark.color.WithAlpha(1f);
            QuationMark.gameObject.SetActive(true);
        }
        // The question mark stands for a hat still unknown.
        ShowHatImage(null);
        EggImage?.gameObject.SetActive(false);
        StarsEffect?.Stop();
        RaysEffect?.Stop();
        if (RaysEffect != null)
        {
            RaysEffect.transform.localPosition = OutOfView;
            RaysEffect.Play();
        }
    }

    public void ShowAllEffects()
    {
        StarsEffect?.Play();
        if (RaysEffect != null)
        {
            RaysEffect.transform.localPosition = _raysStart;
            RaysEffect.Play();
        }
    }

    public void ShowQuationMark(bool visible)
    {
        QuationMark?.gameObject.SetActive(visible);
        HatTarget?.gameObject.SetActive(visible);
    }

    public void ShowHatImage(Sprite? sprite)
    {
        if (HatTarget == null) return;
        HatTarget.gameObject.SetActive(true);
        HatTarget.sprite = sprite;
        HatTarget.color = HatTarget.color.WithAlpha(sprite == null ? 0f : 1f);
    }

    public void ShowSilhouetteToEgg()
    {
        if (EggImage == null) return;
        EggImage.gameObject.SetActive(true);
        EggImage.DOKill();
        EggImage.color = EggImage.color.WithAlpha(0f);
        EggImage.DOFade(1f, 1f).SetUpdate(true);
    }
}
