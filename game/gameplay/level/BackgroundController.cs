using Quillop.Game.Shell;

namespace Quillop.Game.Gameplay;

/// <summary>Holds a level's background; it has nothing to set up or start.</summary>
public sealed class BackgroundController : LocationController
{
}
