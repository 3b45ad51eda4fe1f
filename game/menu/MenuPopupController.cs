using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;

namespace Quillop.Game.Menu;

/// <summary>
/// The menu between levels: three tabs (the level road, the shop, the challenge maps) over the stopped
/// level. It stops game time while open; playing from it loads a level behind the fade.
/// </summary>
public sealed class MenuPopupController : ScreenController
{
    public SwitchSystem? MainSwitchSystem;
    public SwitchButton? SelectorSwitchButton;
    public ChallengeLevelSystem? ChallengeLevelSystem;
    public ShopSystem? ShopSystem;
    public StandartSelectorSystem? StandartSelectorSystem;
    public CashBarCanvas? CashBarCanvas;
    public GameObject? ButtonExitChallenge;
    public GameObject? ButtonExitShop;
    public GameObject? BlackScreen;
    public GameObject[] FakeButtons = [];
    public GameObject? ButtonPad;

    private Action? callbackClose;
    private Action<MainMenuTabId>? callbackTapSelect;
    private float startTimeScale = 1f;
    private MainMenuTabId tabOnShow = MainMenuTabId.Selector;
    private bool showInactiveTabs = true;

    /// <summary>The menu has been shown once in this run.</summary>
    public static bool HasShowed
    {
        get => Shared.HasShowed;
        set => Shared.HasShowed = value;
    }

    public MainMenuTabId TabOnShow => tabOnShow;

    public override void Activate()
    {
        if (MainSwitchSystem != null)
        {
            MainSwitchSystem.Initialize();
            MainSwitchSystem.EventSwitched += OnEventMainTabSwitched;
        }
        if (ChallengeLevelSystem != null) ChallengeLevelSystem.EventLevelSelected += OnEventChallengeLevelSelected;
        if (StandartSelectorSystem != null) StandartSelectorSystem.EvenPlayButtonClicked += OnEvenStandartSelectorPlayButtonClicked;
    }

    public MenuPopupController SetMainTab(MainMenuTabId mainTab, bool showInactiveTabs)
    {
        tabOnShow = mainTab;
        this.showInactiveTabs = showInactiveTabs;
        return this;
    }

    public MenuPopupController ShowButtonPad(bool show)
    {
        ButtonPad?.SetActive(show);
        return this;
    }

    public MenuPopupController SetCloseButton(bool show)
    {
        ButtonExitChallenge?.SetActive(show);
        ButtonExitShop?.SetActive(show);
        return this;
    }

    public MenuPopupController OnMainTapSelect(Action<MainMenuTabId> callback)
    {
        callbackTapSelect = callback;
        return this;
    }

    public MenuPopupController OnClose(Action callback)
    {
        callbackClose = callback;
        return this;
    }

    /// <summary>Whether the player can close the menu here (it was opened over a level that goes on).</summary>
    public bool CanClose => ButtonExitShop is { activeSelf: true } || ButtonExitChallenge is { activeSelf: true };

    public override void Show()
    {
        if (Active) return;
        View?.Show();
        CashBarCanvas?.SetValue(SaveBoxLoader.Load().coins).Show(true);
        Active = true;
        MainSwitchSystem?.ActivateCompositByName(tabOnShow.ToString());
        MainSwitchSystem?.ShowAllButtons(showInactiveTabs);
        foreach (var fake in FakeButtons) fake.SetActive(showInactiveTabs);
        startTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        UIManager.Get<LockTouchController>()?.Hide();
        if (SaveBoxLoader.Load().sessionsCount == 1 && !HasShowed) SelectorSwitchButton?.TurnOff();
        HasShowed = true;
        A.Log("MenuPopupController Show tab=" + tabOnShow);
    }

    public override void Hide()
    {
        UIManager.Get<LockTouchController>()?.Hide();
        callbackTapSelect = null;
        if (Active) Time.timeScale = startTimeScale;
        callbackClose = null;
        Active = false;
        showInactiveTabs = true;
        // Every plain opening is the hub between levels: on the road, with the pad and no way back into the level.
        tabOnShow = MainMenuTabId.Selector;
        SetCloseButton(false).ShowButtonPad(true);
        BlackScreen?.SetActive(false);
        View?.Hide();
    }

    public void OnClickButtonExit()
    {
        if (Active)
        {
            callbackClose?.Invoke();
            Hide();
        }
        callbackClose = null;
    }

    private void OnEventMainTabSwitched(string name)
    {
        if (!Enum.TryParse<MainMenuTabId>(name, out var tab) || !Enum.IsDefined(tab))
        {
            A.Error("MenuPopupController the tab '" + name + "' is no MainMenuTabId");
            return;
        }
        var save = SaveBoxLoader.Load();
        save.mainMenuTab = tab;
        SaveBoxLoader.Write(save);
        callbackTapSelect?.Invoke(tab);
    }

    private void OnEvenStandartSelectorPlayButtonClicked()
    {
        ChallengeRun.Clear();
        int index = SaveBoxLoader.Load().displayLevelIndex;
        Play("MenuPopupController play level index=" + index, levels => levels.GetLevelNameByIndex(index));
    }

    private void OnEventChallengeLevelSelected(string levelName) => Play("MenuPopupController play challenge " + levelName, _ => levelName);

    /// <summary>The screen takes no taps from the play until the level is there; every screen of the old level goes, the menu among them.</summary>
    private void Play(string what, Func<LevelManager, string> sceneOf)
    {
        A.Log(what);
        UIManager.Get<LockTouchController>()?.Show();
        LevelSwap.Replace(what, sceneOf, onMissing: () =>
        {
            ChallengeRun.Clear();
            Show();
        });
    }

    private static SharedState Shared => Engine.Current.GetOrAddSystem(static () => new SharedState());

    private sealed class SharedState
    {
        public bool HasShowed;
    }
}
