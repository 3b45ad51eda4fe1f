using Quillop.Game.UI;

namespace Quillop.Game.Shell;

/// <summary>
/// The fail screen. Its <see cref="ScreenController.Active"/> flag is the level's failure; a second
/// show while it is active does nothing. The view opens after the show delay.
/// </summary>
public sealed class FailController : ScreenController
{
    public const float DefaultShowDelay = 0.01f;

    private float _showDelay = DefaultShowDelay;

    /// <summary>Sets the delay before the view opens, for the next show.</summary>
    public FailController SetData(float showDelay)
    {
        _showDelay = showDelay;
        return this;
    }

    public override void Show()
    {
        if (Active) return;
        Active = true;
        Delay.Second(this, _showDelay, () => View?.Show());
    }

    public override void Hide()
    {
        StopAllCoroutines();
        base.Hide();
        _showDelay = DefaultShowDelay;
    }
}
