using Quillop.Game.UI;
using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>
/// Turns the player's display level index into a level scene name through the configured level list,
/// and has the <see cref="LevelLoader"/> on the same object load or swap the scene.
/// </summary>
public sealed class LevelManager : Behaviour, IGameController
{
    public const string LogSender = "[LevelManager]";

    /// <summary>Make each newly loaded level scene the active scene.</summary>
    public bool setLoadedSceneAsActive = true;

    private readonly List<string> _sceneNamesInBuild = new();
    private LevelLoader? _loader;
    private Action? _loadedCallback;
    private int? _reportedLoopLevel;

    /// <summary>Raised when a level scene has loaded, before the one-shot loaded callback.</summary>
    public event Action<string>? EventFinishLoading;

    /// <summary>Entries of the configured level list.</summary>
    public int TotalLevels => QuillopConfig.Current.Levels.Count;

    /// <summary>The newest entry of the loading history, or empty.</summary>
    public string LastScene => _loader is { scenesHistory.Count: > 0 } loader ? loader.scenesHistory[^1] : "";

    public IReadOnlyList<string> ScenesHistory => _loader?.scenesHistory ?? [];

    public bool IsLevelLoaded => _loader is { HasScene: true };

    public void Initialize()
    {
        _loader = GetComponent<LevelLoader>();
        _sceneNamesInBuild.Clear();
        _sceneNamesInBuild.AddRange(Engine.Current.Scenes.BuildSceneNames);
        A.Assert(_loader == null, "Requires LevelLoader script on the same GameObject!", LogSender, this, aBreak: true);
        if (_loader != null) _loader.EventFinishLoading += OnSceneLoaded;
    }

    public void Activate()
    {
    }

    public void Deactivate()
    {
    }

    public int ConvertDisplayLevelIndexToReal(int displayIndex) => Catalogue().ConvertDisplayLevelIndexToReal(displayIndex);

    /// <summary>The scene to play for a display index. Every name passed over because its scene is missing advances the saved display index by one.</summary>
    public string GetLevelNameByIndex(int displayIndex) =>
        Catalogue().GetLevelName(displayIndex, _sceneNamesInBuild.Contains, SkipMissingScene);

    /// <summary>Loads the level scene of a display index without unloading anything.</summary>
    public LevelManager LoadLevel(int displayIndex) => LoadLevel(GetLevelNameByIndex(displayIndex));

    public LevelManager LoadLevel(string sceneName)
    {
        if (CanLoad(sceneName)) _loader!.Load(sceneName);
        return this;
    }

    public LevelManager UnloadCurrentAndLoad(int displayIndex) => UnloadCurrentAndLoad(GetLevelNameByIndex(displayIndex));

    public LevelManager UnloadCurrentAndLoad(string sceneName)
    {
        if (CanLoad(sceneName)) _loader!.UnloadCurrentAndLoad(sceneName);
        return this;
    }

    /// <summary>Sets the one-shot callback of the next finished load; the last setter wins.</summary>
    public LevelManager OnLoaded(Action callback)
    {
        _loadedCallback = callback;
        return this;
    }

    public bool IsSceneInBuild(string sceneName) => _sceneNamesInBuild.Contains(sceneName);

    protected override void OnDestroy()
    {
        if (_loader != null) _loader.EventFinishLoading -= OnSceneLoaded;
    }

    private LevelCatalogue Catalogue()
    {
        var config = QuillopConfig.Current;
        var catalogue = new LevelCatalogue(config.Levels, config.LoopLevel, _sceneNamesInBuild.Contains);
        if (catalogue.IsLoopLevelClamped && _reportedLoopLevel != config.LoopLevel)
        {
            _reportedLoopLevel = config.LoopLevel;
            A.Error("LevelManager LoopLevel=" + config.LoopLevel + " is below 1; the levels loop from the first one", LogSender);
        }
        return catalogue;
    }

    private static void SkipMissingScene(string sceneName)
    {
        A.Error("LevelManager scene `" + sceneName + "` is not in the build; skipped", LogSender);
        var save = SaveBoxLoader.Load();
        save.displayLevelIndex++;
        SaveBoxLoader.Write(save);
    }

    /// <summary>A load needs the loader and a scene of the build; anything else is logged and skipped.</summary>
    private bool CanLoad(string sceneName)
    {
        if (_loader == null) return false;
        if (IsSceneInBuild(sceneName)) return true;
        A.Error("LevelManager scene `" + sceneName + "` is not in the build; nothing is loaded", LogSender);
        return false;
    }

    private void OnSceneLoaded(string sceneName, float progress)
    {
        if (setLoadedSceneAsActive && SceneManager.GetSceneByName(sceneName) is { } scene) SceneManager.SetActiveScene(scene);
        EventFinishLoading?.Invoke(sceneName);
        OneShot.Run(ref _loadedCallback);
    }
}
