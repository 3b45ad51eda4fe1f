using System.Globalization;
using Quillop.Platform.Storage;

namespace SolvaneKit;

/// <summary>Loads the app registry settings from the packaged resource "SolvaneSettings".</summary>
public static class SolvaneSettings
{
    public const string LoggerOrigin = "SolvaneSettings";
    public const string ResourceName = "SolvaneSettings";

    /// <summary>The packaged folder of the kit's settings and documents.</summary>
    public const string ResourceFolder = "settings/";

    /// <exception cref="InvalidOperationException">The resource is missing or empty.</exception>
    public static AppRegistrySettings Load(PackagedResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!resources.TryReadText(ResourceFolder + ResourceName, out var text) || string.IsNullOrWhiteSpace(text))
            throw new InvalidOperationException("Failed to load App Registry Settings : not found");
        var settings = SolvaneJson.Read<AppRegistrySettings>(text);
        Solvane.Logger.Log(LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "App Registry Settings [v{0}] loaded", settings.version));
        return settings;
    }
}
