using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>
/// Takes every freshly loaded level through its start (initialise, show, activate) and answers the
/// game's questions about the running level.
/// </summary>
public sealed class LevelController : Behaviour, IGameController
{
    private ILevel? _curLevel;

    /// <summary>The level most recently announced.</summary>
    public ILevel? CurrentLevel => _curLevel;

    /// <summary>The current level's registry of object controllers.</summary>
    public LevelControlManager? LevelManager => _curLevel?.LevelControlManager;

    public bool IsLevelOver => _curLevel?.IsLevelOver ?? false;
    public bool IsLevelWin => _curLevel?.IsLevelWin ?? false;
    public bool IsLevelFail => _curLevel?.IsLevelFail ?? false;

    public void Initialize() => ILevel.EVENT_LEVEL_SCENE_LOADED += OnLevelSceneLoaded;

    public void Activate()
    {
    }

    public void Deactivate()
    {
    }

    protected override void OnDestroy() => ILevel.EVENT_LEVEL_SCENE_LOADED -= OnLevelSceneLoaded;

    private void OnLevelSceneLoaded(ILevel level)
    {
        _curLevel = level;
        level.Initialize();
        level.Show();
        level.Activate();
    }
}
