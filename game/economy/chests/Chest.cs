/*
 * Holds one chest's reward and drives its pictures, effects, animation and coin popup. Initialize
 * must run first, since it records the popup's resting place that ResetState and ShowCoinsPopup
 * return to. SetCoins or SetHat then fills the chest, and Play starts the animator that Initialize
 * and ResetState hold still. Taps and finished openings only raise events; deciding what follows
 * is left to the listeners. Scene references may be null, and the steps that need them are then
 * skipped.
 */
using System.Globalization;
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.Economy;

/// <summary>
/// One chest of the chest room. Its animator plays "Chest_Idle", "Chest_Open" and "Chest_Close";
/// the end of "Chest_Open" calls <see cref="OnChestOpened"/>. Taps and openings reach the room through
/// two events shared by all chests.
/// </summary>
public sealed class Chest : Behaviour
{
    public const string StateIdle = "Chest_Idle";
    public const string StateOpen = "Chest_Open";
    public const string StateClose = "Chest_Close";
    public const string CoinsFormat = "+{0}";

    public RewardType Reward;
    public int CoinsRewardValue;
    public string HatName = "";
    /// <summary>
    /// OnMouseDown reads this and ResetState clears it. Playing the open animation or reaching
    /// OnChestOpened doesn't set it.
    /// </summary>
    public bool IsOpen;
    public bool IsAdMode;

    public GameObject? CoinsRewardImage;
    public GameObject? HatRewardImage;
    public Image? HatRewarded;
    public GameObject? AdImage;
    public Text? TextCoinsRewarded;
    public Text? RewardCoinsPopup;
    public GameObject? BackHatRedPlast;
    public ParticleSystem? EffectOpen;
    public ParticleSystem? EffectIdle;
    public Animator? Animator;

    /// <summary>
    /// Local position of the popup at Initialize; each rise starts here, so repeated popups don't
    /// creep upwards.
    /// </summary>
    private Vector3 _popupStart;

    /// <summary>
    /// Subscribers are kept in the current engine's system rather than in a static field, so adding
    /// and removing must happen under the same engine.
    /// </summary>
    public static event Action<Chest>? StaticEventChestSelected
    {
        add => Listeners.Selected += value;
        remove => Listeners.Selected -= value;
    }

    public static event Action<Chest>? StaticEventChestOpened
    {
        add => Listeners.Opened += value;
        remove => Listeners.Opened -= value;
    }

    public void Initialize()
    {
        // Speed zero freezes the animator until Play sets it back to one.
        if (Animator != null) Animator.speed = 0f;
        RewardCoinsPopup?.gameObject.SetActive(false);
        if (RewardCoinsPopup != null) _popupStart = RewardCoinsPopup.transform.localPosition;
    }

    /// <summary>Back to a closed, empty chest with its animation held.</summary>
    public void ResetState()
    {
        if (RewardCoinsPopup != null)
        {
            // Tweens are stopped before the label is moved, otherwise a running rise would
            // overwrite the restored position.
            RewardCoinsPopup.transform.DOKill();
            RewardCoinsPopup.gameObject.SetActive(false);
            RewardCoinsPopup.transform.localPosition = _popupStart;
        }
        CoinsRewardImage?.SetActive(false);
        HatRewardImage?.SetActive(false);
        TextCoinsRewarded?.gameObject.SetActive(false);
        if (HatRewarded != null) HatRewarded.sprite = null;
        StopEffects();
        if (Animator != null) Animator.speed = 0f;
        IsOpen = false;
        SetAdMode(false);
        BackHatRedPlast?.SetActive(false);
    }

    public void SetIdle()
    {
        Play(StateIdle);
        EffectIdle?.Play();
    }

    public void Play(string state)
    {
        if (Animator == null) return;
        // Without this, a chest held by Initialize or ResetState would enter the state but stay
        // frozen in it.
        Animator.speed = 1f;
        Animator.Play(state);
    }

    /// <summary>
    /// Keeps the flag and the ad picture in step; writing IsAdMode directly would leave the picture
    /// as it was.
    /// </summary>
    public void SetAdMode(bool adMode)
    {
        IsAdMode = adMode;
        AdImage?.SetActive(adMode);
    }

    public void SetCoins(int coins)
    {
        Reward = RewardType.Coins;
        CoinsRewardValue = coins;
        CoinsRewardImage?.SetActive(true);
        HatRewardImage?.SetActive(false);
        if (TextCoinsRewarded != null)
        {
            // The invariant culture keeps the number's form the same on each machine: 50 gives
            // "+50".
            TextCoinsRewarded.text = string.Format(CultureInfo.InvariantCulture, CoinsFormat, coins);
            TextCoinsRewarded.gameObject.SetActive(true);
        }
    }

    public void SetHat(Sprite? sprite, string hatName)
    {
        Reward = RewardType.Hat;
        CoinsRewardImage?.SetActive(false);
        HatRewardImage?.SetActive(true);
        // The sprite goes both to the Image on the reward object, if it has one, and to
        // HatRewarded, which ResetState empties.
        if (HatRewardImage?.GetComponent<Image>() is { } image) image.sprite = sprite;
        if (HatRewarded != null) HatRewarded.sprite = sprite;
        HatName = hatName;
    }

    public void StopEffects()
    {
        EffectOpen?.Stop();
        EffectIdle?.Stop();
    }

    /// <summary>The "+N" label rises and grows, then shrinks away.</summary>
    public void ShowCoinsPopup()
    {
        if (RewardCoinsPopup == null) return;
        var label = RewardCoinsPopup.transform;
        RewardCoinsPopup.text = string.Format(CultureInfo.InvariantCulture, CoinsFormat, CoinsRewardValue);
        // Ends an earlier popup first, so its tweens can't fight the new ones or hide the label
        // midway.
        label.DOKill();
        label.localPosition = _popupStart;
        label.localScale = Vector3.Zero;
        RewardCoinsPopup.gameObject.SetActive(true);
        // The room is laid out in screen units: half a unit of the original lift is this many pixels.
        label.DOLocalMove(_popupStart + new Vector3(0, RiseUnits, 0), 1f).SetEase(Ease.OutSine).SetUpdate(true);
        // Growing takes 0.5 seconds and shrinking another 0.5, so the label vanishes just as the
        // one-second rise ends. Only then is it deactivated.
        label.DOScale(1f, 0.5f).SetEase(Ease.OutSine).SetUpdate(true).OnComplete(() =>
            label.DOScale(0f, 0.5f).SetEase(Ease.OutSine).SetUpdate(true).OnComplete(() => RewardCoinsPopup.gameObject.SetActive(false)));
    }

    /// <summary>Pixels the "+N" label rises.</summary>
    public const float RiseUnits = 150f;

    /// <summary>Bound to the chest's button; an open chest ignores taps.</summary>
    public void OnMouseDown()
    {
        if (IsOpen) return;
        // Ad chests raise the same event, so a listener has to check IsAdMode itself. With no
        // subscribers the tap does nothing.
        Listeners.Selected?.Invoke(this);
    }

    /// <summary>Called by the end of "Chest_Open".</summary>
    public void OnChestOpened() => Listeners.Opened?.Invoke(this);

    /// <summary>
    /// Created on first use and then shared by all chests of the current engine.
    /// </summary>
    private static SharedListeners Listeners => Engine.Current.GetOrAddSystem(static () => new SharedListeners());

    private sealed class SharedListeners
    {
        public Action<Chest>? Selected;
        public Action<Chest>? Opened;
    }
}
