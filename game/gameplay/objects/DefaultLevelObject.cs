/*
 * Takes an ordinary object from asleep to falling to out of play. Initialize gathers the
 * components beside it and passes the behaviour's wake and sleep events on to the shared ones;
 * Activate then puts it in play. From there each physics step compares its height with the fall
 * limit, and dropping below it switches the object off and tells the StaticEventOutScreen
 * listeners. Collisions lead only to sound.
 */
using System.Numerics;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Game.Gameplay;

/// <summary>An ordinary tappable object: a plank, a crate, a ball. It falls out of play below its fall limit.</summary>
public sealed class DefaultLevelObject : SleepWakeupEntity
{
    public const float HitSoundDelay = 0.7f;

    private Vector3 _lastVelocity;
    private SoundingObjectController? _soc;
    private MotionRecording? _motionRecording;
    private float _minYDown = -100f;
    private bool _allowHitSound;

    /// <summary>Some ordinary object fell below its fall limit.</summary>
    public static event Action<DefaultLevelObject>? StaticEventOutScreen
    {
        add => Shared.OutScreen += value;
        remove => Shared.OutScreen -= value;
    }

    public Rigidbody? MyRigidbody { get; private set; }

    /// <summary>The world y below which the object is out of play.</summary>
    public float MinYDown => _minYDown;

    public void Initialize()
    {
        SetRemoveable(GetComponent<IRemoveable>());
        var behaviour = GetComponent<ISleepWakeupable>();
        // Without a behaviour the object keeps its remover but gets no body, sound or computed
        // limit, so the limit stays at -100.
        if (behaviour == null)
        {
            A.Error("DefaultLevelObject " + name + " has no sleep/wake behaviour");
            return;
        }
        SetWakeupable(behaviour);
        MyRigidbody = GetComponent<Rigidbody>();
        _soc = LevelLookup.Controller<SoundingObjectController>(this);
        _motionRecording = GetComponent<MotionRecording>();
        _motionRecording?.Initialize();
        CalculateMinYDown();
        behaviour.EventWakeup += () => RaiseStaticEventOnWakeup(this);
        behaviour.EventSleep += () => RaiseStaticEventOnSleep(this);
    }

    public void Activate()
    {
        Wakeupable?.Activate();
        Removeable?.Activate();
        IsAlive = true;
        Delay.Second(this, HitSoundDelay, () => _allowHitSound = true);
    }

    /// <summary>
    /// With a visible bottom of -5, a largest collider side of 2 and AddToYDown of 1, the limit is
    /// -5 - (2 / 2 + 1) = -7; a nonzero SetYDown is taken as it is.
    /// </summary>
    public void CalculateMinYDown() => _minYDown = GetYScreenDown();

    public override void WakeupRigidbody() => MyRigidbody?.WakeUp();

    protected override void FixedUpdate()
    {
        // A y equal to the limit is still in play. Clearing IsAlive below makes later steps return
        // here, so one fall is announced once.
        if (!IsAlive || transform.position.Y >= _minYDown) return;
        IsAlive = false;
        if (MyRigidbody != null) _lastVelocity = MyRigidbody.velocity;
        _motionRecording?.StopRecording();
        gameObject.SetActive(false);
        Shared.OutScreen?.Invoke(this);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_allowHitSound || MyRigidbody == null) return;
        var other = collision.rigidbody;
        // Only a hit on another ordinary object or on a kinematic body goes on to the sound;
        // scenery without a body stays silent.
        if (other == null || (other.GetComponent<DefaultLevelObject>() == null && !other.isKinematic)) return;
        float impact = (_lastVelocity - MyRigidbody.velocity).Length() / Time.fixedDeltaTime;
        _soc?.PlayWoodSound(impact);
    }

    private static Listeners Shared => Engine.Current.GetOrAddSystem(static () => new Listeners());

    private sealed class Listeners
    {
        public Action<DefaultLevelObject>? OutScreen;
    }
}
