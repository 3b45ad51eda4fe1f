using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.UI;

/// <summary>
/// The full-screen fade of every scene change: <see cref="Showing"/> covers the screen in black from
/// fully transparent, <see cref="Hideing"/> uncovers it from wherever the fade stands. Fades run in
/// real time. The overlay is the first child; the black picture is the first image on it.
/// </summary>
public class TransitionController : Behaviour, IControllerUI
{
    /// <summary>Real seconds of <see cref="Show"/> and <see cref="Hide"/>.</summary>
    public float Delay = 0.2f;

    private GameObject? _overlay;
    private Image? _picture;
    private Action? _showComplete;
    private Action? _hideComplete;

    public bool Active { get; private set; }

    /// <summary>The black picture's opacity now.</summary>
    public float Opacity => _picture?.color.a ?? 0f;

    public void Initialize()
    {
        _overlay = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        _picture = _overlay?.GetComponentInChildren<Image>(true);
        A.Assert(_picture == null, "needs an overlay with a picture as its first child", "[TransitionController]", this);
    }

    public void Activate()
    {
    }

    public void Show() => Showing(Delay);

    public void Hide() => Hideing(Delay);

    /// <summary>Sets the one-shot callback of the next completed <see cref="Showing"/>.</summary>
    public TransitionController OnShowComplete(Action callback)
    {
        _showComplete = callback;
        return this;
    }

    /// <summary>Sets the one-shot callback of the next completed <see cref="Hideing"/>.</summary>
    public TransitionController OnHideComplete(Action callback)
    {
        _hideComplete = callback;
        return this;
    }

    /// <summary>Fades the overlay in from fully transparent to black over <paramref name="delay"/> real seconds.</summary>
    public void Showing(float delay)
    {
        _overlay?.SetActive(true);
        Active = true;
        Fade(0f, 1f, delay, () => OneShot.Run(ref _showComplete));
    }

    /// <summary>Fades the overlay out from its current opacity over <paramref name="delay"/> real seconds, then hides it.</summary>
    public void Hideing(float delay)
    {
        _overlay?.SetActive(true);
        Fade(null, 0f, delay, () =>
        {
            Active = false;
            _overlay?.SetActive(false);
            OneShot.Run(ref _hideComplete);
        });
    }

    private void Fade(float? from, float to, float seconds, Action done)
    {
        if (_picture == null)
        {
            done();
            return;
        }
        var picture = _picture;
        picture.DOKill();
        if (from is { } start) picture.color = picture.color.WithAlpha(start);
        picture.DOFade(to, Math.Max(seconds, 0f)).SetUpdate(true).OnComplete(done);
    }
}
