using System.Numerics;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>
/// The arrow at the edge of a screen of a long level. The character rolling into it pans the camera to
/// the next screen; a finished screen that the character does not leave in time flashes the arrow and
/// starts the attack there.
/// </summary>
public sealed class Arrow : Behaviour
{
    public const string FlashState = "ArrowFlash";

    /// <summary>The objects of this arrow's screen.</summary>
    public List<SleepWakeupEntity> SleepWakeupEntities = new();
    public SpriteRenderer? ArrowImage;
    /// <summary>The camera's local position on the next screen.</summary>
    public Vector3 NextCameraPosition;
    public float AttackDelay = 3f;
    public AlignmentId ArrowAlignment = AlignmentId.Right;
    /// <summary>This arrow never starts the attack.</summary>
    public bool LockAttack;

    private const float MoveCamDuration = 1.2f;

    private LocationCameraController? _cameraController;
    private Animator? _animator;
    private bool _subscribed;
    // The wake listener stays subscribed until the arrow goes: leaving a shared event on the frame makes a new delegate.
    private bool _listening;
    // Made with the arrow, so that the wake that sets it off makes nothing new.
    private readonly Action<SleepWakeupEntity> _onSomeObjectWakeup;
    private readonly Action _flash;
    private readonly Action _startAttack;

    public Arrow()
    {
        _onSomeObjectWakeup = OnSomeObjectWakeup;
        _flash = Flash;
        _startAttack = StartAttack;
    }

    /// <summary>Initialised and not used yet.</summary>
    public bool IsActive { get; private set; }

    public void Initialize()
    {
        if (IsActive) return;
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        _cameraController = LevelLookup.Controller<LocationCameraController>(this);
        var camera = _cameraController?.GetCamera();
        if (camera != null)
        {
            var ct = camera.transform;
            ct.localPosition = ct.localPosition with { X = 0 };
            if (ArrowAlignment != AlignmentId.Lock && ArrowImage != null) PlaceAtEdge(camera);
        }
        IsActive = true;
        Subscribe(true);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        A.Log("Arrow OnDestroy");
        Subscribe(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActive || other.attachedRigidbody?.GetComponent<Orange>() == null) return;
        StopAllCoroutines();
        _listening = false;
        _cameraController?.MoveToPosition(NextCameraPosition, MoveCamDuration);
        ArrowImage?.gameObject.SetActive(false);
        IsActive = false;
    }

    /// <summary>Inside the screen's edge, its centre two thirds of its width in from it.</summary>
    private void PlaceAtEdge(Camera camera)
    {
        float a = ArrowImage!.size.X * MathF.Abs(ArrowImage.transform.lossyScale.X) / 2f;
        float b = camera.ScreenToWorldPoint(new Vector3(Screen.width, 0, camera.transform.position.Z)).X;
        float x = 2f * a / 1.5f + b;
        var p = transform.position;
        transform.position = p with { X = ArrowAlignment == AlignmentId.Right ? -x : x };
    }

    private void OnSomeObjectWakeup(SleepWakeupEntity obj)
    {
        if (!_listening || LockAttack) return;
        foreach (var entity in SleepWakeupEntities)
            if (entity.IsSleep) return;
        Delay.Second(this, AttackDelay, _flash);
    }

    private void Flash()
    {
        _animator?.Play(FlashState);
        IsActive = false;
        Delay.Second(this, 1f, _startAttack);
    }

    private void StartAttack() => LevelLookup.Controller<EnemyController>(this)?.StartAttack();

    private void Subscribe(bool subscribe)
    {
        if (subscribe == _subscribed) return;
        _subscribed = subscribe;
        if (subscribe) SleepWakeupEntity.StaticEventOnWakeup += _onSomeObjectWakeup;
        else SleepWakeupEntity.StaticEventOnWakeup -= _onSomeObjectWakeup;
    }
}
