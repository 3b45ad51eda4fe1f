using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace Quillop.Game.Scenes;

/// <summary>The build list of the game: the boot scene first, then one scene per level file under content/levels/.</summary>
public static class GameScenes
{
    public const string LevelsFolder = "levels";
    public const string LogSender = "[GameScenes]";

    /// <summary>
    /// Registers the boot scene and every level file that reads cleanly, in file name order. A file that
    /// does not is logged with its file and field and left out of the build, so the level list skips it.
    /// </summary>
    /// <returns>The levels registered.</returns>
    public static IReadOnlyList<LevelSceneDescription> Register(Engine engine)
    {
        BootScene.Register(engine.Scenes);
        var levels = ReadLevels(PlatformStorage.Of(engine).Resources, e => A.Error(e.Message, LogSender));
        foreach (var level in levels) engine.Scenes.Register(level.SceneName, _ => LevelSceneBuilder.Build(level));
        return levels;
    }

    /// <summary>
    /// Reads every level file; each one that does not fit the format, cannot be read (no access, a link
    /// to nothing) or is a folder goes to <paramref name="onError"/> instead.
    /// </summary>
    public static IReadOnlyList<LevelSceneDescription> ReadLevels(PackagedResources resources, Action<ContentFormatException> onError)
    {
        var levels = new List<LevelSceneDescription>();
        foreach (var folder in resources.ListFolders(LevelsFolder, "*.json"))
            onError(new ContentFormatException(folder, "", "is a folder, not a level file"));
        foreach (var file in resources.List(LevelsFolder, "*.json"))
        {
            var sceneName = Path.GetFileNameWithoutExtension(file);
            try
            {
                levels.Add(LevelSceneReader.Read(sceneName, file, resources.ReadText(file)));
            }
            catch (ContentFormatException e)
            {
                onError(e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                onError(new ContentFormatException(file, "", "cannot be read: " + e.Message, e));
            }
        }
        return levels;
    }
}
