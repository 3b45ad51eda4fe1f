/*
 * Offers coins for a rewarded ad on top of whatever screen is open, holding game time from Show
 * until Hide. A click on the ad button sets lockTouch and starts a fallback timer; OnAdResult
 * cancels that timer and either restores the offer or goes on to Grant, FlyCoins and
 * OnCoinsArrived. The grant is saved before the animation, and its end releases the lock and tells
 * the caller. The popup stays open after a grant until the player leaves it.
 */
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.UI;
using SolvaneKit;

namespace Quillop.Game.Economy;

/// <summary>
/// The add-coins offer: one watched rewarded ad grants <see cref="CoinsReward"/> coins, written at
/// once, and flies 100 coins into the popup's wallet. Game time stands still while it is open.
/// </summary>
public sealed class AddCoinsPopupController : ScreenController
{
    public const string TitleWantMore = "Want More Coins?";
    public const string LogoTopUp = "Top up your coins";
    public const string LogoNotEnough = "Not Enough Coins";
    /// <summary>
    /// Only the number of coins drawn in flight; the balance grows by CoinsReward, so 120 becomes
    /// 620 with the default of 500.
    /// </summary>
    public const int FlyingCoins = 100;
    public const float AdFallbackSeconds = 2f;
    public const float FlyDelay = 0.2f;
    public const float CountDelay = 0.5f;

    public int CoinsReward = 500;
    public Text? TextTitle;
    public Text? Textlogo;
    public Text? TextAdNotReady;
    public GameObject? ButtonClose;
    public GameObject? ButtonAddCoins;
    public CashBarCanvas? CashBar;
    /// <summary>Where the granted coins start their flight.</summary>
    public Transform? StartFlyCoinsPosition;
    public RewardReadyTester? RewardReadyTester;
    /// <summary>
    /// Makes the ad button ignore clicks from the start of an ad until it fails, the fallback fires
    /// or the coins land. The exit button does not look at it.
    /// </summary>
    public bool lockTouch;

    private readonly GameTimeHold startTimeScale = new();
    /// <summary>
    /// Title found at start-up, put back by Hide because SetData overwrites it for a single
    /// opening.
    /// </summary>
    private string defaultTitle = "";
    private Action<bool>? callbackOnOver;
    private RoutineHandle _fallback;

    public override void Initialize()
    {
        base.Initialize();
        defaultTitle = TextTitle?.text ?? "";
    }

    public AddCoinsPopupController SetData(string titleText, string logoText)
    {
        if (TextTitle != null) TextTitle.text = titleText;
        if (Textlogo != null) Textlogo.text = logoText;
        return this;
    }

    /// <summary>Sets the one-shot callback told whether coins were granted.</summary>
    public AddCoinsPopupController OnClose(Action<bool> callback)
    {
        callbackOnOver = callback;
        return this;
    }

    public override void Show()
    {
        // A second call while open is ignored, so the time hold is not taken twice and the sound
        // does not repeat.
        if (Active) return;
        base.Show();
        startTimeScale.Stop();
        ShowButtons(withAdNotReady: true);
        RewardReadyTester?.StartTest();
        CashBar?.SetValue(SaveBoxLoader.Load().coins).Show(true);
        GameManager.Get<SoundController>()?.Play("NoEnought");
        // The chest room may lie underneath; its chests must not react while this popup is open.
        // Hide lifts the lock again.
        UIManager.Get<ChestPopupController>()?.SetLockSelectChest(true);
    }

    public override void Hide()
    {
        startTimeScale.Restore();
        RewardReadyTester?.StopTest();
        // Cleared without being called, so code that closes the popup through Hide alone gets no
        // answer.
        callbackOnOver = null;
        Active = false;
        if (TextTitle != null) TextTitle.text = defaultTitle;
        UIManager.Get<ChestPopupController>()?.SetLockSelectChest(false);
        View?.Hide();
    }

