using Quillop.Game.Shell;

namespace Quillop.Game.Promo;

/// <summary>Tells the player they have every code the promotion gives. Game time stands still while it is open.</summary>
public sealed class HamsterLimitPopupController : ScreenController
{
    private readonly GameTimeHold timeScale = new();

    public override void Show()
    {
        if (Active) return;
        Active = true;
        timeScale.Stop();
        View?.Show();
    }

    public override void Hide()
    {
        if (!Active) return;
        Active = false;
        timeScale.Restore();
        View?.Hide();
    }

    public void OnButtonClose() => Hide();
}
