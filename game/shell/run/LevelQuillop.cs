/*
 * Runs one level from scene load to its result. Start announces the level through ILevel, and
 * LevelController answers within that same call with Initialize, Show and Activate, in that order.
 * Initialize reads settings and the save and looks up the services Show uses; Activate fills the
 * level's registry, starts its controllers and looks up the screens. The win and fail results are
 * not stored here but read from those screens.
 */
using Quillop.Game.Gameplay;
using Quillop.Game.Scenes;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Input;
using SolvaneKit;
using SolvaneKit.Analytics;

namespace Quillop.Game.Shell;

/// <summary>
/// The level object of a level scene. When it comes to life it announces itself; the level
/// controller then initialises, shows and activates it, and activation starts the level's
/// controllers in their fixed order. While the level runs it polls the developer keys.
/// </summary>
public sealed class LevelQuillop : Behaviour, ILevel
{
    /// <summary>The level number shown: the saved display index + 1.</summary>
    public int NumLevel;
    public bool isActive;
    public bool isShowCustomCursor;

    private LevelControlManager? _levelControlManager;
    private DebriefingController? _debriefing;
    private FailController? _fail;
    private InGameController? _inGame;
    private MouseCursorController? _cursor;
    private AdWrapper? _adWrapper;
    private DeveloperKeys _keys = new();

    public bool Active => isActive;

    /// <summary>
    /// Searched on first use, inactive children included, then cached; a null result is not kept,
    /// so the next read searches again.
    /// </summary>
    public LevelControlManager? LevelControlManager => _levelControlManager ??= GetComponentInChildren<LevelControlManager>(true);

    /// <summary>
    /// Both results are false until Activate has looked up the two screens, because a null field
    /// fails the pattern.
    /// </summary>
    public bool IsLevelOver => IsLevelWin || IsLevelFail;
    public bool IsLevelWin => _debriefing is { Active: true };
    public bool IsLevelFail => _fail is { Active: true };

    public ILevel Initialize()
    {
        var settings = GameManager.Get<GameSettings>();
        Time.timeScale = settings?.LevelTimeScale ?? 1f;
        // Read from the save, not from the scene, so it includes names LevelManager skipped: with
        // 6 saved and one missing scene passed over, the save holds 7 and the level shows 8.
        NumLevel = SaveBoxLoader.Load().displayLevelIndex + 1;
        isShowCustomCursor = settings?.ShowCustomMouseCursor ?? false;
        _keys = settings?.DeveloperKeys ?? new DeveloperKeys();
        _cursor = UIManager.Get<MouseCursorController>();
        _adWrapper = GameManager.Get<AdWrapper>();
        A.Log("LevelQuillop Initialize scene=" + (gameObject.scene?.name ?? "") + " NumLevel=" + NumLevel);
        Solvane.Analytics.TrackEvent(new LevelStartEvent(NumLevel));
        return this;
    }

    public ILevel Show()
    {
        gameObject.SetActive(true);
        _adWrapper?.ShowBanner();
        _cursor?.Show(isShowCustomCursor);
        return this;
    }

    public ILevel Hide()
    {
        gameObject.SetActive(false);
        _cursor?.Hide();
        return this;
    }

    public ILevel Activate()
    {
        isActive = true;
        var manager = LevelControlManager;
        if (manager == null)
        {
            A.Error("LevelQuillop Activate: the level has no LevelControlManager");
            return this;
        }
        // Must precede the activations below: the registry is empty until this collects the
        // controllers, and each lookup would find nothing.
        manager.Initialize();
        ActivateController<GameplayQuillop>(manager);
        ActivateController<DefaultLevelObjectController>(manager);
        ActivateController<OrangeController>(manager);
        ActivateController<LazerController>(manager);
        ActivateController<TutorialController>(manager);
        _debriefing = UIManager.Get<DebriefingController>();
        _fail = UIManager.Get<FailController>();
        _inGame = UIManager.Get<InGameController>();
        _inGame?.Show();
        if (UIManager.Get<HintPopupController>() is { } hintPopup)
        {
            hintPopup.SetLevelStarted();
            hintPopup.Show();
        }
        return this;
    }

    /// <summary>
    /// Stops only the key polling in Update; the registry, the screens and the object itself stay
    /// as they are.
    /// </summary>
    public ILevel Deactivate()
    {
        isActive = false;
        return this;
    }

    protected override void Start()
    {
        if (SceneManager.GetSceneByName(BootScene.Name) == null && Application.isEditor)
        {
            // Opened on its own: the boot scene starts the game and then opens this level.
            GameSettings.NameSceneToLoad = gameObject.scene?.name ?? "";
            // Single mode replaces this scene, so the method returns without announcing a level
            // that is about to be unloaded.
            SceneManager.LoadSceneAsync(BootScene.Name, LoadSceneMode.Single);
            return;
        }
        ILevel.RaiseLevelSceneLoaded(this);
    }

    protected override void Update()
    {
        if (!isActive) return;
        // At most one action runs per frame; if several keys are pressed together, restart wins
        // over win, and win over fail.
        if (DeveloperKeys.Pressed(_keys.RestartLevel)) _inGame?.ResetLevel();
        else if (DeveloperKeys.Pressed(_keys.WinLevel)) _debriefing?.Show();
        else if (DeveloperKeys.Pressed(_keys.FailLevel)) _fail?.Show();
    }

    /// <summary>Activates the level's controller of type <typeparamref name="T"/>; every level must carry one.</summary>
    private static void ActivateController<T>(LevelControlManager manager) where T : class, ILocationController
    {
        if (manager.Get<T>() is { } controller) controller.Activate();
        else A.Error("LevelQuillop Activate: the level has no " + typeof(T).Name + " in its LevelControlManager");
    }
}
