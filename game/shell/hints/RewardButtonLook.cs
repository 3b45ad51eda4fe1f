using Quillop.Game.Economy;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Tween;
using SolvaneKit;

namespace Quillop.Game.Shell;

/// <summary>
/// The shared look of the hint and skip buttons: the switch's on and off look with the press feedback
/// following it, the polling of the ads service while the button stands for a rewarded ad, and the
/// pulse that draws the eye.
/// </summary>
internal sealed class RewardButtonLook(Behaviour owner)
{
    public const float RewardPollSeconds = 0.5f;
    public const float FlashScale = 1.08f;
    public const float FlashSeconds = 0.5f;
    public const string NoVideoText = "No video available right now";

    private RoutineHandle _poll;

    public SwitchButton? Switch { get; set; }

    public bool IsOn => Switch?.GetSwitchButtonMode() == SwitchButtonModeId.On;

    public void TurnOn()
    {
        Switch?.TurnOn();
        SetFeedback(true);
    }

    public void TurnOff()
    {
        Switch?.TurnOff();
        SetFeedback(false);
    }

    /// <summary>Turns the switch on while a rewarded ad is ready and off while none is, every half second of real time.</summary>
    public void TestRewardReady()
    {
        owner.StopCoroutine(_poll);
        _poll = default;
        if (Solvane.Initialized)
        {
            if (Solvane.Ads.IsRewardedAdReady()) Switch?.TurnOn();
            else Switch?.TurnOff();
        }
        if (owner.isActiveAndEnabled) _poll = Delay.Second(owner, RewardPollSeconds, TestRewardReady, unscaledTime: true);
    }

    /// <summary>
    /// A tap on the greyed button: no rewarded ad can play now, and the player is told so. The ads service
    /// is still asked, so the missed chance is reported as a no-fill; its answer grants nothing.
    /// </summary>
    public static void SayNoVideo(RewardPlace place)
    {
        UIManager.Get<InGameController>()?.ShowNotice(NoVideoText);
        GameManager.Get<AdWrapper>()?.OnRewardOver(static _ => { }).ShowReward(place);
    }

    public void StopTest()
    {
        owner.StopCoroutine(_poll);
        _poll = default;
    }

    /// <summary>Pulses the button until <see cref="StopFlash"/>.</summary>
    public void Flash()
    {
        var target = ButtonTransform;
        target.DOKill();
        target.DOScale(new System.Numerics.Vector3(FlashScale, FlashScale, 1f), FlashSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    public void StopFlash()
    {
        var target = ButtonTransform;
        target.DOKill();
        target.localScale = System.Numerics.Vector3.One;
    }

    private Transform ButtonTransform => (Switch != null ? Switch.transform : owner.transform);

    private void SetFeedback(bool enabled)
    {
        var feedback = Switch?.GetComponent<BaseButton>();
        if (feedback != null) feedback.Enabled = enabled;
    }
}
