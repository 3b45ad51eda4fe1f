using Quillop.Game.UI;
using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>
/// The common shape of a screen of the boot scene: <see cref="Initialize"/> finds its view among the
/// children (inactive ones too), hides it and keeps the screen's own object active so that it runs
/// while invisible; <see cref="Show"/> and <see cref="Hide"/> are guarded by <see cref="Active"/>.
/// </summary>
public abstract class ScreenController : Behaviour, IControllerUI
{
    private ViewUI? _view;

    public bool Active { get; protected set; }

    protected ViewUI? View => _view;

    /// <summary>The screen's view is on screen (it may still show while the screen hands over to a fade).</summary>
    public bool ViewShowing => _view != null && _view.gameObject.activeSelf;

    public virtual void Initialize()
    {
        _view = GetComponentInChildren<ViewUI>(true);
        _view?.Hide();
        gameObject.SetActive(true);
    }

    public virtual void Activate()
    {
    }

    public virtual void Show()
    {
        if (Active) return;
        Active = true;
        _view?.Show();
    }

    public virtual void Hide()
    {
        Active = false;
        _view?.Hide();
    }
}
