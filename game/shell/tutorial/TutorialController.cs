namespace Quillop.Game.Shell;

/// <summary>The level's tutorial. A level without solution steps carries it switched off: activating it then starts nothing.</summary>
public sealed class TutorialController : LocationController
{
    public override void Activate()
    {
        base.Activate();
        IsActive = enabled;
    }
}
