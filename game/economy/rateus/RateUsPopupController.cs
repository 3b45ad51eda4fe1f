using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.Economy;

/// <summary>
/// The rate-us popup of the win screen: the player gives one to five stars and rates, or leaves with
/// "later" (offered after 2 s). Its callback learns the stars given, 0 for "later". Game time stands
/// still while it is open.
/// </summary>
public sealed class RateUsPopupController : ScreenController
{
    public const float LaterButtonDelay = 2f;
    public const float FlashScale = 1.05f;
    public const float FlashSeconds = 0.5f;

    public RateUsStars? RateUsStars;
    /// <summary>The caption that flashes when the player rates without a star.</summary>
    public Text? TextRateUs;
    public GameObject? RateButton;
    public GameObject? LaterButton;
    public bool textRateUsFlashing;

    private readonly GameTimeHold timeScale = new();
    private Action<int>? eventOver;
    private bool _subscribed;

    public override void Activate()
    {
        if (RateUsStars != null && !_subscribed)
        {
            RateUsStars.EventRated += _ => StopFlash();
            _subscribed = true;
        }
    }

    /// <summary>Sets the callback told the stars given (0 for "later").</summary>
    public RateUsPopupController OnOver(Action<int> callback)
    {
        eventOver = callback;
        return this;
    }

    public override void Show()
    {
        if (Active) return;
        base.Show();
        timeScale.Stop();
        StopFlash();
        RateUsStars?.ResetStars();
        LaterButton?.SetActive(false);
        Delay.Second(this, LaterButtonDelay, () => LaterButton?.SetActive(true), unscaledTime: true);
    }

    public override void Hide()
    {
        StopAllCoroutines();
        StopFlash();
        timeScale.Restore();
        Active = false;
        View?.Hide();
    }

    public void OnTapButtonRate()
    {
        if (!Active) return;
        int stars = RateUsStars?.StarsCount ?? 0;
        if (stars <= 0)
        {
            StartFlash();
            return;
        }
        eventOver?.Invoke(stars);
    }

    public void OnTapButtonLater()
    {
        if (Active) eventOver?.Invoke(0);
    }

    private void StartFlash()
    {
        if (textRateUsFlashing || TextRateUs == null) return;
        textRateUsFlashing = true;
        TextRateUs.transform.DOScale(new System.Numerics.Vector3(FlashScale, FlashScale, 1f), FlashSeconds).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    private void StopFlash()
    {
        textRateUsFlashing = false;
        if (TextRateUs == null) return;
        TextRateUs.transform.DOKill();
        TextRateUs.transform.localScale = System.Numerics.Vector3.One;
    }
}
