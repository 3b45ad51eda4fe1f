using Quillop.Game.Economy;

namespace Quillop.Game.Shell;

/// <summary>The restart confirmation of the pause screen: a restart here costs a heart; without one it offers hearts instead.</summary>
public sealed class ResetLevelController : ScreenController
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

    public void OnButtonRestartClick()
    {
        if (!Active) return;
        if (SaveBoxLoader.Load().hearts <= 0)
        {
            HeartBar?.OnClickAddHeartButton();
            return;
        }
        Active = false;
        HeartBar?.AddHeart(-1, HeartBar.SpendTag);
        LevelSwap.ReloadLast("ResetLevelController OnButtonRestartClick");
    }

    public override void Hide()
    {
        HeartBar?.Hide();
        base.Hide();
    }

    public void OnButtonContinueClick() => Hide();

    public void OnButtonCloseClick() => Hide();
}
