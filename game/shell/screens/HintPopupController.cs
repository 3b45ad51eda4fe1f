namespace Quillop.Game.Shell;

/// <summary>The hint offer popup of a level start.</summary>
public sealed class HintPopupController : ScreenController
{
    /// <summary>A level has started since the popup was last shown.</summary>
    public bool LevelStarted { get; private set; }

    public void SetLevelStarted() => LevelStarted = true;

    public override void Hide()
    {
        base.Hide();
        LevelStarted = false;
    }
}
