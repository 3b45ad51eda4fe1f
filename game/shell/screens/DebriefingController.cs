namespace Quillop.Game.Shell;

/// <summary>The win screen. Its <see cref="ScreenController.Active"/> flag is the level's win; a second show while it is active does nothing.</summary>
public sealed class DebriefingController : ScreenController
{
}
