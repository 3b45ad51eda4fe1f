using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.UI;
using SolvaneKit;

namespace Quillop.Game.Economy;

/// <summary>
/// The add-heart popup: shows the caller's heart count and its live refill timer, and offers hearts
/// for a rewarded ad. It closes by itself once the hearts are full. Game time stands still while it
/// is open.
/// </summary>
public sealed class AddHeartPopupController : ScreenController
{
    public const float RefreshSeconds = 0.1f;
    public const float AdFallbackSeconds = 2f;

    public GameObject? ButtonClose;
    public GameObject? ButtonAddHeart;
    public Text? TextTimer;
    public Text? TextAdNotReady;
    public Text? TextHeartCount;
    public RewardReadyTester? RewardReadyTester;

    private readonly GameTimeHold startTimeScale = new();
    private HeartBar? heartBar;
    private Action<bool>? callbackClose;
    private Coroutine? _refresher;
    private RoutineHandle _fallback;
    private bool _waitingForAd;

    /// <summary>The bar whose hearts and timer the popup shows.</summary>
    public HeartBar? HeartBar => heartBar;

    public AddHeartPopupController SetData(HeartBar bar, int heartCount)
    {
        heartBar = bar;
        if (TextHeartCount != null) TextHeartCount.text = heartCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return this;
    }

    /// <summary>Sets the one-shot callback told whether hearts were granted.</summary>
    public AddHeartPopupController OnClose(Action<bool> callback)
    {
        callbackClose = callback;
        return this;
    }

    public override void Show()
    {
        if (Active) return;
        base.Show();
        startTimeScale.Stop();
        TextAdNotReady?.gameObject.SetActive(true);
        ButtonAddHeart?.SetActive(true);
        ButtonClose?.SetActive(true);
        RewardReadyTester?.StartTest();
        GameManager.Get<SoundController>()?.Play("NoEnought");
        StopCoroutine(_refresher);
        _refresher = StartCoroutine(Refresh());
    }

    public override void Hide()
    {
        startTimeScale.Restore();
        StopCoroutine(_refresher);
        _refresher = null;
        StopCoroutine(_fallback);
        _fallback = default;
        _waitingForAd = false;
        RewardReadyTester?.StopTest();
        callbackClose = null;
        Active = false;
        View?.Hide();
    }

    public void OnClickButtonExit()
    {
        if (Active)
        {
            OneShot.Run(ref callbackClose, false);
            Hide();
        }
        callbackClose = null;
    }

    /// <summary>The offer button: a watched rewarded ad reports the grant to the caller, which adds the hearts.</summary>
    public void OnClickButtonGerHeart()
    {
        if (!Active || _waitingForAd || !(Solvane.Initialized && Solvane.Ads.IsRewardedAdReady())) return;
        _waitingForAd = true;
        RewardReadyTester?.StopTest();
        ButtonAddHeart?.SetActive(false);
        ButtonClose?.SetActive(false);
        // The buttons come back if the ads service is silent; an ad still on screen may yet grant the hearts.
        _fallback = Delay.Second(this, AdFallbackSeconds, OfferAgain, unscaledTime: true);
        var ads = GameManager.Get<AdWrapper>();
        if (ads == null) OnAdResult(false);
        else ads.OnRewardOver(OnAdResult).ShowReward(RewardPlace.HeartBar);
    }

    private void OnAdResult(bool rewarded)
    {
        StopCoroutine(_fallback);
        _fallback = default;
        if (rewarded && Active)
        {
            _waitingForAd = false;
            OneShot.Run(ref callbackClose, true);
            Hide();
            return;
        }
        if (_waitingForAd) OfferAgain();
    }

    private void OfferAgain()
    {
        _waitingForAd = false;
        ButtonAddHeart?.SetActive(true);
        ButtonClose?.SetActive(true);
        RewardReadyTester?.StartTest();
    }

    /// <summary>Copies the bar's timer and count every tenth of a second; closes once the hearts are full.</summary>
    private System.Collections.IEnumerator Refresh()
    {
        var wait = new WaitForSecondsRealtime(RefreshSeconds);
        while (true)
        {
            if (heartBar == null || heartBar.ButtonAddHeart is not { activeSelf: true })
            {
                _refresher = null;
                Hide();
                yield break;
            }
            if (TextTimer != null && heartBar.TextTimer != null) TextTimer.text = heartBar.TextTimer.text;
            if (TextHeartCount != null && heartBar.TextHeartCount != null) TextHeartCount.text = heartBar.TextHeartCount.text;
            yield return wait;
        }
    }
}
