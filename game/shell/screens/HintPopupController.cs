using System.Globalization;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.Shell;

/// <summary>
/// The hint offer popup: a pack of hints for a rewarded ad. Once allowed (the free hints ran out, or a
/// hint was paid), it opens at a level start at most once per three starts, and only while the hint
/// button is usable and has no free hints. Game time stands still while it is open.
/// </summary>
public sealed class HintPopupController : ScreenController
{
    public const int StartsBeforeOffer = 2;
    public const float ButtonsComebackSeconds = 2f;
    public const float CloseAfterRewardSeconds = 2f;
    public const float RestoreTimeSeconds = 0.25f;
    public const float PulseScale = 1.1f;
    public const float PulseSeconds = 0.25f;

    /// <summary>The picture that pulses when the hints are granted.</summary>
    public Transform? ImageHint;
    public Text? IconRewardText;
    public Text? PrizeRewardText;
    public Button? ButtonGet;
    public Button? ButtonClose;

    private readonly GameTimeHold _timeScale = new();
    private bool _allowToShow = true;
    private int _countLevelStarted;
    private int _rewardCount = 3;
    private Action? _callbackOnHide;

    /// <summary>A level has started since the count was last reset.</summary>
    public bool LevelStarted => _countLevelStarted > 0;

    public override void Activate() => _rewardCount = QuillopConfig.Current.PopupRewardHintCount;

    public void SetLevelStarted() => _countLevelStarted += 1;

    public void SetAllowToShow(bool allow)
    {
        _countLevelStarted = 0;
        _allowToShow = allow;
    }

    public bool GetIsNeedToShow()
    {
        var hint = UIManager.Get<InGameController>()?.HintSystem;
        return QuillopConfig.Current.ShowHintPopup > 0 && _allowToShow && _countLevelStarted > StartsBeforeOffer
            && hint != null && hint.IsButtonHintActive() && hint.FreeCount <= 0;
    }

    /// <summary>Sets the one-shot callback run once the popup has closed.</summary>
    public HintPopupController OnHide(Action callback)
    {
        _callbackOnHide = callback;
        return this;
    }

    public override void Show()
    {
        if (Active || !GetIsNeedToShow()) return;
        base.Show();
        _timeScale.Stop();
        var count = _rewardCount.ToString(CultureInfo.InvariantCulture);
        if (IconRewardText != null) IconRewardText.text = count;
        if (PrizeRewardText != null) PrizeRewardText.text = "+" + count + " SOLUTIONS";
        _countLevelStarted = 0;
        _allowToShow = false;
        ShowButtons(true);
        EnableButtons(true);
        StopPulse();
    }

    public override void Hide()
    {
        if (!Active) return;
        Active = false;
        StopAllCoroutines();
        EnableButtons(false);
        StopPulse();
        View?.Hide();
        _countLevelStarted = 0;
        _allowToShow = false;
        Delay.Second(this, RestoreTimeSeconds, () =>
        {
            _timeScale.Restore();
            OneShot.Run(ref _callbackOnHide);
        }, unscaledTime: true);
    }

    public void OnButtonGet()
    {
        if (!Active) return;
        EnableButtons(false);
        Delay.Second(this, ButtonsComebackSeconds, () => EnableButtons(true), unscaledTime: true);
        var ads = GameManager.Get<AdWrapper>();
        if (ads == null)
        {
            EnableButtons(true);
            return;
        }
        ads.OnRewardOver(success =>
        {
            if (success) TakeReward();
            else EnableButtons(true);
        }).ShowReward(RewardPlace.HintPackButton);
    }

    public void OnButtonClose()
    {
        if (Active) Hide();
    }

    public void TakeReward()
    {
        StopAllCoroutines();
        ShowButtons(false);
        var save = SaveBoxLoader.Load();
        save.freeHintCount += _rewardCount;
        SaveBoxLoader.Write(save);
        UIManager.Get<InGameController>()?.HintSystem?.Show(true);
        if (ImageHint != null) ImageHint.DOScale(new System.Numerics.Vector3(PulseScale, PulseScale, 1f), PulseSeconds).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        GameManager.Get<SoundController>()?.Play("GetPopupReward");
        Delay.Second(this, CloseAfterRewardSeconds, Hide, unscaledTime: true);
    }

    private void ShowButtons(bool visible)
    {
        ButtonGet?.gameObject.SetActive(visible);
        ButtonClose?.gameObject.SetActive(visible);
    }

    private void EnableButtons(bool enabled)
    {
        if (ButtonGet != null) ButtonGet.interactable = enabled;
        if (ButtonClose != null) ButtonClose.interactable = enabled;
    }

    private void StopPulse()
    {
        if (ImageHint == null) return;
        ImageHint.DOKill();
        ImageHint.localScale = System.Numerics.Vector3.One;
    }
}
