using System.Numerics;
using System.Reflection;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Platform.Render;

namespace Quillop.App;

/// <summary>"--record FILE": the input of a run written as a replayable script, with a header naming the level, version and seed.</summary>
internal sealed class ReplayRecording : IDisposable
{
    /// <summary>The level named in the header when the game starts from the saved progress instead of one level.</summary>
    public const string SavedLevel = "saved";

    private readonly StreamWriter _writer;

    /// <exception cref="UsageException">The file cannot be written.</exception>
    private ReplayRecording(string path)
    {
        try
        {
            _writer = new StreamWriter(path, append: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot write the recording '{path}': {e.Message}");
        }
    }

    /// <summary>Starts the recording of a run of <paramref name="options"/> whose draws are seeded with <paramref name="seed"/>.</summary>
    public static ReplayRecording Start(AppOptions options, string path, int seed)
    {
        var recording = new ReplayRecording(path);
        recording._writer.Write(new ReplayHeader(options.LevelScene ?? SavedLevel, Version, seed).Text);
        recording._writer.Flush();
        return recording;
    }

    /// <summary>The build: the game's version and the program's informational version (with its commit when known).</summary>
    public static string Version =>
        new AppInfo().version + " " + (typeof(ReplayRecording).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "");

    /// <summary>Records what <paramref name="inner"/> plays on <paramref name="engine"/>'s screen, in the headless screen's points.</summary>
    public IInputSource Wrap(Engine engine, IInputSource? inner) =>
        new InputRecorder(inner, _writer, () => ScreenMetrics.Of(engine) is var s ? new Vector2(s.width, s.height) : ScriptScreen, ScriptScreen);

    /// <summary>Records a headless run, whose points are already the script's.</summary>
    public IInputSource Wrap(IInputSource? inner) => new InputRecorder(inner, _writer, () => ScriptScreen, ScriptScreen);

    private static Vector2 ScriptScreen => new(ScreenMetrics.DefaultWidth, ScreenMetrics.DefaultHeight);

    public void Dispose() => _writer.Dispose();
}
