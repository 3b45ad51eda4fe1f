using Quillop.Game.Economy;

namespace Quillop.Game.Shell;

/// <summary>A confirmation of the pause screen whose yes costs a heart: the heart bar comes and goes with it.</summary>
public abstract class HeartConfirmController : ScreenController
{
    public HeartBar? HeartBar;

    public override void Initialize()
    {
        base.Initialize();
        HeartBar?.Initialize();
    }

    public override void Show()
    {
        HeartBar?.Show();
        Active = true;
        View?.Show();
    }

    public override void Hide()
    {
        HeartBar?.Hide();
        base.Hide();
    }

    public void OnButtonContinueClick() => Hide();

    public void OnButtonCloseClick() => Hide();

    /// <summary>Closes for good and takes the heart the confirmation cost.</summary>
    protected void SpendHeart()
    {
        Active = false;
        HeartBar?.AddHeart(-1, HeartBar.SpendTag);
    }
}
