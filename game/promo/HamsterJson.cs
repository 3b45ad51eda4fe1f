/*
 * Turns an answer's text into typed values: Read parses it and hands the root object to a reader,
 * which picks members with String, Int and Bool. Bad syntax and wrong kinds both end as
 * FormatException, the exception HamsterRestApi.Complete catches.
 */
using System.Text.Json;

namespace Quillop.Game.Promo;

/// <summary>Reads the promo service's answers: one JSON object, members of the wrong kind refused, missing ones at their defaults.</summary>
internal static class HamsterJson
{
    /// <exception cref="FormatException">The text is not a JSON object, or a member has the wrong kind.</exception>
    public static T Read<T>(string text, Func<JsonElement, T> read)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the answer is not a JSON object");
            // The reader must take plain values out here, since the document is disposed on return
            // and a JsonElement kept from it would be unusable.
            return read(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    public static string String(JsonElement root, string name) => Member(root, name, JsonValueKind.String) is { } v ? v.GetString() ?? "" : "";

    public static int Int(JsonElement root, string name)
    {
        if (Member(root, name, JsonValueKind.Number) is not { } v) return 0;
        // 3 is returned as it is, while 2.5 or 3000000000 does not fit an int and throws.
        return v.TryGetInt32(out var n) ? n : throw new FormatException($"\"{name}\" is not a whole number");
    }

    public static bool Bool(JsonElement root, string name)
    {
        // True and false are two separate value kinds, so Member, which accepts a single kind,
        // cannot serve here.
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"\"{name}\" is not true or false"),
        };
    }

    private static JsonElement? Member(JsonElement root, string name, JsonValueKind kind)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind == kind ? v : throw new FormatException($"\"{name}\" is not a {kind.ToString().ToLowerInvariant()}");
    }
}
