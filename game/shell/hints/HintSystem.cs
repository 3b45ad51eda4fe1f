using System.Globalization;
using Quillop.Game.Economy;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.UI;

namespace Quillop.Game.Shell;

/// <summary>
/// The hint button of the in-level screen. A click spends a free hint first, then asks for a rewarded
/// ad (unless the configuration waives it); on a level where hint steps were already paid, it plays
/// them again for free. It reports the click through <see cref="EventClicked"/>, carrying whether an
/// ad was shown or waived. A click acts only while the button is <see cref="Active"/>.
/// </summary>
public sealed class HintSystem : Behaviour
{
    public const float AdComebackSeconds = 1f;

    public GameObject? FreeContent;
    public GameObject? AdContent;
    public GameObject? ReservContent;
    public Text? TextFreeCount;
    public SwitchButton? SwitchButtonHint;
    /// <summary>Seconds of game time before an unused button starts to pulse.</summary>
    public float ButtonFlashDelay = 30f;
    public int FreeCount;
    public bool Active;
    public ButtonMode CurButtonMode;

    private RewardButtonLook? _look;
    private RoutineHandle _flashDelay;
    private RoutineHandle _comeback;

    /// <summary>Raised by a click; true when a rewarded ad was shown or waived.</summary>
    public event Action<bool>? EventClicked;

    private RewardButtonLook Look => _look ??= new RewardButtonLook(this) { Switch = SwitchButtonHint };

    public void Show(bool isShow)
    {
        Active = isShow;
        if (!isShow)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        CancelCalls();
        Look.StopFlash();
        if (gameObject.activeInHierarchy) _flashDelay = Delay.Second(this, ButtonFlashDelay, ShowButtonHintFlash);
        SetAutoMode();
    }

    public void SetAutoMode()
    {
        FreeCount = SaveBoxLoader.Load().freeHintCount;
        if (TextFreeCount != null) TextFreeCount.text = FreeCount.ToString(CultureInfo.InvariantCulture);
        Look.TurnOn();
        if (FreeCount <= 0)
        {
            ShowOnly(AdContent);
            CurButtonMode = ButtonMode.Ad;
            TestRewardReady();
        }
        else
        {
            ShowOnly(FreeContent);
            CurButtonMode = ButtonMode.Free;
        }
    }

    public void SetReservMode()
    {
        Look.StopTest();
        Look.TurnOn();
        ShowOnly(ReservContent);
        CurButtonMode = ButtonMode.Reserv;
    }

    public void Disable()
    {
        CancelCalls();
        Look.TurnOff();
        Look.StopFlash();
        Active = false;
    }

    public void ShowButtonHintFlash() => Look.Flash();

    public void TestRewardReady() => Look.TestRewardReady();

    public void ClearReservHint()
    {
        var save = SaveBoxLoader.Load();
        save.reservHintCount = 0;
        SaveBoxLoader.Write(save);
    }

    /// <summary>The switch shows its on look.</summary>
    public bool IsButtonHintActive() => Look.IsOn;

    public void OnHintButtonClick()
    {
        if (!Active) return;
        var config = QuillopConfig.Current;
        if (CurButtonMode == ButtonMode.Ad && config.HintWithoutAd == 0 && !Look.IsOn)
        {
            RewardButtonLook.SayNoVideo(RewardPlace.IngameHintLevel);
            return;
        }
        Disable();
        switch (CurButtonMode)
        {
            case ButtonMode.Free:
                SpendFreeHint(config);
                SetAutoMode();
                EventClicked?.Invoke(false);
                break;
            case ButtonMode.Reserv:
                EventClicked?.Invoke(false);
                break;
            case ButtonMode.Ad when config.HintWithoutAd != 0:
                AllowHintPopup();
                EventClicked?.Invoke(true);
                break;
            default:
                AskForAd();
                break;
        }
    }

    private void SpendFreeHint(QuillopConfig config)
    {
        FreeCount -= 1;
        var save = SaveBoxLoader.Load();
        save.freeHintCount = FreeCount;
        if (config.HintStepMode > 0) save.reservHintCount += 1;
        SaveBoxLoader.Write(save);
        if (FreeCount == 0) AllowHintPopup();
    }

    private void AskForAd()
    {
        // The ads service may never answer: the button comes back in any case.
        if (isActiveAndEnabled) _comeback = Delay.Second(this, AdComebackSeconds, () => Show(true));
        var ads = GameManager.Get<AdWrapper>();
        if (ads == null)
        {
            Show(true);
            return;
        }
        ads.OnRewardOver(success =>
        {
            if (!success)
            {
                Show(true);
                return;
            }
            Disable();
            AllowHintPopup();
            EventClicked?.Invoke(true);
        }).ShowReward(RewardPlace.IngameHintLevel);
    }

    private static void AllowHintPopup() => UIManager.Get<HintPopupController>()?.SetAllowToShow(true);

    private void CancelCalls()
    {
        StopCoroutine(_flashDelay);
        StopCoroutine(_comeback);
        _flashDelay = _comeback = default;
        Look.StopTest();
    }

    private void ShowOnly(GameObject? content)
    {
        FreeContent?.SetActive(content == FreeContent);
        AdContent?.SetActive(content == AdContent);
        ReservContent?.SetActive(content == ReservContent);
    }
}
