namespace Quillop.Game.Shell;

/// <summary>The exit confirmation of the pause screen: leaving the level costs a heart.</summary>
public sealed class ExitLevelController : HeartConfirmController
{
    public void OnButtonExitClick()
    {
        if (!Active) return;
        SpendHeart();
        var save = SaveBoxLoader.Load();
        save.locationIndex = 0;
        SaveBoxLoader.Write(save);
        LevelSwap.ToMenu("ExitLevelController OnButtonExitClick");
    }
}
