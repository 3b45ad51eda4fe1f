using System.Text.Json.Nodes;
using Quillop.Game.Scenes;
using Quillop.Platform;
using Quillop.Platform.Device;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.Net;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;
using Quillop.Tests.Platform.Storage;
using SolvaneKit;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Game;

/// <summary>
/// A data folder and a content folder (a copy of the repository's packaged content) that outlive single
/// starts of the game; tests may change the packaged configuration's "game_config".
/// </summary>
internal sealed class GameFolders : IDisposable
{
    public static readonly string ConfigDocument = $"settings/GameConfig_quillop_{AppInfo.BuildVersion}.json";

    private readonly TempFolder _root = new();

    public GameFolders()
    {
        Data = DataFolder.Open(Path.Combine(_root.Path, "data"));
        ContentPath = Path.Combine(_root.Path, "content");
        foreach (var file in Directory.GetFiles(KitFolders.RepositoryContent, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(ContentPath, Path.GetRelativePath(KitFolders.RepositoryContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(ContentPath, "settings", "SolvaneBuildInfo.json"), """{ "Id": "test-build", "GitRef": "0123abc" }""");
        Resources = new PackagedResources(ContentPath);
    }

    public DataFolder Data { get; }
    public string ContentPath { get; }
    public PackagedResources Resources { get; }

    /// <summary>Sets keys of the packaged "game_config".</summary>
    public void SetGameConfig(params (string Key, JsonNode? Value)[] values)
    {
        var path = Path.Combine(ContentPath, ConfigDocument);
        var document = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var config = document["game_config"]!.AsObject();
        foreach (var (key, value) in values) config[key] = value;
        File.WriteAllText(path, document.ToJsonString());
    }

    public void Dispose() => _root.Dispose();
}

/// <summary>
/// One start of the whole game in the headless host: real SQLite preferences and the desktop SDK
/// stand-ins in the data folder, the packaged content, no configuration server. A new harness on the
/// same folders is the next start of the app.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    /// <param name="hostLogLevel">The lines the host keeps in <see cref="Lines"/>: a long run keeps only what it checks.</param>
    public GameHarness(GameFolders folders, GameLaunchOptions? launch = null, IInputSource? input = null, LogLevel hostLogLevel = LogLevel.Verbose, AdNetworkSettings? ads = null)
    {
        Folders = folders;
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Input = input,
            LogLevel = hostLogLevel,
            PersistentDataPath = folders.Data.Path,
        });
        var engine = Host.Engine;
        Preferences = SqlitePreferenceStore.Open(folders.Data, message => throw new InvalidOperationException(message));
        engine.AddSystem(new PlatformStorage(Preferences, folders.Data, folders.Resources));
        var device = new DesktopDevice(folders.Data, _ => null);
        engine.AddSystem(new SolvaneEnvironment(
            folders.Data, folders.Resources, Preferences, SdkSet.CreateDesktop(engine, folders.Data, device, ads: ads), device, new HttpWebClient())
        {
            ConfigServerOverride = "",
        });
        try
        {
            GameLauncher.Start(engine, launch ?? new GameLaunchOptions(LogLevel: LogLevel.Verbose));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public GameFolders Folders { get; }
    public HeadlessHost Host { get; }
    public SqlitePreferenceStore Preferences { get; }
    public IReadOnlyList<string> Lines => Host.LogLines;

    /// <summary>Runs until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/> of virtual time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        if (!Host.RunUntil(condition, maxSeconds))
            throw new TimeoutException($"Condition not met within {maxSeconds} s. Log:\n" + string.Join("\n", Lines));
    }

    /// <summary>Runs until a level scene has loaded and its fade is over.</summary>
    public void RunUntilLevelShown(double maxSeconds = 30) => RunUntil(() =>
        Quillop.Game.Shell.GameManager.Initialized
        && Quillop.Game.Shell.GameManager.Get<Quillop.Game.Shell.LevelManager>() is { IsLevelLoaded: true }
        && Quillop.Game.Shell.UIManager.Get<Quillop.Game.UI.TransitionController>() is { Active: false }, maxSeconds);

    public void Dispose()
    {
        Host.Dispose();
    }
}

/// <summary>Input the test holds and lets go of between frames.</summary>
internal sealed class HeldInput : IInputSource
{
    private readonly HashSet<KeyCode> _keys = new();

    public void Hold(KeyCode key) => _keys.Add(key);

    public void Release(KeyCode key) => _keys.Remove(key);

    public InputSnapshot Poll(InputFrame frame) => new(System.Numerics.Vector2.Zero, PointerButtons.None, new HashSet<KeyCode>(_keys), System.Numerics.Vector2.Zero);
}
