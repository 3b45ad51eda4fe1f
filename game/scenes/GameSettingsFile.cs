using Quillop.Game.Shell;
using Quillop.Platform.Storage;

namespace Quillop.Game.Scenes;

/// <summary>
/// The boot scene's values of <see cref="GameSettings"/> (developer switches, the developer panel's
/// access code, the developer keys), packaged as content/settings/GameSettings.json and read with the
/// same checks as a level file.
/// </summary>
public static class GameSettingsFile
{
    public const string ResourceName = "settings/GameSettings.json";

    /// <exception cref="ContentFormatException">The file is missing or does not fit the fields of <see cref="GameSettings"/>.</exception>
    public static void Apply(GameSettings settings, PackagedResources resources)
    {
        if (!resources.TryReadText(ResourceName, out var text))
            throw new ContentFormatException(ResourceName, "", "the file is missing");
        Apply(settings, ResourceName, text);
    }

    /// <exception cref="ContentFormatException">The text does not fit the fields of <see cref="GameSettings"/>.</exception>
    public static void Apply(GameSettings settings, string fileName, string text)
    {
        ContentValues.SetMembers(settings, JsonFields.Parse(text, fileName), new NoContentObjects(fileName));
    }
}
