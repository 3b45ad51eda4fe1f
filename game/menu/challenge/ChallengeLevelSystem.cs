using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;

namespace Quillop.Game.Menu;

/// <summary>
/// The challenge tab of the menu: the hard and epic maps behind their own tabs. A level started from a
/// map is remembered as the running challenge and handed to the menu by name to load.
/// </summary>
public sealed class ChallengeLevelSystem : Behaviour, ISystemUI
{
    public const float ReplayDelaySeconds = 1f;

    public SwitchSystem? SwitchSystem;
    /// <summary>The hearts a replay costs, shown over both maps.</summary>
    public HeartBar? HeartBar;
    public List<BaseChallengeSelectorSystem> SelectorSystemList = new();

    /// <summary>Raised with the scene name of the challenge level to load.</summary>
    public event Action<string>? EventLevelSelected;

    /// <summary>The challenge tab has been shown in this run.</summary>
    public static bool HasShowed
    {
        get => Shared.HasShowed;
        set => Shared.HasShowed = value;
    }

    public void Initialize()
    {
        if (SwitchSystem != null)
        {
            SwitchSystem.Initialize();
            SwitchSystem.EventSwitched += OnEventButtonSwiched;
        }
        HeartBar?.Initialize();
        foreach (var selector in SelectorSystemList)
        {
            selector.EvenLevelIconFirstPlay += OnFirstPlay;
            selector.EvenLevelIconReplay += OnReplay;
        }
        gameObject.SetActive(false);
    }

    public void Show()
    {
        gameObject.SetActive(true);
        var save = SaveBoxLoader.Load();
        SwitchSystem?.ActivateCompositByName(save.challengeTab.ToString());
        HasShowed = true;
        save = SaveBoxLoader.Load();
        save.hasGoChallengeTab = 1;
        SaveBoxLoader.Write(save);
    }

    public void Hide()
    {
        StopAllCoroutines();
        HeartBar?.Hide();
        gameObject.SetActive(false);
    }

    /// <summary>The challenge levels of both maps the player can start now without having played them.</summary>
    public int CountAvailableLevels() => SelectorSystemList.Sum(s => s.CountAvailableLevels());

    private void OnEventButtonSwiched(string name)
    {
        if (!Enum.TryParse<ChallengeId>(name, out var tab) || !Enum.IsDefined(tab)) return;
        var save = SaveBoxLoader.Load();
        save.challengeTab = tab;
        SaveBoxLoader.Write(save);
    }

    private void OnFirstPlay(ChallengeLevelData level) => Launch(level);

    /// <summary>The replay waits a moment so the heart's flash is seen; the screen takes no taps meanwhile.</summary>
    private void OnReplay(ChallengeLevelData level)
    {
        UIManager.Get<LockTouchController>()?.Show();
        Delay.Second(this, ReplayDelaySeconds, () => Launch(level), unscaledTime: true);
    }

    private void Launch(ChallengeLevelData level)
    {
        ChallengeRun.Launch(level);
        EventLevelSelected?.Invoke(level.name);
    }

    private static SharedState Shared => Engine.Current.GetOrAddSystem(static () => new SharedState());

    private sealed class SharedState
    {
        public bool HasShowed;
    }
}
