using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Headless;

namespace Quillop.Game.Scenes;

/// <summary>How the program starts the game.</summary>
/// <param name="Dev">Developer mode: the game behaves as in its editor (no loading delay, short fades).</param>
/// <param name="LevelScene">With <paramref name="Dev"/>: a level scene to open on its own, which then starts the game through the boot scene.</param>
/// <param name="LogLevel">How much the game's logger writes.</param>
/// <param name="LevelFiles">The level files, when the host has started reading them already.</param>
public sealed record GameLaunchOptions(bool Dev = false, string? LevelScene = null, LogLevel LogLevel = LogLevel.Normal, LevelFileReading? LevelFiles = null);

/// <summary>Prepares a new engine for the game and opens its first scene.</summary>
public static class GameLauncher
{
    /// <summary>
    /// Sets the developer mode and the logger, registers the build list, and loads the boot scene (or
    /// the level scene asked for, which hands over to the boot scene).
    /// </summary>
    /// <exception cref="ArgumentException">A level scene without developer mode, or one that is not in the build.</exception>
    public static void Start(Engine engine, GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        engine.MakeCurrent();
        engine.App.isEditor = options.Dev;
        A.verbosity = VerbosityOf(options.LogLevel);
        // No console of the hosts shows rich text.
        A.stripHtmlTags = true;
        var levels = GameScenes.Register(engine, options.LevelFiles);
        if (options.LevelScene is not { } levelScene)
        {
            engine.Scenes.LoadScene(BootScene.Name);
            return;
        }
        if (!options.Dev) throw new ArgumentException("a level scene opens on its own only in developer mode");
        if (!levels.Any(l => l.SceneName == levelScene))
            throw new ArgumentException("no level scene is named '" + levelScene + "'");
        engine.Scenes.LoadScene(levelScene);
    }

    /// <summary>Whether the game of the calling thread's engine is still on its way to its first level.</summary>
    public static bool IsStarting() => EngineObject.FindObjectOfType<LevelController>()?.CurrentLevel == null;

    public static Verbosity VerbosityOf(LogLevel level) => level switch
    {
        LogLevel.None => Verbosity.None,
        LogLevel.Verbose => Verbosity.Verbose,
        LogLevel.Warnings => Verbosity.ErrorsAndWarnings,
        LogLevel.Errors => Verbosity.Errors,
        _ => Verbosity.Normal,
    };
}
