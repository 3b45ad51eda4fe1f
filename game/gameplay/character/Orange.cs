/*
 * Runs a character from the choice of its look to its death. Initialize picks the look, hands its
 * contents to the wake system and subscribes to that system's wake and sleep events, which switch
 * the face and the self-righting on and off; Activate then marks it alive. Three paths end its
 * life: a laser hit, a collision with an enemy and the height check in FixedUpdate. Each clears
 * IsAlive before raising a static event, which OrangeController turns into the level's failure.
 */
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>
/// The protected character: a ball with a face. It sleeps and wakes like the other tappable objects;
/// an enemy's touch, a laser beam or a fall below its fall limit kills it.
/// </summary>
public sealed class Orange : SleepWakeupEntity, IHitLazer
{
    public const string DefaultLook = "Ball";
    public const float HitSoundDelay = 0.7f;
    public const float HitSoundImpact = 0.05f;

    public ParticleSystem? BlastEffect;
    public List<CharacterData> CharactersDataList = new();

    private GameObject? _dieContent;
    private GameObject? _sleepContent;
    private GameObject? _wakeupContent;
    private SpriteRenderer? _sleepHat;
    private SpriteRenderer? _wakeupHat;
    private SpriteRenderer? _dieHat;
    private Animator? _eyelidsAnimator;
    private Animator? _pupilsAnimator;
    private OrangeRotationController? _orangeRotationController;
    private AudioSource? _soundHit;
    private AudioSource? _soundLazerHit;
    /// <summary>
    /// Velocity stored at the latest FixedUpdate of a living character, so that a collision can
    /// measure how far the velocity jumped.
    /// </summary>
    private Vector3 _lastVelocity;
    private MotionRecording? _motionRecording;
    private float _minYDown = -100f;
    /// <summary>
    /// Opens HitSoundDelay seconds after Activate and closes again once a hit has sounded, so one
    /// Activate allows one hit sound at most.
    /// </summary>
    private bool _allowHitSound;

    /// <summary>A character was killed by an enemy or a laser.</summary>
    public static event Action<Orange>? EventDieFromEnemy
    {
        // The listener list belongs to the current engine, so adding and removing must happen
        // under the same engine to reach the same list.
        add => Shared.DieFromEnemy += value;
        remove => Shared.DieFromEnemy -= value;
    }

    /// <summary>A character fell below its fall limit.</summary>
    public static event Action<Orange>? EventDieFromOutOfScreen
    {
        add => Shared.DieFromOutOfScreen += value;
        remove => Shared.DieFromOutOfScreen -= value;
    }

    public Rigidbody? MyRigidbody { get; private set; }
    public OrangeAnimationController? AnimationController { get; private set; }

    /// <summary>The name of the look in use.</summary>
    public string Look { get; private set; } = DefaultLook;

    public float MinYDown => _minYDown;

    public void Initialize()
    {
        var wanted = QuillopConfig.Current.Character;
        // A configured name that no entry carries falls back to "Ball"; if that is missing too,
        // the contents, hats and animators stay unset.
        Look = CharactersDataList.Any(c => c.Name == wanted) ? wanted : DefaultLook;
        foreach (var data in CharactersDataList)
        {
            // Each look is switched off, the chosen one included, since the wake system receives
            // the chosen contents below. If two entries share the name, the later one wins.
            data.WakeupContent?.SetActive(false);
            data.SleepContent?.SetActive(false);
            data.DieContent?.SetActive(false);
            if (data.Name != Look) continue;
            _wakeupContent = data.WakeupContent;
            _sleepContent = data.SleepContent;
            _dieContent = data.DieContent;
            _wakeupHat = data.WakeupHat;
            _sleepHat = data.SleepHat;
            _dieHat = data.DieHat;
            _pupilsAnimator = data.FaceAnimator;
            _eyelidsAnimator = data.EyeAnimator;
        }

        var behaviour = GetComponent<OrangeWakeupSystem>();
        if (behaviour == null)
        {
            A.Error("Orange " + name + " has no OrangeWakeupSystem");
            // Leaving here skips the body, the sounds and the event subscriptions, and the fall
            // limit stays at -100.
            return;
        }
        behaviour.SetCharacterContent(_wakeupContent, _sleepContent, _dieContent);
        SetWakeupable(behaviour);

        _orangeRotationController = GetComponent<OrangeRotationController>();
        AnimationController = GetComponent<OrangeAnimationController>();
        MyRigidbody = GetComponent<Rigidbody>();
        _soundHit = LevelLookup.Sound("BallHit");
        _soundLazerHit = LevelLookup.Sound("HeroLazerHit");
        _motionRecording = GetComponent<MotionRecording>();
        _motionRecording?.Initialize();

        // Subscribed before Activate starts the wake system, so that a wake or sleep it raises
        // reaches the face and rotation controllers.
        behaviour.EventWakeup += OnBehaviourWakeup;
        behaviour.EventSleep += OnBehaviourSleep;
        CalculateMinYDown();
    }

