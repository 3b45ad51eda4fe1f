namespace Quillop.Platform;

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>
/// The scenes of one engine: the build list of named scene builders, the loaded scenes, the active
/// scene, and the loads and unloads in progress. Operations run one at a time, in the order asked,
/// each spread over a few frames.
/// </summary>
public sealed class SceneSystem
{
    /// <summary>Frames a load takes to reach 0.9 before it can activate.</summary>
    private const int LoadFrames = 3;

    private readonly Engine _engine;
    private readonly List<(string Name, Action<Scene> Build)> _buildList = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<Scene> _loadedAndKept = new();
    private readonly Queue<PendingOperation> _operations = new();
    private Scene? _kept;
    private Scene? _building;
    // Holds objects made before any scene was loaded; it goes away once a real scene is active and it is empty.
    private Scene? _placeholder;

    internal SceneSystem(Engine engine)
    {
        _engine = engine;
        _placeholder = new Scene("Untitled", -1) { isLoaded = true };
        _loaded.Add(_placeholder);
        activeScene = _placeholder;
        RebuildLists();
    }

    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;
    public event Action<Scene, Scene>? activeSceneChanged;

    public Scene activeScene { get; private set; }
    public int sceneCount => _loaded.Count;
    public Scene GetSceneAt(int index) => _loaded[index];

    public int sceneCountInBuildSettings => _buildList.Count;
    public string GetSceneNameByBuildIndex(int index) => index >= 0 && index < _buildList.Count ? _buildList[index].Name : "";
    public IEnumerable<string> BuildSceneNames => _buildList.Select(s => s.Name);

    /// <summary>Real time (seconds since start) at which the most recent load finished, or null.</summary>
    public double? LastLoadFinishedAt { get; private set; }

    internal IReadOnlyList<Scene> LoadedScenesIncludingKept => _loadedAndKept;

    /// <summary>The scene new objects go into: the one being built, else the active one.</summary>
    internal Scene TargetScene => _building ?? activeScene;

