using Quillop.Game.Gameplay;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.Storage;

namespace Quillop.Game.Scenes;

/// <summary>How a level session is set up.</summary>
public sealed record LevelSessionOptions
{
    /// <summary>Where the taps come from; none taps nothing.</summary>
    public IInputSource? Input { get; init; }
    /// <summary>The player record the level reads (a fresh one when none).</summary>
    public IPreferenceStore? Preferences { get; init; }
    /// <summary>Keeps the level's tutorial from playing, so taps are the script's alone.</summary>
    public bool TutorialOff { get; init; } = true;
    public LogLevel LogLevel { get; init; } = LogLevel.Errors;
}

/// <summary>
/// One level on a headless host of its own, without the kit: the smallest shell around it (the level
/// controller and the win and fail screens) and the level scene made by the level builder. Sessions on
/// separate threads are independent of each other.
/// </summary>
public sealed class LevelSession : IDisposable
{
    public const string ShellSceneName = "LevelSessionShell";

    private string _sceneName = "";
    private bool _tutorialOff;

    private LevelSession(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public LevelQuillop Level { get; private set; } = null!;
    public LevelControlManager Manager { get; private set; } = null!;

    /// <summary>What ended the level, as the verify table says it; empty while it runs.</summary>
    public string Ending { get; private set; } = "";

    public bool IsWon => UIManager.Get<DebriefingController>() is { Active: true };
    public bool IsFailed => UIManager.Get<FailController>() is { Active: true };
    public bool IsOver => IsWon || IsFailed;

    /// <summary>Builds the shell and loads <paramref name="level"/> on a new host; the level starts with the first frame.</summary>
    public static LevelSession Start(LevelSceneDescription level, LevelSessionOptions? options = null)
    {
        options ??= new LevelSessionOptions();
        var host = new HeadlessHost(new HeadlessHostOptions { Input = options.Input, LogLevel = options.LogLevel });
        var session = new LevelSession(host);
        try
        {
            session.Load(level, options);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return session;
    }

    public T? Controller<T>() where T : class => Manager.Get<T>();

    /// <summary>The active object of that name in the level.</summary>
    public GameObject? Find(string name)
    {
        Host.Engine.MakeCurrent();
        return GameObject.Find(name);
    }

    /// <summary>Runs until the win or fail screen shows, at most <paramref name="maxSeconds"/> of game time.</summary>
    public bool RunUntilOver(double maxSeconds) => Host.RunUntil(() => IsOver, maxSeconds);

    public void Dispose() => Host.Dispose();

    private void Load(LevelSceneDescription level, LevelSessionOptions options)
    {
        var engine = Host.Engine;
        engine.MakeCurrent();
        A.stripHtmlTags = true;
        A.verbosity = GameLauncher.VerbosityOf(options.LogLevel);
        engine.AddSystem(new PlatformStorage(options.Preferences ?? new MemoryPreferenceStore(), null, PackagedResources.NextToProgram()));
        engine.Scenes.Register(ShellSceneName, _ => BuildShell());
        engine.Scenes.Register(level.SceneName, _ => LevelSceneBuilder.Build(level));
        var shell = engine.Scenes.LoadScene(ShellSceneName);
        var ui = shell.GetRootGameObjects().Select(o => o.GetComponent<UIManager>()).Single(m => m != null)!;
        var registry = shell.GetRootGameObjects().Select(o => o.GetComponent<GameManager>()).Single(m => m != null)!;
        ui.Initialize();
        registry.Initialize();
        ui.Activate();
        registry.Activate();
        _sceneName = level.SceneName;
        _tutorialOff = options.TutorialOff;
        Enter();
        WatchEndings();
    }

    /// <summary>
    /// Unloads the level and loads it anew on this host, as the game goes from one level to the next: the
    /// engine, its physics world and the end screens stay, so the new play starts warm. The level starts
    /// with the next frame.
    /// </summary>
    public void Reload()
    {
        var engine = Host.Engine;
        engine.MakeCurrent();
        UIManager.Get<DebriefingController>()?.Hide();
        UIManager.Get<FailController>()?.Hide();
        var unload = engine.Scenes.UnloadSceneAsync(_sceneName);
        while (!unload.isDone && !Host.QuitRequested) Host.Step();
        Ending = "";
        Enter();
    }

    private void Enter()
    {
        var engine = Host.Engine;
        engine.Scenes.LoadScene(_sceneName, LoadSceneMode.Additive);
        var root = engine.Scenes.GetSceneByName(_sceneName)!.GetRootGameObjects()[0];
        Level = root.GetComponent<LevelQuillop>()!;
        Manager = root.GetComponentInChildren<LevelControlManager>(includeInactive: true)!;
        if (_tutorialOff && root.GetComponentInChildren<TutorialController>(includeInactive: true) is { } tutorial) tutorial.Disabled = true;
    }

    /// <summary>The level controller and the two end screens, each under its registry.</summary>
    private static void BuildShell()
    {
        var games = new GameObject(nameof(GameManager)).AddComponent<GameManager>();
        SceneParts.Child(games.transform, nameof(LevelController)).AddComponent<LevelController>();
        var screens = new GameObject(nameof(UIManager)).AddComponent<UIManager>();
        SceneParts.Child(screens.transform, nameof(DebriefingController)).AddComponent<DebriefingController>();
        SceneParts.Child(screens.transform, nameof(FailController)).AddComponent<FailController>();
    }

    private void WatchEndings()
    {
        Orange.EventDieFromEnemy += orange => End(orange.gameObject.activeSelf ? "hit by an enemy" : "burnt by a laser");
        Orange.EventDieFromOutOfScreen += _ => End("fell off the screen");
        DefaultLevelObject.StaticEventOutScreen += _ =>
        {
            if (Controller<DefaultLevelObjectController>() is { MissFailMode: true }) End("an object fell off the screen");
        };
    }

    private void End(string ending)
    {
        if (Ending.Length == 0) Ending = ending;
    }

    /// <summary>The ending once the session has run: won, or the first death or loss, or why the level did not end.</summary>
    public string Outcome
    {
        get
        {
            if (IsWon) return "won";
            if (Ending.Length > 0) return Ending;
            if (IsFailed) return "failed";
            var asleep = Level.GetComponentsInChildren<SleepWakeupEntity>().Where(e => e.IsSleep).Select(e => e.name).ToList();
            return asleep.Count > 0 ? "no attack, left asleep: " + string.Join(", ", asleep) : "no result";
        }
    }
}
