using System.Globalization;
using Quillop.Game.Economy;
using Quillop.Game.Gameplay;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.Shell;

/// <summary>
/// The heads-up screen of a running level: the level number (shown for 2 s), restart, settings and
/// shop buttons, the coin bar, and from level 2 on the hint and skip buttons. It lives in the boot
/// scene, so its restart count carries across reloads of a level.
/// </summary>
public sealed class InGameController : ScreenController
{
    public const string LevelFormat = "Level {0}";
    public const float LevelTextSeconds = 2f;
    public const float LevelTextFadeSeconds = 0.4f;

    public SkipSystem? SkipSystem;
    public HintSystem? HintSystem;
    public GameObject? ButtonSettings;
    public GameObject? ButtonReset;
    public GameObject? ButtonShop;
    public CashBarCanvas? CashBar;
    public Text? LevelText;
    /// <summary>The group of the hint and skip buttons.</summary>
    public GameObject? Helpers;
    /// <summary>The line that says why a tap did nothing.</summary>
    public NoticeLabel? Notice;

    /// <summary>Restarts of the current level, kept across its reloads; a win clears it.</summary>
    public int LevelResetCount;

    private int _numLevel;
    private bool _hintHasCkicked;
    private bool _subscribed;
    private DebriefingController? _debriefing;
    private SettingsController? _settings;
    private FailController? _fail;
    private LevelController? _levelController;
    private TutorialController? _tutorial;

    public override void Activate()
    {
        _debriefing = UIManager.Get<DebriefingController>();
        _settings = UIManager.Get<SettingsController>();
        if (_subscribed) return;
        if (HintSystem != null) HintSystem.EventClicked += OnHintButtonClicked;
        if (SkipSystem != null) SkipSystem.EventClicked += OnButtonSkipClicked;
        _subscribed = true;
    }

    public override void Show()
    {
        if (Active || GameManager.Get<GameSettings>() is { HideUI: true }) return;
        StopAllCoroutines();
        base.Show();
        _levelController = GameManager.Get<LevelController>();
        _fail = UIManager.Get<FailController>();
        _tutorial = Level<TutorialController>();

        var config = QuillopConfig.Current;
        _numLevel = SaveBoxLoader.Load().displayLevelIndex + 1;
        var challenge = Menu.ChallengeRun.Current;
        if (LevelText != null) LevelText.text = challenge != null ? Menu.ChallengeRun.Title(challenge) : string.Format(CultureInfo.InvariantCulture, LevelFormat, _numLevel);
        ShowNumLevel(true);
        Delay.Second(this, LevelTextSeconds, FadeNumLevel);

        // A skipped challenge would pay its reward for nothing.
        bool skipAvailable = challenge == null && config.ShowSkip > 0 && _numLevel >= config.ShowSkip;
        ShowCashBar(GetIsShowCashBar());
        ButtonReset?.SetActive(true);
        ButtonSettings?.SetActive(true);
        ButtonShop?.SetActive(config.ShowShop > 0 && _numLevel >= config.ShowShop);

        bool helpers = _numLevel > 1;
        Helpers?.SetActive(helpers);
        if (!helpers) return;
        ShowSkipSystem(skipAvailable);
        SkipSystem?.gameObject.SetActive(skipAvailable);
        ShowHintSystem(true, false);
    }

    public override void Hide()
    {
        StopAllCoroutines();
        HintSystem?.Disable();
        SkipSystem?.Disable();
        base.Hide();
    }

    /// <summary>Tells the player, for a moment, why a tap did nothing.</summary>
    public void ShowNotice(string text) => Notice?.Show(text);

    public void ShowNumLevel(bool show)
    {
        if (LevelText == null) return;
        LevelText.DOKill();
        LevelText.color = LevelText.color.WithAlpha(1f);
        LevelText.gameObject.SetActive(show);
    }

    /// <summary>Whether the coin bar shows: from level 2 on, and only with the shop switched on from this level.</summary>
    public bool GetIsShowCashBar()
    {
        int showShop = QuillopConfig.Current.ShowShop;
        return _numLevel >= 2 && showShop > 0 && _numLevel >= showShop;
    }

    public void ShowCashBar(bool show)
    {
        if (CashBar == null) return;
        CashBar.SetValue(SaveBoxLoader.Load().coins);
        CashBar.Show(show);
    }

    /// <summary>Lets the coin bar count to a new balance.</summary>
    public void UpdateCashBarTo(int coins)
    {
        if (CashBar != null) CashBar.UpdateValueTo = coins;
    }

    public void ShowSkipSystem(bool visible)
    {
        if (visible) SkipSystem?.Show();
        else SkipSystem?.Disable();
    }