    public void OnClickButtonGetCoins()
    {
        if (!Active || lockTouch || !RewardedAdReady) return;
        lockTouch = true;
        RewardReadyTester?.StopTest();
        ButtonAddCoins?.SetActive(false);
        ButtonClose?.SetActive(false);
        TextAdNotReady?.gameObject.SetActive(false);
        // The ads service may never answer: the player gets the buttons back.
        _fallback = Delay.Second(this, AdFallbackSeconds, () =>
        {
            // Undoes everything the click switched off except the not-ready label, and releases
            // the lock so another try is possible.
            ButtonAddCoins?.SetActive(true);
            ButtonClose?.SetActive(true);
            RewardReadyTester?.StartTest();
            lockTouch = false;
        }, unscaledTime: true);
        var ads = GameManager.Get<AdWrapper>();
        // With no ad service the attempt fails at once instead of waiting for the fallback.
        if (ads == null) OnAdResult(false);
        else ads.OnRewardOver(OnAdResult).ShowReward(RewardPlace.AddCoinsPopup);
    }

    public void OnClickButtonExit()
    {
        // Runs before Hide, which would clear the callback and leave the caller without its
        // answer.
        OneShot.Run(ref callbackOnOver, false);
        Hide();
    }

    private static bool RewardedAdReady => Solvane.Initialized && Solvane.Ads.IsRewardedAdReady();

    private void OnAdResult(bool success)
    {
        // Without this the fallback could release lockTouch while the coins are still flying.
        StopCoroutine(_fallback);
        _fallback = default;
        if (!success)
        {
            lockTouch = false;
            ShowButtons(withAdNotReady: true);
            RewardReadyTester?.StartTest();
            return;
        }
        RewardReadyTester?.StopTest();
        // The buttons return already during the flight, but Grant takes the lock, so the ad button
        // stays without effect until the coins land.
        ShowButtons(withAdNotReady: false);
        Grant();
    }

    private void Grant()
    {
        lockTouch = true;
        // Written before the animation, so closing the popup early does not cost the player the
        // reward.
        var save = SaveBoxLoader.Load();
        save.coins += CoinsReward;
        SaveBoxLoader.Write(save);
        Delay.Second(this, FlyDelay, FlyCoins, unscaledTime: true);
    }

    private void FlyCoins()
    {
        // A missing start point falls back to the popup's own position, and a missing counter
        // makes the coins end where they began.
        var from = StartFlyCoinsPosition?.position ?? transform.position;
        var to = CashBar?.GetCoinPosition() ?? from;
        var flight = UIManager.Get<FlyingCoinsControllerCanvas>();
        // Without the flight canvas the arrival is reported at once, so the lock is still released
        // and the caller still hears of the grant.
        if (flight == null) OnCoinsArrived();
        else flight.SpawnCoins(FlyingCoins, new Vector3(from.X, from.Y, 0f), new Vector3(to.X, to.Y, 0f)).OnComplete(OnCoinsArrived);
        // Timed from the start of the flight, not its end: the counter moves 0.2 + 0.5 = 0.7
        // seconds after the grant, reading the balance from the save.
        Delay.Second(this, CountDelay, () =>
        {
            if (CashBar != null) CashBar.UpdateValueTo = SaveBoxLoader.Load().coins;
        }, unscaledTime: true);
    }

    private void OnCoinsArrived()
    {
        lockTouch = false;
        GameManager.Get<SoundController>()?.Play("GetPopupReward");
        OneShot.Run(ref callbackOnOver, true);
    }

    /// <summary>
    /// Passing false leaves the not-ready label as it is and does not hide it; the click handler
    /// has hidden it earlier.
    /// </summary>
    private void ShowButtons(bool withAdNotReady)
    {
        ButtonAddCoins?.SetActive(true);
        ButtonClose?.SetActive(true);
        if (withAdNotReady) TextAdNotReady?.gameObject.SetActive(true);
    }
}
