using System.Text.Json.Nodes;
using Quillop.Platform.Storage;

namespace Quillop.Platform.Device;

/// <summary>The system clipboard, for text.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when it could not.</summary>
    bool SetText(string text);
}

/// <summary>The clipboard of an engine: the one the host installed (the window's), else a recorder in the data folder.</summary>
public static class Clipboards
{
    public const string RecordFileName = "clipboard.jsonl";

    public static IClipboard Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetSystem<IClipboard>() ?? engine.AddSystem<IClipboard>(new RecordingClipboard(RecordFile(engine)));
    }

    private static JsonLinesFile? RecordFile(Engine engine) =>
        engine.App.persistentDataPath.Length > 0 ? new JsonLinesFile(Path.Combine(engine.App.persistentDataPath, RecordFileName)) : null;
}

/// <summary>Keeps what would have been copied, in memory and as "clipboard_set" lines of a JSON-lines file: the headless host and tests.</summary>
public sealed class RecordingClipboard(JsonLinesFile? file = null) : IClipboard
{
    public const string RecordName = "clipboard_set";

    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        file?.Append(RecordName, new JsonObject { ["text"] = text });
        return true;
    }
}
