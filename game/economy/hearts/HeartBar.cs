using System.Globalization;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;

namespace Quillop.Game.Economy;

/// <summary>
/// A heart counter with its refill clock: below the cap, one heart comes back every
/// <see cref="timerDelayOneHeart"/> seconds of the local clock. On show it catches up on the hearts
/// that came back while the game was closed, from <c>lastHeartLaunchDate</c> and <c>heartsPull</c>.
/// Every change is written to the save state at once. Several screens carry a bar; all share the
/// saved values.
/// </summary>
public sealed class HeartBar : Behaviour
{
    public const string FlashScaleState = "FlashScale";
    public const int RefillSeconds = 600;
    public const string SpendTag = "RePlayLevelIcon";
    public const string GrantTag = "ShowAddHeartPopup";

    public Text? TextTimer;
    public Text? TextHeartCount;
    /// <summary>The hearts-full label.</summary>
    public GameObject? TextMAX;
    public GameObject? ButtonAddHeart;
    public CountdownTimer? CountdownTimer;
    public Animator? animator;
    public int HeartCountReward = 5;
    public int HeartCountMax = 5;
    /// <summary>Seconds per heart; <see cref="Initialize"/> sets the game's interval.</summary>
    public int timerDelayOneHeart = 30;
    public int HeartCount;
    public bool Initialized;
    public bool Active;

    public void Initialize()
    {
        animator ??= GetComponentInChildren<Animator>(true);
        timerDelayOneHeart = RefillSeconds;
        Initialized = true;
    }

    public void Show()
    {
        if (!Initialized) return;
        Active = true;
        gameObject.SetActive(true);
        StopTimer();
        CatchUp();
    }

    public void Hide()
    {
        StopTimer();
        gameObject.SetActive(false);
        Active = false;
    }

    /// <summary>Adds hearts (spends them when negative) and restarts the refill clock.</summary>
    public void AddHeart(int count, string who) => ChangeHeart(count, true, timerDelayOneHeart, true, who);

    public void ChangeHeart(int count, bool withAnim, float timerDelay, bool saveDateTime, string who)
    {
        HeartCount = Math.Clamp(HeartCount + count, 0, HeartCountMax);
        bool belowCap = HeartCount < HeartCountMax;
        ButtonAddHeart?.SetActive(belowCap);
        TextTimer?.gameObject.SetActive(belowCap);
        TextMAX?.SetActive(!belowCap);

        var save = SaveBoxLoader.Load();
        if (belowCap)
        {
            CountdownTimer?.OnTimerOver(OnHeartTimerOver).Initialize(timerDelay);
            if (saveDateTime)
            {
                save.lastHeartLaunchDate = SaveDate.Format(LocalClock.Now);
                save.heartsPull = 0;
            }
        }
        else
        {
            StopTimer();
        }
        save.hearts = HeartCount;
        SaveBoxLoader.Write(save);

        if (TextHeartCount != null) TextHeartCount.text = HeartCount.ToString(CultureInfo.InvariantCulture);
        if (animator != null && gameObject.activeInHierarchy)
        {
            animator.speed = withAnim ? 1f : 0f;
            animator.Play(FlashScaleState, 0f);
        }
        A.Verbose("HeartBar ChangeHeart count=" + count + " hearts=" + HeartCount + " who=" + who);
    }

    /// <summary>The heart-bar button: offers hearts, which are added when the offer was taken.</summary>
    public void OnClickAddHeartButton()
    {
        var popup = UIManager.Get<AddHeartPopupController>();
        if (popup == null) return;
        popup.OnClose(rewarded =>
        {
            if (rewarded) AddHeart(HeartCountReward, GrantTag);
        });
        popup.SetData(this, HeartCount).Show();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && Initialized) Show();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && Initialized) Show();
    }

    /// <summary>
    /// Grants the hearts the clock has earned since it last started. A clock date that cannot be read
    /// or lies ahead of now grants nothing and starts the clock again.
    /// </summary>
    private void CatchUp()
    {
        var save = SaveBoxLoader.Load();
        HeartCount = save.hearts;
        var now = LocalClock.Now;
        float one = timerDelayOneHeart;
        if (!SaveDate.TryParse(save.lastHeartLaunchDate, out var started) || started > now)
        {
            A.Log("HeartBar the refill clock date '" + save.lastHeartLaunchDate + "' is unusable; the clock starts again");
            save.lastHeartLaunchDate = SaveDate.Format(now);
            save.heartsPull = 0;
            SaveBoxLoader.Write(save);
            ChangeHeart(0, false, one, false, "CatchUp");
            return;
        }
        double elapsed = (now - started).TotalSeconds;
        int max = HeartCountMax;
        int pull = save.heartsPull;
        int earned = (int)Math.Floor(Math.Clamp(elapsed / one, 0, max));
        double timerDelay = (max - HeartCount + pull) * (double)one - elapsed;
        if (timerDelay > one)
        {
            timerDelay = (timerDelay - one) % one;
            // On a whole number of intervals the heart of this one was just granted: the next is a full interval away.
            if (timerDelay <= 0) timerDelay = one;
        }
        save.heartsPull = earned;
        SaveBoxLoader.Write(save);
        // A clock that went back must not take hearts away.
        ChangeHeart(Math.Max(earned - pull, 0), false, (float)timerDelay, false, "CatchUp");
    }

    private void OnHeartTimerOver()
    {
        if (isActiveAndEnabled) Delay.Frames(this, 1, () => ChangeHeart(1, true, timerDelayOneHeart, true, "Timer"), unscaledTime: true);
    }

    private void StopTimer() => CountdownTimer?.Stop();
}
