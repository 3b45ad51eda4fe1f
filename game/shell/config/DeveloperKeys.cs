using Quillop.Platform;
using Quillop.Platform.Input;

namespace Quillop.Game.Shell;

/// <summary>
/// The keyboard keys of the developer controls, set in the boot scene. They work in developer mode and
/// in runs without a window; a player's window ignores them.
/// </summary>
public sealed class DeveloperKeys
{
    /// <summary>Restarts the running level.</summary>
    public KeyCode RestartLevel = KeyCode.R;
    /// <summary>Shows the win screen.</summary>
    public KeyCode WinLevel = KeyCode.W;
    /// <summary>Shows the fail screen.</summary>
    public KeyCode FailLevel = KeyCode.F;
    /// <summary>Rewinds the last dropped object.</summary>
    public KeyCode CancelLastMove = KeyCode.Z;
    /// <summary>Starts the enemy attack at once.</summary>
    public KeyCode StartAttack = KeyCode.Space;

    /// <summary>Whether developer keys work in this run.</summary>
    public static bool Allowed
    {
        get
        {
            var app = Engine.Current.App;
            return app.isEditor || !app.hasWindow;
        }
    }

    /// <summary>The developer key went down this frame, in a run that allows developer keys.</summary>
    public static bool Pressed(KeyCode key) => Allowed && Input.GetKeyDown(key);
}
