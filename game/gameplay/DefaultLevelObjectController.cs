using Quillop.Game.Shell;

namespace Quillop.Game.Gameplay;

/// <summary>The controller of a level's sleeping and waking objects.</summary>
public sealed class DefaultLevelObjectController : LocationController
{
}
