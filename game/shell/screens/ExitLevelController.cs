using Quillop.Game.Economy;

namespace Quillop.Game.Shell;

/// <summary>The exit confirmation of the pause screen: leaving the level costs a heart.</summary>
public sealed class ExitLevelController : ScreenController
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

    public void OnButtonExitClick()
    {
        if (!Active) return;
        Active = false;
        HeartBar?.AddHeart(-1, HeartBar.SpendTag);
        var save = SaveBoxLoader.Load();
        save.locationIndex = 0;
        SaveBoxLoader.Write(save);
        LevelSwap.ToMenu("ExitLevelController OnButtonExitClick");
    }

    public override void Hide()
    {
        HeartBar?.Hide();
        base.Hide();
    }

    public void OnButtonContinueClick() => Hide();

    public void OnButtonCloseClick() => Hide();
}
