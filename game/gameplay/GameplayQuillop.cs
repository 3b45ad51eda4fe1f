using Quillop.Game.Shell;

namespace Quillop.Game.Gameplay;

/// <summary>The tap controller of a level.</summary>
public sealed class GameplayQuillop : LocationController
{
}
