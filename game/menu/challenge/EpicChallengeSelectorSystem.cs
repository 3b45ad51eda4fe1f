namespace Quillop.Game.Menu;

/// <summary>
/// The epic map. It is built to wait for the hard map's completion (showing <see cref="HardProgress"/>
/// instead of its icons); that test always passes, so its icons show as the hard ones do.
/// </summary>
public sealed class EpicChallengeSelectorSystem : BaseChallengeSelectorSystem
{
    public ChallengeProgressController? HardProgress;

    protected override void ShowIcons()
    {
        HardProgress?.Hide();
        ShowStoredIcons();
    }
}
