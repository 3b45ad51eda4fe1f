using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillop.Platform;

namespace SolvaneKit.Sdk;

/// <summary>
/// An append-only file of JSON lines, one object per record: {"time", "name", "parameters"}. The
/// desktop stand-ins write what they are given here so a developer can see what would have been sent.
/// Safe from any thread.
/// </summary>
public sealed class JsonLinesFile
{
    // The lines are read by people, not put into pages: quotes and non-ASCII text stay as they are.
    private static readonly JsonSerializerOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Lock _gate = new();
    private readonly TimeProvider _time;

    public JsonLinesFile(string path, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
        _time = time ?? TimeProvider.System;
    }

    public string Path { get; }

    public void Append(string name, JsonObject? parameters = null)
    {
        var line = new JsonObject
        {
            ["time"] = _time.GetUtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture),
            ["name"] = name,
            ["parameters"] = parameters ?? new JsonObject(),
        };
        var text = line.ToJsonString(LineOptions) + "\n";
        lock (_gate)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            File.AppendAllText(Path, text);
        }
    }

    /// <summary>Every record written so far, oldest first; none when the file does not exist.</summary>
    public IReadOnlyList<JsonObject> ReadAll()
    {
        lock (_gate)
        {
            if (!File.Exists(Path)) return [];
            return File.ReadAllLines(Path)
                .Where(l => l.Length > 0)
                .Select(l => JsonNode.Parse(l)!.AsObject())
                .ToList();
        }
    }
}
