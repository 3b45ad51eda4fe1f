/*
 * Reads the build's id and git reference once, in the constructor, from a packaged JSON text.
 * Callers check IsAvailable to tell real values from the empty defaults.
 */
using System.Text.Json;
using Quillop.Platform.Storage;

namespace SolvaneKit;

/// <summary>The build's identity, written by the build next to the program.</summary>
public sealed record BuildInfo
{
    public string Id { get; init; } = "";
    public string GitRef { get; init; } = "";
}

public interface IBuildInfoService
{
    bool IsAvailable { get; }
    BuildInfo BuildInfo { get; }
}

public sealed class BuildInfoService : IBuildInfoService
{
    public const string BuildInfoFileName = "SolvaneBuildInfo";

    public BuildInfoService(PackagedResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        try
        {
            // Both steps must succeed: a missing resource fails the first, and a text holding only
            // the JSON word null fails the second, as it gives no object.
            if (resources.TryReadText(SolvaneSettings.ResourceFolder + BuildInfoFileName, out var text)
                && JsonSerializer.Deserialize<BuildInfo>(text, SolvaneJson.Options) is { } info)
            {
                BuildInfo = info;
                IsAvailable = true;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            // A damaged file counts as missing: start-up must go on.
            IsAvailable = false;
        }
    }

    public bool IsAvailable { get; }
    /// <summary>
    /// Not null even when nothing was read: it then holds empty strings.
    /// </summary>
    public BuildInfo BuildInfo { get; } = new();
}