    /// <summary>Starts the character asleep (awake a step later when it wakes on start), alive.</summary>
    public void Activate()
    {
        Wakeupable?.Activate();
        IsAlive = true;
        Delay.Second(this, HitSoundDelay, () => _allowHitSound = true);
    }

    /// <summary>Puts <paramref name="hat"/> into the three hat slots; none takes the hat off.</summary>
    public void SetHat(Sprite? hat)
    {
        // Initialize fills these slots from the chosen look, so a hat set before it would go
        // nowhere.
        foreach (var slot in new[] { _sleepHat, _wakeupHat, _dieHat })
            if (slot != null) slot.sprite = hat;
    }

    public void CalculateMinYDown() => _minYDown = GetYScreenDown();

    public override void WakeupRigidbody() => MyRigidbody?.WakeUp();

    public void HitLazer()
    {
        if (BlastEffect != null)
        {
            // The effect moves out to the parent first; left as a child, it would vanish when this
            // object is switched off below.
            BlastEffect.transform.SetParent(transform.parent, worldPositionStays: true);
            BlastEffect.gameObject.SetActive(true);
            BlastEffect.Play();
        }
        _soundLazerHit?.Play();
        IsAlive = false;
        gameObject.SetActive(false);
        // A laser death shares the enemy event, so OrangeController gives it the same delayed
        // failure.
        Shared.DieFromEnemy?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        if (!IsAlive) return;
        if (MyRigidbody != null) _lastVelocity = MyRigidbody.velocity;
        // A character exactly at the limit still lives; it has to be strictly below.
        if (transform.position.Y >= _minYDown) return;
        IsAlive = false;
        _motionRecording?.StopRecording();
        AnimationController?.Deactivate();
        _orangeRotationController?.Deactivate();
        gameObject.SetActive(false);
        Shared.DieFromOutOfScreen?.Invoke(this);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsAlive) return;
        if (collision.rigidbody?.GetComponent<Enemy>() != null) DieFromEnemy();
        if (!_allowHitSound || MyRigidbody == null) return;
        // With a fixed step of 0.02 s, a velocity change of 0.08 gives 0.08 / 0.02 / 100 = 0.04
        // and stays silent, while 0.2 gives 0.1 and sounds.
        float impact = (_lastVelocity - MyRigidbody.velocity).Length() / Time.fixedDeltaTime / 100f;
        if (impact <= HitSoundImpact) return;
        if (_soundHit != null)
        {
            _soundHit.volume = 0.5f;
            _soundHit.pitch = 2f;
            _soundHit.Play();
        }
        _allowHitSound = false;
    }

    /// <summary>
    /// Unlike a laser hit, this leaves the character's own object active, so that the dead look can
    /// be seen.
    /// </summary>
    private void DieFromEnemy()
    {
        IsAlive = false;
        if (_dieContent != null)
        {
            _dieContent.SetActive(true);
            // The parent is switched on as well, because a child of an inactive object stays
            // hidden.
            _dieContent.transform.parent?.gameObject.SetActive(true);
        }
        _orangeRotationController?.Deactivate();
        AnimationController?.Deactivate();
        Wakeupable?.HideAllContents();
        Shared.DieFromEnemy?.Invoke(this);
    }

    private void OnBehaviourWakeup()
    {
        AnimationController?.Activate(_eyelidsAnimator, _pupilsAnimator);
        _orangeRotationController?.Activate();
        RaiseStaticEventOnWakeup(this);
    }

    private void OnBehaviourSleep()
    {
        AnimationController?.Deactivate();
        _orangeRotationController?.Deactivate();
        RaiseStaticEventOnSleep(this);
    }

    /// <summary>
    /// Held as a system of the engine instead of in static fields, so each engine has its own
    /// listeners.
    /// </summary>
    private static Listeners Shared => Engine.Current.GetOrAddSystem(static () => new Listeners());

    private sealed class Listeners
    {
        public Action<Orange>? DieFromEnemy;
        public Action<Orange>? DieFromOutOfScreen;
    }
}
