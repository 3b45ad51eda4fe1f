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
    /// <param name="engine">The engine whose build list it is.</param>
    /// <param name="early">The level files already being read, when the host started that; else they are read here.</param>
    /// <returns>The levels registered.</returns>
    public static IReadOnlyList<LevelSceneDescription> Register(Engine engine, LevelFileReading? early = null)
    {
        BootScene.Register(engine.Scenes);
        Action<ContentFormatException> report = e => A.Error(e.Message, LogSender);
        var levels = early?.Take(report) ?? ReadLevels(PlatformStorage.Of(engine).Resources, report);
        foreach (var level in levels) engine.Scenes.Register(level.SceneName, _ => LevelSceneBuilder.Build(level));
        return levels;
    }

    /// <summary>
    /// Reads every level file; each one that does not fit the format, cannot be read (no access, a link
    /// to nothing) or is a folder goes to <paramref name="onError"/> instead.
    /// </summary>
    public static IReadOnlyList<LevelSceneDescription> ReadLevels(PackagedResources resources, Action<ContentFormatException> onError)
    {
        foreach (var folder in resources.ListFolders(LevelsFolder, "*.json"))
            onError(new ContentFormatException(folder, "", "is a folder, not a level file"));
        // The files are read side by side, a start's largest single cost; they are kept and reported in file order.
        var files = resources.List(LevelsFolder, "*.json");
        var outcomes = new (LevelSceneDescription? Level, ContentFormatException? Error)[files.Count];
        Parallel.For(0, files.Count, i => outcomes[i] = ReadLevel(resources, files[i]));
        var levels = new List<LevelSceneDescription>(files.Count);
        foreach (var (level, error) in outcomes)
        {
            if (level != null) levels.Add(level);
            else onError(error!);
        }
        return levels;
    }

    private static (LevelSceneDescription?, ContentFormatException?) ReadLevel(PackagedResources resources, string file)
    {
        try
        {
            return (LevelSceneReader.Read(Path.GetFileNameWithoutExtension(file), file, resources.ReadText(file)), null);
        }
        catch (ContentFormatException e)
        {
            return (null, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, new ContentFormatException(file, "", "cannot be read: " + e.Message, e));
        }
    }
}
