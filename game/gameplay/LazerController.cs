using Quillop.Game.Shell;

namespace Quillop.Game.Gameplay;

/// <summary>The controller of a level's laser emitters.</summary>
public sealed class LazerController : LocationController
{
}
