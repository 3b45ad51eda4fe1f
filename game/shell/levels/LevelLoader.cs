using System.Collections;
using System.Globalization;
using Quillop.Game.UI;
using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>
/// Loads level scenes on top of the boot scene, and swaps the loaded one for another: unload, then
/// load. Reports each phase through its events and one-shot callbacks, keeps the names of the last
/// ten loaded scenes, and runs one swap at a time (a request made during a swap follows it).
/// </summary>
public sealed class LevelLoader : Behaviour
{
    public const int HistoryLength = 10;
    public const string LogSender = "[LevelLoader]";
    /// <summary>Real-time pause between the request to unload and the unload itself.</summary>
    public const float UnloadStartDelay = 0.1f;
    /// <summary>The progress at which a held-back load is ready to activate, less a rounding margin.</summary>
    public const float ActivationProgress = 0.9f - 1e-4f;

    /// <summary>Priority of the background loading while a scene loads.</summary>
    public ThreadPriority loadThreadPriority = ThreadPriority.Normal;
    /// <summary>Real-time pause after a scene has loaded, before it is reported as loaded.</summary>
    public float delayAfterSceneLoading;

    public readonly List<string> scenesHistory = new();

    private float _progress;
    private string _nextScene = "";
    private string _queuedScene = "";
    private bool _busy;
    private double _watchStartedAt;
    private Action? _beginLoading;
    private Action? _finishLoading;
    private Action? _beginUnloading;
    private Action? _finishUnloading;

    public event Action<string, float>? EventBeginLoading;
    public event Action<string, float>? EventProcessLoading;
    public event Action<string, float>? EventFinishLoading;
    public event Action<string, float>? EventBeginUnloading;
    public event Action<string, float>? EventProcessUnloading;
    public event Action<string, float>? EventFinishUnloading;

    /// <summary>The loaded level scene; empty when none.</summary>
    public string CurrentScene { get; private set; } = "";

    public bool HasScene { get; private set; }

    /// <summary>The last progress reported, 0…1, of the load or unload in progress.</summary>
    public float Progress => _progress;

    public LevelLoader OnBeginLoading(Action callback)
    {
        _beginLoading = callback;
        return this;
    }

    public LevelLoader OnFinishLoading(Action callback)
    {
        _finishLoading = callback;
        return this;
    }

    public LevelLoader OnBeginUnloading(Action callback)
    {
        _beginUnloading = callback;
        return this;
    }

    public LevelLoader OnFinishUnloading(Action callback)
    {
        _finishUnloading = callback;
        return this;
    }

    /// <summary>Loads a scene on top of those loaded, unloading nothing.</summary>
    public LevelLoader Load(string sceneName)
    {
        if (Queued(sceneName)) return this;
        StartCoroutine(Loading(sceneName));
        return this;
    }

    /// <summary>Unloads the current level scene, then loads <paramref name="sceneName"/>; with none loaded, just loads.</summary>
    public LevelLoader UnloadCurrentAndLoad(string sceneName)
    {
        if (Queued(sceneName)) return this;
        if (!HasScene)
        {
            StartCoroutine(Loading(sceneName));
            return this;
        }
        _nextScene = sceneName;
        StartCoroutine(Unloading(CurrentScene));
        return this;
    }

    protected override void Awake() => EventFinishUnloading += LoadNextScene;

    private bool Queued(string sceneName)
    {
        if (!_busy)
        {
            _busy = true;
            return false;
        }
        A.Verbose("Scene `" + sceneName + "` waits for the scene change in progress.", LogSender);
        _queuedScene = sceneName;
        return true;
    }

    private IEnumerator Loading(string sceneName)
    {
        A.Verbose("Start loading `" + sceneName + "` scene.", LogSender);
        _watchStartedAt = Time.realtimeSinceStartup;
        _progress = 0f;
        OneShot.Run(ref _beginLoading);
        EventBeginLoading?.Invoke(sceneName, _progress);

        var operation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        operation.priority = (int)loadThreadPriority;
        operation.allowSceneActivation = false;
        while (!operation.isDone)
        {
            ReportProgress(sceneName, operation.progress, EventProcessLoading);
            if (operation.progress >= ActivationProgress) operation.allowSceneActivation = true;
            yield return null;
        }
        if (delayAfterSceneLoading > 0f) yield return new WaitForSecondsRealtime(delayAfterSceneLoading);

        _progress = 1f;
        EventProcessLoading?.Invoke(sceneName, _progress);
        CurrentScene = sceneName;
        HasScene = true;
        scenesHistory.Add(sceneName);
        if (scenesHistory.Count > HistoryLength) scenesHistory.RemoveAt(0);
        A.Verbose(string.Format(CultureInfo.InvariantCulture, "Scene `{0}` loaded in {1} ms.", sceneName, ElapsedMilliseconds()), LogSender);
        _busy = false;
        EventFinishLoading?.Invoke(sceneName, _progress);
        OneShot.Run(ref _finishLoading);
        StartQueued();
    }

    private IEnumerator Unloading(string sceneName)
    {
        A.Verbose("Start unloading `" + sceneName + "` scene.", LogSender);
        _watchStartedAt = Time.realtimeSinceStartup;
        yield return new WaitForSecondsRealtime(UnloadStartDelay);
        OneShot.Run(ref _beginUnloading);
        EventBeginUnloading?.Invoke(sceneName, 0f);

        var operation = SceneManager.UnloadSceneAsync(sceneName);
        _progress = 0f;
        while (!operation.isDone)
        {
            ReportProgress(sceneName, operation.progress, EventProcessUnloading);
            yield return null;
        }

        _progress = 1f;
        HasScene = false;
        CurrentScene = "";
        A.Verbose(string.Format(CultureInfo.InvariantCulture, "Scene `{0}` unloaded in {1}ms.", sceneName, ElapsedMilliseconds()), LogSender);
        EventFinishUnloading?.Invoke(sceneName, _progress);
        OneShot.Run(ref _finishUnloading);
    }

    private void LoadNextScene(string unloadedScene, float progress)
    {
        var next = _nextScene;
        _nextScene = "";
        if (next.Length > 0) StartCoroutine(Loading(next));
        else _busy = false;
    }

    private void StartQueued()
    {
        var queued = _queuedScene;
        _queuedScene = "";
        if (queued.Length > 0) UnloadCurrentAndLoad(queued);
    }

    private void ReportProgress(string sceneName, float progress, Action<string, float>? report)
    {
        if (MathF.Abs(progress - _progress) <= float.Epsilon) return;
        _progress = progress;
        report?.Invoke(sceneName, progress);
    }

    private long ElapsedMilliseconds() => (long)Math.Round((Time.realtimeSinceStartup - _watchStartedAt) * 1000.0);
}
