using System.Text.Json;

namespace SolvaneKit;

/// <summary>
/// The JSON reader and writer of kit records: keys match public fields and properties by exact name,
/// absent keys keep the record's defaults, unknown keys are ignored, and a null where the record does
/// not allow one, a wrong type, comments or trailing commas are errors.
/// </summary>
public static class SolvaneJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        RespectNullableAnnotations = true,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>Parses <paramref name="text"/> into a new <typeparamref name="T"/>; a JSON null is an error too.</summary>
    /// <exception cref="JsonException">The text is not JSON of that shape.</exception>
    public static T Read<T>(string text) where T : class =>
        JsonSerializer.Deserialize<T>(text, Options) ?? throw new JsonException($"The document is null, not a {typeof(T).Name}");

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);
}
