using System.Collections;
using System.Globalization;
using Quillop.Game.Economy;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Storage;
using SolvaneKit;

namespace Quillop.Game.Shell;

/// <summary>
/// The start-up of the boot scene: waits for the kit, prepares the saved state, starts the two
/// registries, then covers the screen and loads the saved level (or the level scene that was opened
/// on its own in developer mode).
/// </summary>
public sealed class Main : Behaviour
{
    public const int TargetFrameRate = 60;
    public const float DeviceLoadingDelay = 3f;
    public const float DeviceCoverSeconds = 1f;
    public const float DeviceUncoverSeconds = 0.2f;
    public const float EditorFadeSeconds = 0.05f;
    /// <summary>In the editor the wait looks at the kit every frame: a developer starts the game often.</summary>
    public const float EditorWaitSolvaneStepDelay = 0f;
    public const int FirstStartHearts = 6;
    public const int FirstStartCoins = 200;

    /// <summary>Developer switch: wipe every stored preference at start.</summary>
    public bool ClearOnStart;
    /// <summary>The loading picture on platforms other than Android.</summary>
    public GameObject? LoadingContentIOS;
    /// <summary>The loading picture on Android and in the editor.</summary>
    public GameObject? LoadingContentAndroid;
    /// <summary>Seconds between two looks at the kit on a device.</summary>
    public float WaitSolvaneStepDelay = 0.5f;
    /// <summary>Log each step of the wait for the kit.</summary>
    public bool ShowLog;

    private LevelManager? _levelManager;

    private static bool UsesAndroidPicture => Application.platform == RuntimePlatform.Android || Application.isEditor;

    protected override void Awake() => Solvane.RegisterCustomConfig<QuillopConfig>();

    protected override void Start()
    {
        Application.targetFrameRate = TargetFrameRate;
        LoadingContentAndroid?.SetActive(UsesAndroidPicture);
        LoadingContentIOS?.SetActive(!UsesAndroidPicture);
        StartCoroutine(WaitSolvaneLoaded());
    }

    private IEnumerator WaitSolvaneLoaded()
    {
        if (ShowLog) A.Log("(Quillop) Main WaitSolvaneLoaded");
        var step = new WaitForSeconds(Application.isEditor ? EditorWaitSolvaneStepDelay : WaitSolvaneStepDelay);
        while (!Solvane.Initialized)
        {
            if (ShowLog) A.Log("(Quillop) Main WaitSolvaneLoaded Time = " + Time.realtimeSinceStartup.ToString(CultureInfo.InvariantCulture));
            yield return step;
        }
        OnSolvaneInitialized();
    }

    private void OnSolvaneInitialized()
    {
        A.Log("(Quillop) Main OnSolvaneInitialized !!!");
        if (ClearOnStart)
        {
            PlayerPrefs.DeleteAll();
            PlayerPrefs.Save();
        }
        Solvane.Analytics.RegisterEventHandler(new ShowAdHandler());
        var config = Solvane.Data.GetCustomConfig<QuillopConfig>();
        PrepareSaveState(config);
        StartRegistries();

        var wardrobe = GameManager.Get<GameData>()?.ShopWardrobePreset;
        if (config.ShowShop == 0 && wardrobe != null)
        {
            // With the shop off, the character wears no hat.
            wardrobe.UnselectAll(wardrobe.ListPurchaser);
            wardrobe.UnlockPurchaser(PurchaseId.NoHeadgear);
        }

        _levelManager = GameManager.Get<LevelManager>();
        GameManager.Get<SoundController>()?.SetMasterVolume(SaveBoxLoader.Load().enableSounds ? 1f : 0f);

        float loadingDelay = Application.isEditor ? 0f : DeviceLoadingDelay;
        A.Log("(Quillop) Main Start loadingDelay=" + loadingDelay.ToString(CultureInfo.InvariantCulture));
        Delay.Second(this, loadingDelay, StartGame);
    }

    /// <summary>The saved state of a new start: configured first level, session count, first-start gifts, the free hat.</summary>
    private static void PrepareSaveState(QuillopConfig config)
    {
        var save = SaveBoxLoader.Load();
        if (config.FirstLevelNumber > 0) save.displayLevelIndex = config.FirstLevelNumber - 1;
        save.reservHintCount = 0;
        int previousSessions = save.sessionsCount;
        if (save.sessionsCount < int.MaxValue) save.sessionsCount++;
        if (previousSessions == 0)
        {
            save.hearts = FirstStartHearts;
            save.coins = FirstStartCoins;
            save.freeHintCount = config.DefaultHintCount;
        }

        PurchaserDataLoader.PreloadData();
        var noHeadgear = PurchaserDataLoader.Load(PurchaseId.NoHeadgear);
        if (!noHeadgear.HasBought)
        {
            noHeadgear.HasBought = true;
            noHeadgear.HasSelected = true;
            PurchaserDataLoader.Save(noHeadgear);
        }

        if (string.IsNullOrEmpty(save.lastHeartLaunchDate)) save.lastHeartLaunchDate = SaveDate.Format(DateTime.MinValue);
        SaveBoxLoader.Write(save);
    }

    /// <summary>Screens first, then the game controllers: every Initialize may look up screens, every Activate anything.</summary>
    private static void StartRegistries()
    {
        var ui = FindObjectOfType<UIManager>(includeInactive: true);
        var game = FindObjectOfType<GameManager>(includeInactive: true);
        if (ui == null || game == null)
        {
            A.Error("Main the boot scene needs a UIManager and a GameManager");
            return;
        }
        ui.Initialize();
        game.Initialize();
        ui.Activate();
        game.Activate();
    }

    private void StartGame()
    {
        bool editor = Application.isEditor;
        float cover = editor ? EditorFadeSeconds : DeviceCoverSeconds;
        float uncover = editor ? EditorFadeSeconds : DeviceUncoverSeconds;
        var save = SaveBoxLoader.Load();
        var transition = UIManager.Get<TransitionController>();
        if (transition == null || _levelManager == null)
        {
            A.Error("Main StartGame needs the transition overlay and the LevelManager");
            return;
        }
        transition.OnShowComplete(() =>
        {
            LoadingContentAndroid?.SetActive(false);
            LoadingContentIOS?.SetActive(false);
            var sceneName = TakeSceneToOpen() ?? _levelManager.GetLevelNameByIndex(save.displayLevelIndex);
            if (sceneName.Length == 0)
            {
                A.Error("Main StartGame: no level of the configured list is in the build");
                transition.Hideing(uncover);
                return;
            }
            _levelManager.LoadLevel(sceneName).OnLoaded(() => transition.Hideing(uncover));
        });
        transition.Showing(cover);
    }

    /// <summary>The level scene opened on its own, once; none when there is none or it is not in the build.</summary>
    private string? TakeSceneToOpen()
    {
        var name = GameSettings.NameSceneToLoad;
        if (name.Length == 0) return null;
        GameSettings.NameSceneToLoad = "";
        if (_levelManager!.IsSceneInBuild(name)) return name;
        A.Error("Main the level scene `" + name + "` is not in the build; the saved level opens instead");
        return null;
    }
}
