using Quillop.Game.Promo;
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace Quillop.Game.Scenes;

/// <summary>
/// The promo service settings of the boot scene: content/settings/HamsterSettings.json, read with the
/// same checks as a level file, then the run's <see cref="HamsterOverrides"/> when the host gave some.
/// </summary>
public static class HamsterSettingsFile
{
    /// <exception cref="ContentFormatException">The file is missing or does not fit the fields of <see cref="HamsterSettings"/>.</exception>
    public static HamsterSettings Load(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = new HamsterSettings();
        if (!PlatformStorage.Of(engine).Resources.TryReadText(HamsterSettings.ResourceName, out var text))
            throw new ContentFormatException(HamsterSettings.ResourceName, "", "the file is missing");
        ContentValues.SetMembers(settings, JsonFields.Parse(text, HamsterSettings.ResourceName), new NoContentObjects(HamsterSettings.ResourceName));
        engine.GetSystem<HamsterOverrides>()?.ApplyTo(settings);
        return settings;
    }
}
