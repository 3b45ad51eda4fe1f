using System.Numerics;
using System.Text.Json;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;

namespace Quillop.App;

/// <summary>Writes the visible UI of an engine to a JSON file, for scripts and tests that check what a player sees.</summary>
internal static class UIDump
{
    /// <returns>False (after a line on <paramref name="log"/>) when the file cannot be written.</returns>
    public static bool Write(Engine engine, string path, TextWriter log)
    {
        var events = EventSystem.Of(engine);
        events.Refresh();
        var screen = ScreenMetrics.Of(engine);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var stream = File.Create(path);
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            UITree.WriteJson(events, new Vector2(screen.width, screen.height), json);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.WriteLine($"error: cannot write the UI tree to {path}: {e.Message}");
            return false;
        }
    }
}
