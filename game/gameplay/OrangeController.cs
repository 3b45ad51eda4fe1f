using Quillop.Game.Shell;

namespace Quillop.Game.Gameplay;

/// <summary>The controller of a level's protected character.</summary>
public sealed class OrangeController : LocationController
{
}
