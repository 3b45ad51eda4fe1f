using System.Numerics;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>
/// The awake character's face: the eyelids blink now and then, the pupils look about, up when
/// something is dropped, up in shock when the attack begins, and the face smiles at the win.
/// </summary>
public sealed class OrangeAnimationController : Behaviour
{
    public const string Blink = "Blink";
    public const string LookLeft = "LookLeft";
    public const string LookRight = "LookRight";
    public const string LookDown = "LookDown";
    public const string LookUp = "LookUp";
    public const string LookUpShock = "LookUpShock";
    public const string Happy = "Happy";

    /// <summary>Seconds between blinks, from x to y.</summary>
    public Vector2 PauseBlink = new(2f, 4f);
    /// <summary>Seconds between looks, from x to y.</summary>
    public Vector2 PauseLook = new(1.5f, 3f);

    private static readonly string[] PupilsAnimList = [LookLeft, LookRight, LookDown];
    // The two shock states, named ahead so that the attack's frame builds no name.
    private static readonly string[] ShockAnimList = [LookUpShock + "1", LookUpShock + "2"];

    private Random? _random;
    private string _curPupilsAnim = "";
    private RoutineHandle _coroutinePupils;
    private RoutineHandle _coroutineEyelids;
    // Made once, so that each blink and glance does not make a new delegate.
    private readonly Action _playBlink;
    private readonly Action _playLookSide;

    public OrangeAnimationController()
    {
        _playBlink = PlayBlink;
        _playLookSide = PlayLookSide;
    }
    private bool _isShockMode;
    private Animator? _eyelidsAnimator;
    private Animator? _pupilsAnimator;

    public bool IsActieve { get; private set; }

    /// <summary>The pupil state playing; "" at rest.</summary>
    public string CurrentPupilsAnimation => _curPupilsAnim;

    public bool IsShockMode => _isShockMode;

    public void Activate(Animator? eyelidsAnimator, Animator? pupilsAnimator)
    {
        _eyelidsAnimator = eyelidsAnimator;
        _pupilsAnimator = pupilsAnimator;
        IsActieve = true;
        _coroutineEyelids = Delay.Second(this, 1f, _playBlink);
        _pupilsAnimator?.Play(LookDown);
        _coroutinePupils = Delay.Second(this, Draw(PauseLook), _playLookSide);
    }

    public void Deactivate()
    {
        StopCoroutine(_coroutinePupils);
        StopCoroutine(_coroutineEyelids);
        _isShockMode = false;
        _curPupilsAnim = "";
        IsActieve = false;
    }

    public void PlayBlink()
    {
        if (!CanPlay) return;
        StopCoroutine(_coroutineEyelids);
        _eyelidsAnimator?.Play(Blink);
        _coroutineEyelids = Delay.Second(this, Draw(PauseBlink), _playBlink);
    }

    public void PlayLookSide()
    {
        if (!CanPlay || _isShockMode) return;
        PlayPupils(PupilsAnimList[Looks.Next(PupilsAnimList.Length)]);
        _coroutinePupils = Delay.Second(this, Draw(PauseLook), _playLookSide);
    }

    public void PlayLookUp()
    {
        if (!CanPlay || _curPupilsAnim == LookUp) return;
        PlayPupils(LookUp);
        _coroutinePupils = Delay.Second(this, Draw(PauseLook), _playLookSide);
    }

    public void PlayShock()
    {
        if (!CanPlay) return;
        PlayPupils(ShockAnimList[Looks.Next(ShockAnimList.Length)]);
        PauseBlink = new Vector2(0.3f, 0.6f);
        PlayBlink();
        _isShockMode = true;
    }

    public void PlayHappy()
    {
        if (!CanPlay) return;
        PlayPupils(Happy);
        PauseBlink = new Vector2(1f, 2f);
        PlayBlink();
    }

    // A character hidden by a laser keeps its face switched on, but a hidden object runs no delayed calls.
    private bool CanPlay => IsActieve && isActiveAndEnabled;

    private void PlayPupils(string state)
    {
        StopCoroutine(_coroutinePupils);
        _pupilsAnimator?.Play(state);
        _curPupilsAnim = state;
    }

    private float Draw(Vector2 range) => range.X + (float)Looks.NextDouble() * (range.Y - range.X);

    // The engine's draws for looks: the same blinks in every replay of a play.
    private Random Looks => _random ??= GameRandom.Of(Engine.Current).Looks;
}
