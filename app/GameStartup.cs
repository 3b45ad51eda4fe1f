using Quillop.Game.Scenes;
using Quillop.Platform;

namespace Quillop.App;

/// <summary>What every host does to a new engine before its first frame: the build list, then the boot scene.</summary>
internal static class GameStartup
{
    /// <exception cref="UsageException">The level scene asked for cannot be opened.</exception>
    public static void Start(Engine engine, AppOptions options, LevelFileReading? levelFiles = null)
    {
        try
        {
            GameLauncher.Start(engine, new GameLaunchOptions(options.Dev, options.LevelScene, options.LogLevel, levelFiles));
        }
        catch (ArgumentException e) when (options.LevelScene != null)
        {
            throw new UsageException($"'--level-scene': {e.Message}");
        }
    }
}