    /// <summary>Offers the hint button on a level whose solution can play, in its paid-steps look when steps are left.</summary>
    public void ShowHintSystem(bool enable, bool lockFlash)
    {
        if (HintSystem == null) return;
        var tutorial = _tutorial;
        if (!enable || tutorial == null || tutorial.Disabled || tutorial.Showing)
        {
            // A running solution already plays the hint that was asked for.
            if (tutorial is { Showing: true }) _hintHasCkicked = false;
            // Greyed out, the button still shows what a click would spend.
            HintSystem.SetAutoMode();
            HintSystem.Disable();
            return;
        }
        HintSystem.Show(true);
        var config = QuillopConfig.Current;
        if (config.HintStepMode > 0 && tutorial.HintCountShowed < SaveBoxLoader.Load().reservHintCount) HintSystem.SetReservMode();
        if (_hintHasCkicked)
        {
            _hintHasCkicked = false;
            tutorial.Show();
            return;
        }
        if (!lockFlash && ((_fail?.FailCount ?? 0) > 0 || LevelResetCount > 0)) HintSystem.ShowButtonHintFlash();
    }

    /// <summary>A hint was asked for: the solution plays on a fresh level.</summary>
    public void OnHintButtonClicked(bool adWasShown)
    {
        HintSystem?.Disable();
        var gameplay = Level<GameplayQuillop>();
        if (_tutorial != null || gameplay is { HasWakeupedByPlayer: true } || gameplay is { HasRemoved: true })
        {
            _hintHasCkicked = true;
            LevelResetCount += 1;
            ReloadScene();
            return;
        }
        var config = QuillopConfig.Current;
        if (config.HintStepMode <= 0 || !adWasShown)
        {
            _tutorial?.Show();
            return;
        }
        var save = SaveBoxLoader.Load();
        save.freeHintCount += config.ButtonRewardHintCount;
        SaveBoxLoader.Write(save);
        GameManager.Get<SoundController>()?.Play("GetPopupReward");
        HintSystem?.Show(true);
        HintSystem?.ShowButtonHintFlash();
    }

    /// <summary>A skip counts as a win.</summary>
    public void OnButtonSkipClicked() => (_debriefing ?? UIManager.Get<DebriefingController>())?.Show();

    public void ClearReservHint()
    {
        HintSystem?.ClearReservHint();
        _hintHasCkicked = false;
    }

    /// <summary>The restart button: free, with an interstitial once the game has run long enough.</summary>
    public void OnButtonResetClicked()
    {
        if (!Active) return;
        if (Time.time > QuillopConfig.Current.ResetAdDelay) GameManager.Get<AdWrapper>()?.ShowInterstitial(InterPlace.LevelRestart);
        LevelResetCount += 1;
        ReloadScene();
    }

    /// <summary>Restarts the level without an ad.</summary>
    public void ResetLevel()
    {
        LevelResetCount += 1;
        ReloadScene();
    }

    /// <summary>Covers the screen, hides every screen, reloads the last loaded level and uncovers the screen.</summary>
    public void ReloadScene()
    {
        Hide();
        UIManager.Get<DebriefingController>()?.StopAllCoroutines();
        LevelSwap.ReloadLast("InGameController ReloadScene");
    }

    public void OnButtonSettingsClicked()
    {
        var settings = _settings ?? UIManager.Get<SettingsController>();
        if (!Active || settings == null) return;
        var gameplay = Level<GameplayQuillop>();
        gameplay?.SetActive(false);
        (_debriefing ?? UIManager.Get<DebriefingController>())?.StopAllCoroutines();
        settings.OnClose(() =>
        {
            settings.Hide();
            gameplay?.SetActive(true);
        }).Show();
    }

    /// <summary>The shop opens in the menu on its own tab, with a close button back to the level, which waits meanwhile.</summary>
    public void OnButtonShopClicked()
    {
        if (!Active || UIManager.Get<Menu.MenuPopupController>() is not { } menu) return;
        var gameplay = Level<GameplayQuillop>();
        gameplay?.SetActive(false);
        (_debriefing ?? UIManager.Get<DebriefingController>())?.StopAllCoroutines();
        menu.OnClose(() =>
        {
            // A new choice of hats is worn from a fresh start of the level.
            bool reload = Economy.BasePurchaseSystem.HasSelected;
            Economy.BasePurchaseSystem.HasSelected = false;
            if (_debriefing is { Active: true }) return;
            if (reload) ReloadScene();
            else gameplay?.SetActive(true);
        }).SetMainTab(MainMenuTabId.Shop, false).SetCloseButton(true).ShowButtonPad(false).Show();
    }

    private void FadeNumLevel()
    {
        if (LevelText == null) return;
        LevelText.DOFade(0f, LevelTextFadeSeconds).OnComplete(() => ShowNumLevel(false));
    }

    private T? Level<T>() where T : class => (_levelController ?? GameManager.Get<LevelController>())?.LevelManager?.Get<T>();
}
