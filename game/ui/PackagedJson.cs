using System.Text.Json;
using Quillop.Platform.Storage;

namespace Quillop.Game.UI;

/// <summary>A JSON document packaged with the game, read leniently (comments, trailing commas, fields).</summary>
public static class PackagedJson
{
    private static readonly JsonSerializerOptions Lenient = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The document <paramref name="resourceName"/> as a <typeparamref name="T"/>; null when it is missing or
    /// damaged, which is logged as "<paramref name="reader"/> NAME is missing; <paramref name="whenNone"/>".
    /// </summary>
    public static T? Read<T>(PackagedResources resources, string resourceName, string reader, string whenNone) where T : class
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.TryReadText(resourceName, out var text))
        {
            A.Error(reader + " " + resourceName + " is missing; " + whenNone);
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, Lenient);
        }
        catch (JsonException e)
        {
            A.Error(reader + " " + resourceName + " is damaged; " + whenNone + ": " + e.Message);
            return null;
        }
    }
}