    /// <summary>Adds a scene to the end of the build list.</summary>
    public void Register(string name, Action<Scene> build)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A scene needs a name", nameof(name));
        if (IndexOf(name) >= 0) throw new InvalidOperationException($"Scene '{name}' is already registered");
        _buildList.Add((name, build));
    }

    public bool IsInBuild(string name) => IndexOf(name) >= 0;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
            if (s.name == name) return s;
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || !_loaded.Contains(scene)) return false;
        if (scene == activeScene) return true;
        var old = activeScene;
        activeScene = scene;
        activeSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Loads a scene within this call. Single mode first unloads every loaded scene.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build list", nameof(name));
        return BuildAndActivate(index, mode);
    }

    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadScene(GetSceneNameByBuildIndex(buildIndex), mode);

    /// <summary>Starts loading a scene over the next frames. An unknown name is logged and completes at once.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var op = new AsyncOperation();
        int index = IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list");
            op.Complete();
            return op;
        }
        _operations.Enqueue(new PendingOperation(op, index, mode, null));
        return op;
    }

    /// <summary>Starts unloading a loaded scene over the next frames. An unknown scene is logged and completes at once.</summary>
    public AsyncOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        var op = new AsyncOperation();
        if (scene == null)
        {
            Log.Error($"Scene '{name}' can't be unloaded because it is not loaded");
            op.Complete();
            return op;
        }
        _operations.Enqueue(new PendingOperation(op, -1, LoadSceneMode.Additive, scene));
        return op;
    }

    public AsyncOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene.name);

    internal void KeepAcrossLoads(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject
            ?? throw new ArgumentException("Only objects and components can be kept", nameof(obj));
        var rootObject = go.transform.root.gameObject;
        if (_kept == null)
        {
            _kept = new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
            RebuildLists();
        }
        if (rootObject.RootScene == _kept) return;
        rootObject.RootScene?.RemoveRoot(rootObject);
        _kept.AddRoot(rootObject);
    }

    internal void AdoptNewRoot(GameObject obj)
    {
        var scene = TargetScene;
        scene.AddRoot(obj);
        obj.ActiveInHierarchy = obj.activeSelf && scene.isLoaded;
    }

    /// <summary>Advances the operation at the head of the queue by one frame.</summary>
    internal void Update()
    {
        if (_operations.Count == 0) return;
        var pending = _operations.Peek();
        pending.Frames++;
        if (pending.Unload != null)
        {
            if (pending.Frames == 1)
            {
                pending.Op.progress = 0.5f;
                return;
            }
            _operations.Dequeue();
            Unload(pending.Unload);
            pending.Op.Complete();
            return;
        }

        if (pending.Frames <= LoadFrames)
        {
            // The last frame lands on exactly 0.9, where callers test for the activation hold.
            pending.Op.progress = pending.Frames == LoadFrames ? 0.9f : 0.9f * pending.Frames / LoadFrames;
            return;
        }
        if (!pending.Op.allowSceneActivation) return;
        _operations.Dequeue();
        BuildAndActivate(pending.BuildIndex, pending.Mode, pending.Op);
    }

    internal void UnloadEverything()
    {
        UnloadAllNow();
        if (_kept != null)
        {
            foreach (var root in _kept.GetRootGameObjects()) _engine.DestroyNow(root);
        }
    }

    private Scene BuildAndActivate(int index, LoadSceneMode mode, AsyncOperation? op = null)
    {
        if (mode == LoadSceneMode.Single) UnloadAllNow();
        var (name, build) = _buildList[index];
        var scene = new Scene(name, index);
        _building = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Error($"Scene '{name}' failed to build: {e.Message}", e);
        }
        finally
        {
            _building = null;
        }

        scene.isLoaded = true;
        _loaded.Add(scene);
        RebuildLists();
        if (mode == LoadSceneMode.Single || activeScene == _placeholder) SetActiveScene(scene);
        DropPlaceholderIfEmpty();
        foreach (var root in scene.GetRootGameObjects())
            if (root.activeSelf && !root.IsDestroyed) _engine.Lifecycle.SetHierarchyActive(root, true);

        LastLoadFinishedAt = _engine.Time.realtimeSinceStartup;
        op?.Complete();
        sceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void UnloadAllNow()
    {
        foreach (var scene in _loaded.ToArray()) Unload(scene);
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects()) _engine.DestroyNow(root);
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (scene == _placeholder) _placeholder = null;
        if (activeScene == scene)
        {
            if (_loaded.Count == 0)
            {
                _placeholder = new Scene("Untitled", -1) { isLoaded = true };
                _loaded.Add(_placeholder);
            }
            var old = activeScene;
            activeScene = _loaded[0];
            activeSceneChanged?.Invoke(old, activeScene);
        }
        RebuildLists();
        sceneUnloaded?.Invoke(scene);
    }

    private void DropPlaceholderIfEmpty()
    {
        if (_placeholder == null || _placeholder == activeScene || _placeholder.rootCount > 0) return;
        _placeholder.isLoaded = false;
        _loaded.Remove(_placeholder);
        _placeholder = null;
        RebuildLists();
    }

    private void RebuildLists()
    {
        _loadedAndKept.Clear();
        _loadedAndKept.AddRange(_loaded);
        if (_kept != null) _loadedAndKept.Add(_kept);
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _buildList.Count; i++)
            if (_buildList[i].Name == name) return i;
        return -1;
    }

    private sealed class PendingOperation(AsyncOperation op, int buildIndex, LoadSceneMode mode, Scene? unload)
    {
        public AsyncOperation Op { get; } = op;
        public int BuildIndex { get; } = buildIndex;
        public LoadSceneMode Mode { get; } = mode;
        public Scene? Unload { get; } = unload;
        public int Frames { get; set; }
    }
}
