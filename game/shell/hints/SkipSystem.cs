using System.Globalization;
using Quillop.Game.Economy;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.UI;

namespace Quillop.Game.Shell;

/// <summary>
/// The skip button of the in-level screen: a click spends a free skip first, then asks for a rewarded
/// ad (unless the configuration waives it), and reports through <see cref="EventClicked"/> that the
/// level counts as won. A click acts only while the button is <see cref="Active"/>.
/// </summary>
public sealed class SkipSystem : Behaviour
{
    public const float AdComebackSeconds = 1f;

    public GameObject? FreeContent;
    public GameObject? AdContent;
    public Text? TextFreeCount;
    public SwitchButton? SwitchButtonSkip;
    public int FreeCount;
    public bool Active;

    private RewardButtonLook? _look;
    private RoutineHandle _comeback;

    public event Action? EventClicked;

    private RewardButtonLook Look => _look ??= new RewardButtonLook(this) { Switch = SwitchButtonSkip };

    public void Show()
    {
        Active = true;
        FreeCount = SaveBoxLoader.Load().freeSkipCount;
        CancelCalls();
        Look.StopFlash();
        gameObject.SetActive(true);
        UpdateVisual();
    }

    public void UpdateVisual()
    {
        if (TextFreeCount != null) TextFreeCount.text = FreeCount.ToString(CultureInfo.InvariantCulture);
        Look.TurnOn();
        FreeContent?.SetActive(FreeCount > 0);
        AdContent?.SetActive(FreeCount <= 0);
        if (FreeCount <= 0) TestRewardReady();
    }

    public void TestRewardReady() => Look.TestRewardReady();

    public void Disable()
    {
        CancelCalls();
        Look.TurnOff();
        Look.StopFlash();
        Active = false;
    }

    public void OnSkipButtonClick()
    {
        if (!Active) return;
        if (FreeCount <= 0 && QuillopConfig.Current.SkipWithoutAd != 1 && !Look.IsOn)
        {
            RewardButtonLook.SayNoVideo(RewardPlace.IngameSkipLevel);
            return;
        }
        Disable();
        if (FreeCount > 0)
        {
            FreeCount -= 1;
            var save = SaveBoxLoader.Load();
            save.freeSkipCount = FreeCount;
            SaveBoxLoader.Write(save);
            EventClicked?.Invoke();
            return;
        }
        // The ads service may never answer: the button comes back in any case.
        if (isActiveAndEnabled) _comeback = Delay.Second(this, AdComebackSeconds, Show);
        if (QuillopConfig.Current.SkipWithoutAd == 1)
        {
            EventClicked?.Invoke();
            return;
        }
        var ads = GameManager.Get<AdWrapper>();
        if (ads == null)
        {
            Show();
            return;
        }
        ads.OnRewardOver(success =>
        {
            if (success) EventClicked?.Invoke();
            else Show();
        }).ShowReward(RewardPlace.IngameSkipLevel);
    }

    private void CancelCalls()
    {
        StopCoroutine(_comeback);
        _comeback = default;
        Look.StopTest();
    }
}
