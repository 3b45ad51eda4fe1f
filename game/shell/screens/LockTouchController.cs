namespace Quillop.Game.Shell;

/// <summary>A full-screen blocker other screens raise while an action must not be interrupted by taps.</summary>
public sealed class LockTouchController : ScreenController
{
    public override void Show()
    {
        Active = true;
        View?.Show();
    }
}
