using Quillop.Platform.Input;

namespace Quillop.Game.Shell;

/// <summary>The keyboard keys of the developer controls, set in the boot scene.</summary>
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
}
