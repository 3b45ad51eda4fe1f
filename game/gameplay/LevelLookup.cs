using Quillop.Game.Shell;
using Quillop.Platform;

namespace Quillop.Game.Gameplay;

/// <summary>Finds the level a level object belongs to: its root object and the registry of its controllers.</summary>
public static class LevelLookup
{
    /// <summary>The level object at the top of <paramref name="component"/>'s hierarchy.</summary>
    public static GameObject LevelRoot(Component component) => component.transform.root.gameObject;

    public static LevelControlManager? Manager(Component component) =>
        LevelRoot(component).GetComponentInChildren<LevelControlManager>(includeInactive: true);

    /// <summary>The level's controller of type <typeparamref name="T"/>, or none.</summary>
    public static T? Controller<T>(Component component) where T : class => Manager(component)?.Get<T>();

    /// <summary>Every <typeparamref name="T"/> of the level whose object is active, in hierarchy order.</summary>
    public static List<T> Active<T>(Component component) where T : class => LevelRoot(component).GetComponentsInChildren<T>();

    /// <summary>Plays a vibration pattern (the window shakes a little on the desktop).</summary>
    public static void Haptic(Platform.Device.HapticPreset preset) => Platform.Device.Haptics.Of(Engine.Current).Play(preset);

    /// <summary>The game's sound of that name, or none when the game has no sound controller.</summary>
    public static Platform.Audio.AudioSource? Sound(string name) => GameManager.Get<UI.SoundController>()?.GetSound(name);
}
