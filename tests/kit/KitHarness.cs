using System.Diagnostics;
using System.Text.Json.Nodes;
using Quillop.Platform;
using Quillop.Platform.Net;
using Quillop.Platform.Storage;
using Quillop.Tests.Platform.Storage;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Kit;

using SolvaneKit;
using SolvaneKit.Analytics;

/// <summary>A wall clock that moves only when told to.</summary>
internal sealed class ManualWallClock : TimeProvider
{
    private DateTimeOffset _now = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan span) => _now += span;
}

/// <summary>
/// One "process" of the game for the kit: an engine on a virtual clock (held back to the wall clock
/// while outside work is in flight), real SQLite preferences and desktop SDK stand-ins in a data folder,
/// packaged resources in a content folder. A new harness on the same folders is the next start.
/// </summary>
internal sealed class KitHarness : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly List<string> _lines = new();
    private readonly RecordingLoggerOutput _kitLines = new();
    private readonly int _thread = System.Environment.CurrentManagedThreadId;

    public KitHarness(KitFolders folders, string? configServer = null, Func<SdkSet, SdkSet>? sdks = null, string? appToken = "test-token", string language = "en_US.UTF-8", AdNetworkSettings? ads = null)
    {
        Folders = folders;
        Log.MessageReceived += Capture;
        Engine = new Engine(Clock);
        Solvane.Logger.AddOutput(_kitLines);
        Engine.App.version = folders.AppVersion;
        Engine.App.persistentDataPath = folders.Data.Path;
        Preferences = SqlitePreferenceStore.Open(folders.Data, message => throw new InvalidOperationException(message));
        var device = new Quillop.Platform.Device.DesktopDevice(folders.Data, name => name == "LANG" ? language : null);
        var set = SdkSet.CreateDesktop(Engine, folders.Data, device, WallClock, ads);
        if (sdks != null) set = sdks(set);
        Environment = new SolvaneEnvironment(folders.Data, folders.Resources, Preferences, set, device, new HttpWebClient(), WallClock)
        {
            ConfigServerOverride = configServer,
            AppTokenOverride = appToken,
        };
        Engine.AddSystem(Environment);
    }

    public KitFolders Folders { get; }
    public VirtualClock Clock { get; } = new();
    public ManualWallClock WallClock { get; } = new();
    public Engine Engine { get; }
    public SqlitePreferenceStore Preferences { get; }
    public SolvaneEnvironment Environment { get; }
    public Solvane? Kit { get; private set; }

    /// <summary>While a web request is in flight, frames follow the wall clock (as in the window); off, they run as fast as they can.</summary>
    public bool PaceToWallClock { get; set; } = true;

    /// <summary>Platform log lines of this engine's thread, in order.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToList();
        }
    }

    /// <summary>Every line of the kit's logger, from any thread and at any level, in order.</summary>
    public IReadOnlyList<string> KitLines => _kitLines.Lines;

    public double Now => Engine.Time.realtimeSinceStartup;

    /// <summary>The boot scene's kit object.</summary>
    public Solvane AddKit()
    {
        Engine.MakeCurrent();
        Kit = new GameObject("Solvane").AddComponent<Solvane>();
        return Kit;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Outside work in flight: the frame lasts at least its wall time, so engine time never runs
            // ahead of the wall and a time-out cannot pass before the answer could have come.
            if (PaceToWallClock && Engine.HasExternalWork) Thread.Sleep(TimeSpan.FromSeconds(FrameSeconds));
            Clock.Advance(FrameSeconds);
            Engine.Tick();
        }
    }

    public void RunFor(double seconds)
    {
        double end = Now + seconds;
        while (Now < end) Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/> of engine time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        Engine.MakeCurrent();
        double end = Now + maxSeconds;
        while (!condition())
        {
            if (Now > end) throw new TimeoutException($"Condition not met within {maxSeconds} s");
            Step();
        }
    }

    /// <summary>Steps, giving background threads a moment each frame, until <paramref name="condition"/> holds (10 s of wall time at most).</summary>
    public void WaitFor(Func<bool> condition)
    {
        Engine.MakeCurrent();
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException("Background work did not finish within 10 s");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Starts the kit and runs until it is initialised, Firebase is up and the events tracked so far are written.</summary>
    public void StartKit()
    {
        AddKit();
        FinishStart();
    }

    /// <summary>Runs the kit object added before until it is initialised, Firebase is up and the events tracked so far are written.</summary>
    public void FinishStart()
    {
        RunUntil(() => Solvane.Initialized);
        WaitFor(() => FirebaseInit.InitTime > 0 && FirebaseEventBuilder.QueuedCount == 0);
        RunFor(0.5);
    }

    public IReadOnlyList<JsonObject> Records(string file) => new JsonLinesFile(Folders.Data.GetPath(file)).ReadAll();

    public IReadOnlyList<string> Names(string file) => Records(file).Select(r => (string)r["name"]!).ToList();

    private void Capture(LogEntry entry)
    {
        if (System.Environment.CurrentManagedThreadId != _thread) return;
        lock (_lines) _lines.Add(entry.Message);
    }

    /// <summary>Runs <paramref name="action"/> on a thread of its own and waits for it.</summary>
    public static void OnOtherThread(Action action)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("The other thread failed", failure);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Preferences.Dispose();
        Log.MessageReceived -= Capture;
    }
}

/// <summary>Keeps every line the kit logs.</summary>
internal sealed class RecordingLoggerOutput : ILoggerOutput
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToList();
        }
    }

    public void Log(string line) => Add(line);
    public void LogWarning(string line) => Add(line);
    public void LogError(string line, Exception? exception) => Add(line);

    public void SetCustomKey(string key, string value)
    {
    }

    private void Add(string line)
    {
        lock (_lines) _lines.Add(line);
    }
}

/// <summary>A data folder and a content folder (a copy of the packaged settings) that outlive single starts.</summary>
internal sealed class KitFolders : IDisposable
{
    private readonly TempFolder _root = new();

    public KitFolders(string? appVersion = null)
    {
        AppVersion = appVersion ?? AppInfo.BuildVersion;
        Data = DataFolder.Open(Path.Combine(_root.Path, "data"));
        ContentPath = Path.Combine(_root.Path, "content");
        var settings = Path.Combine(ContentPath, "settings");
        Directory.CreateDirectory(settings);
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryContent, "settings")))
            File.Copy(file, Path.Combine(settings, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(settings, "SolvaneBuildInfo.json"), """{ "Id": "test-build", "GitRef": "0123abc" }""");
        Resources = new PackagedResources(ContentPath);
    }

    public static string RepositoryContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Quillop.slnx"))) return Path.Combine(dir.FullName, "content");
            throw new InvalidOperationException("The repository's content folder was not found");
        }
    }

    public string AppVersion { get; }
    public DataFolder Data { get; }
    public string ContentPath { get; }
    public PackagedResources Resources { get; }

    public string PackagedDocumentPath => Path.Combine(ContentPath, "settings", $"GameConfig_quillop_{AppVersion}.json");
    public string CachePath => Data.GetPath($"GameConfig_quillop_{AppVersion}");

    /// <summary>The packaged document as JSON, for tests that change it.</summary>
    public JsonObject PackagedDocument() => JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPath, "settings", $"GameConfig_quillop_{AppInfo.BuildVersion}.json")))!.AsObject();

    public void WritePackagedDocument(JsonObject document) => File.WriteAllText(PackagedDocumentPath, document.ToJsonString());

    public void Dispose() => _root.Dispose();
}
