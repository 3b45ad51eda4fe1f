using System.Text.Json;
using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>One level played: when it started and, once over, how and when it ended (game seconds).</summary>
public sealed record LevelResult(string SceneName, double StartedAt)
{
    /// <summary>"won", "failed", or "playing" while the level runs.</summary>
    public string Result { get; internal set; } = Playing;
    public double? EndedAt { get; internal set; }

    public const string Playing = "playing";
    public const string Won = "won";
    public const string Failed = "failed";
}

/// <summary>Every level the engine has loaded, in order, with how each ended: what a replay is compared by.</summary>
public sealed class LevelResults : IFrameSystem
{
    private readonly List<LevelResult> _results = new();
    private readonly Engine _engine;
    private ILevel? _level;

    private LevelResults(Engine engine) => _engine = engine;

    public IReadOnlyList<LevelResult> Results => _results;

    /// <summary>The results of <paramref name="engine"/>, kept from now on.</summary>
    public static LevelResults Of(Engine engine)
    {
        if (engine.GetSystem<LevelResults>() is { } existing) return existing;
        var results = engine.AddSystem(new LevelResults(engine));
        engine.MakeCurrent();
        ILevel.EVENT_LEVEL_SCENE_LOADED += results.OnLoaded;
        return results;
    }

    public void OnFrame()
    {
        if (_level == null || _results.Count == 0) return;
        var last = _results[^1];
        if (last.EndedAt != null || !_level.IsLevelOver) return;
        last.Result = _level.IsLevelWin ? LevelResult.Won : LevelResult.Failed;
        last.EndedAt = _engine.Time.time;
    }

    /// <summary>The results as the member "levels" of a JSON object, in the order played.</summary>
    public void WriteTo(Utf8JsonWriter json)
    {
        json.WriteStartArray("levels");
        foreach (var r in _results) WriteResult(json, r);
        json.WriteEndArray();
    }

    private static void WriteResult(Utf8JsonWriter json, LevelResult r)
    {
        json.WriteStartObject();
        json.WriteString("level", r.SceneName);
        json.WriteString("result", r.Result);
        json.WriteNumber("startedAt", r.StartedAt);
        if (r.EndedAt is { } ended) json.WriteNumber("endedAt", ended);
        json.WriteEndObject();
    }

    private void OnLoaded(ILevel level)
    {
        _level = level;
        var scene = (level as Component)?.gameObject.scene?.name ?? "";
        _results.Add(new LevelResult(scene, _engine.Time.time));
    }
}
