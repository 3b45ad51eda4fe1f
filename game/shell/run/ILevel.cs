using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>The level object of a level scene: the running level and its result.</summary>
public interface ILevel
{
    /// <summary>Raised by a level object once its scene has loaded on top of the boot scene.</summary>
    static event Action<ILevel>? EVENT_LEVEL_SCENE_LOADED
    {
        add => Listeners.Loaded += value;
        remove => Listeners.Loaded -= value;
    }

    bool Active { get; }

    /// <summary>The registry of the level's object controllers.</summary>
    LevelControlManager? LevelControlManager { get; }

    /// <summary>The win screen or the fail screen is showing.</summary>
    bool IsLevelOver { get; }

    bool IsLevelWin { get; }

    bool IsLevelFail { get; }

    ILevel Show();

    ILevel Hide();

    ILevel Activate();

    ILevel Deactivate();

    ILevel Initialize();

    /// <summary>Tells every listener that <paramref name="level"/> has loaded.</summary>
    internal static void RaiseLevelSceneLoaded(ILevel level) => Listeners.Loaded?.Invoke(level);

    private static LevelListeners Listeners => Engine.Current.GetOrAddSystem(static () => new LevelListeners());

    private sealed class LevelListeners
    {
        public Action<ILevel>? Loaded;
    }
}
