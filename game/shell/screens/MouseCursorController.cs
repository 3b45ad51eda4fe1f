namespace Quillop.Game.Shell;

/// <summary>The on-screen pointer that levels may ask for.</summary>
public sealed class MouseCursorController : ScreenController
{
    public void Show(bool isShow)
    {
        if (isShow) Show();
        else Hide();
    }
}
