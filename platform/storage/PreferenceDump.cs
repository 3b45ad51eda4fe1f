using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillop.Platform.Storage;

/// <summary>Renders a preference store as one JSON object, keys in ordinal order.</summary>
public static class PreferenceDump
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        // Output for people and tools, never embedded in HTML: keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Integers and floats become JSON numbers (floats in their shortest form that reads back to the
    /// same float), texts become strings. JSON has no NaN or infinities: those floats are written as the
    /// strings "NaN", "Infinity" and "-Infinity", as System.Text.Json reads named float literals.
    /// </summary>
    public static string ToJson(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var entries = store.Entries.ToList();
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            writer.WriteStartObject();
            foreach (var entry in entries)
                WriteEntry(writer, entry);
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteEntry(Utf8JsonWriter writer, PreferenceEntry entry)
    {
        switch (entry.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteNumber(entry.Key, entry.IntValue);
                break;
            case PreferenceKind.Float when float.IsFinite(entry.FloatValue):
                writer.WriteNumber(entry.Key, entry.FloatValue);
                break;
            case PreferenceKind.Float:
                writer.WriteString(entry.Key, float.IsNaN(entry.FloatValue) ? "NaN"
                    : float.IsPositiveInfinity(entry.FloatValue) ? "Infinity" : "-Infinity");
                break;
            default:
                writer.WriteString(entry.Key, entry.TextValue);
                break;
        }
    }
}
