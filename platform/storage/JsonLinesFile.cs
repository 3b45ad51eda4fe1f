using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillop.Platform;

namespace Quillop.Platform.Storage;

/// <summary>
/// An append-only file of JSON lines, one object per record: {"time", "name", "parameters"}. The
/// desktop stand-ins write what they are given here so a developer can see what would have been sent.
/// A file that cannot be written (a read-only or full disk) keeps its later records in memory, with one
/// warning. Safe from any thread.
/// </summary>
public sealed class JsonLinesFile
{
    // The lines are read by people, not put into pages: quotes and non-ASCII text stay as they are.
    private static readonly JsonSerializerOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Records kept when the file would not take them; the newest only, so memory stays bounded.
    private const int MaxKeptInMemory = 1000;

    private readonly Lock _gate = new();
    private readonly TimeProvider _time;
    private readonly Queue<string> _inMemory = new();
    private bool _unwritable;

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
            if (!_unwritable)
            {
                try
                {
                    Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                    File.AppendAllText(Path, text);
                    return;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _unwritable = true;
                    Log.Warning($"Cannot write {Path} ({e.Message}); its records are kept in memory for this run");
                }
            }
            if (_inMemory.Count == MaxKeptInMemory) _inMemory.Dequeue();
            _inMemory.Enqueue(text);
        }
    }

    /// <summary>Every record written so far, oldest first; none when the file does not exist.</summary>
    public IReadOnlyList<JsonObject> ReadAll()
    {
        lock (_gate)
        {
            var lines = File.Exists(Path) ? File.ReadAllLines(Path) : [];
            return lines.Concat(_inMemory.Select(l => l.TrimEnd('\n')))
                .Where(l => l.Length > 0)
                .Select(l => JsonNode.Parse(l)!.AsObject())
                .ToList();
        }
    }
}
