namespace Quillop.Game.Shell;

/// <summary>The restart confirmation of the pause screen: a restart here costs a heart; without one it offers hearts instead.</summary>
public sealed class ResetLevelController : HeartConfirmController
{
    public void OnButtonRestartClick()
    {
        if (!Active) return;
        if (SaveBoxLoader.Load().hearts <= 0)
        {
            HeartBar?.OnClickAddHeartButton();
            return;
        }
        SpendHeart();
        LevelSwap.ReloadLast("ResetLevelController OnButtonRestartClick");
    }
}
