/*
 * Shows a won hat and reports through a one-shot callback whether the player took it. The caller
 * sets OnOver, then calls Show and after it ShowHatImage. A click on the reward button runs a
 * rewarded ad whose answer lands in OnAdResult, while the exit button reports false directly.
 * Neither path closes the popup: the receiver of the callback has to call Hide.
 */
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;
using SolvaneKit;

namespace Quillop.Game.Economy;

/// <summary>The offer of a hat won in a chest: the player takes it by watching a rewarded ad, or leaves it.</summary>
public sealed class GetHatPopupController : ScreenController
{
    public const float AdFallbackSeconds = 2f;
    public static readonly Vector3 RewardPlaceShown = new(0, 46, 0);

    public GameObject? ButtonClose;
    public GameObject? ButtonGetReward;
    public Text? TextHat;
    public HatRewardPlace? HatRewardPlace;

    private Action<bool>? callbackOnOver;
    private Vector3 _placeStart;
    private RoutineHandle _fallback;

    public override void Initialize()
    {
        base.Initialize();
        // Taken once, before Show first moves the place to RewardPlaceShown.
        if (HatRewardPlace != null) _placeStart = HatRewardPlace.transform.localPosition;
    }

    /// <summary>Sets the one-shot callback told whether the hat was taken.</summary>
    public GetHatPopupController OnOver(Action<bool> callback)
    {
        callbackOnOver = callback;
        return this;
    }

    public override void Show()
    {
        View?.Show();
        if (HatRewardPlace != null)
        {
            // Resets the place and turns its question mark on, so the call that hides the mark has
            // to come after it.
            HatRewardPlace.Show();
            HatRewardPlace.ShowQuationMark(false);
            HatRewardPlace.transform.localPosition = _placeStart;
            HatRewardPlace.ShowSilhouetteToEgg();
            HatRewardPlace.transform.localPosition = RewardPlaceShown;
        }
        ShowButtons(true);
        Active = true;
    }

    /// <summary>
    /// Call after Show, which empties the picture; this also switches the hat image back on.
    /// </summary>
    public void ShowHatImage(Sprite? sprite, string hatName)
    {
        if (TextHat != null) TextHat.text = hatName;
        HatRewardPlace?.ShowHatImage(sprite);
    }

    public override void Hide()
    {
        // Drops the callback, so a popup that was closed no longer holds on to its caller.
        callbackOnOver = null;
        Active = false;
        View?.Hide();
    }

    public void OnButtonGetHatClick()
    {
        if (!Active || !Solvane.Initialized || !Solvane.Ads.IsRewardedAdReady()) return;
        ShowButtons(false);
        // The ads service may never answer: the player gets the buttons back.
        _fallback = Delay.Second(this, AdFallbackSeconds, () => ShowButtons(true), unscaledTime: true);
        var ads = GameManager.Get<AdWrapper>();
        // Without an ad service the click counts as a refused ad, which stops the fallback and
        // returns the buttons at once.
        if (ads == null) OnAdResult(false);
        else ads.OnRewardOver(OnAdResult).ShowReward(RewardPlace.GetHatPopup);
    }

    public void OnClickButtonExit()
    {
        if (Active) OneShot.Run(ref callbackOnOver, false);
    }

    private void OnAdResult(bool rewarded)
    {
        // Stopped before anything else, or the buttons would come back in the middle of the
        // celebration.
        StopCoroutine(_fallback);
        _fallback = default;
        // A failed ad is not reported to the caller; the popup stays open and the player can try
        // again or leave.
        if (!rewarded)
        {
            ShowButtons(true);
            return;
        }
        var sounds = GameManager.Get<SoundController>();
        sounds?.Play("OpenLevelIcon");
        Delay.Second(this, 0.5f, () => sounds?.Play("Wow"), unscaledTime: true);
        HatRewardPlace?.ShowSilhouetteToEgg();
        if (HatRewardPlace != null) HatRewardPlace.transform.localPosition = RewardPlaceShown;
        // The result waits three seconds so the sound at 0.5 seconds and the one-second fade of
        // the egg can play out first.
        Delay.Second(this, 3f, () => OneShot.Run(ref callbackOnOver, true), unscaledTime: true);
    }

    private void ShowButtons(bool visible)
    {
        ButtonClose?.SetActive(visible);
        ButtonGetReward?.SetActive(visible);
    }
}
