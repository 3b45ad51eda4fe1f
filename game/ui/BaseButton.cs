using System.Collections;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.UI;

/// <summary>
/// The press feedback of a button: it grows while pressed and shrinks back with a tap sound on
/// release. Whether the click does anything is up to the screen that owns the button.
/// </summary>
public sealed class BaseButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float PressSeconds = 0.15f;

    public bool MuteSound;
    /// <summary>Switches the press feedback only: off, the button neither grows nor sounds.</summary>
    public bool Enabled = true;

    private readonly float _koeffDownScale = 1.1f;
    private float _upScale = 1f;
    private float _downScale = 1f;
    private bool _started;
    private AudioSource? _clickSound;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_started && Enabled) ScaleTo(_downScale);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_started || !Enabled) return;
        ScaleTo(_upScale);
        if (!MuteSound) _clickSound?.Play();
    }

    protected override void Start()
    {
        _upScale = transform.localScale.X;
        _downScale = _upScale * _koeffDownScale;
        StartCoroutine(TakeClickSound());
        _started = true;
    }

    private IEnumerator TakeClickSound()
    {
        yield return new WaitUntil(static () => GameManager.Initialized);
        _clickSound = GameManager.Get<SoundController>()?.GetSound(GameSounds.ButtonTap);
    }

    private void ScaleTo(float scale)
    {
        transform.DOKill();
        transform.DOScale(scale, PressSeconds).SetUpdate(true);
    }
}
