using System.Numerics;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>
/// The sleep and wake of an ordinary object. Asleep it hangs kinematic, its colliders are sensors, it
/// wears the sleep material and is flattened on one axis; a wake re-reads its sensor overlaps and is
/// refused while another sleeping ordinary object overlaps it.
/// </summary>
public sealed class WakeupDefaultSystem : Behaviour, ISleepWakeupable
{
    /// <summary>The flattened axis of a sleeping object is set to this scale.</summary>
    public const float SleepScale = 0.3f;

    /// <summary>Shown while the object is selected; without it the outline highlights.</summary>
    public GameObject? TapEffect;
    public bool WakeupOnStart;
    public Material? SleepMaterial;
    public bool ChangeCollidersToBox;
    public bool ChangeCollidersToSphere;
    /// <summary>The first positive axis (x, then y, then z) is the one flattened while asleep.</summary>
    public Vector3 SleepAxisScale = new(0, 0, SleepScale);

    private readonly List<Collider> _colliders = new();
    private readonly List<MeshRenderer> _renderers = new();
    private Action? _eventSleep;
    private Action? _eventWakeup;
    private Outline? _outline;
    private bool _lock;
    private int _collidersInsideTrigger;
    private Material? _sleepMaterial;
    private Material? _wakeupMaterial;
    private Vector3 _startScale;
    private AudioSource? _soundDrop;

    public event Action? EventSleep
    {
        add => _eventSleep += value;
        remove => _eventSleep -= value;
    }

    public event Action? EventWakeup
    {
        add => _eventWakeup += value;
        remove => _eventWakeup -= value;
    }

    public bool Selected { get; private set; }
    public bool IsInitialised { get; private set; }
    public Rigidbody? MyRigidbody { get; private set; }
    public bool IsSleep { get; private set; }
    public bool IsAlive { get; private set; }
    public bool IsWakeupOnStart => WakeupOnStart;
    public GameObject MyGameObject => gameObject;

    /// <summary>Sensor overlaps counted since the last wake request.</summary>
    public int OverlapCount => _collidersInsideTrigger;

    public bool Lock
    {
        get => _lock;
        set => _lock = value;
    }

    public void SetCharacterContent(GameObject? wakeupContent, GameObject? sleepContent, GameObject? dieContent)
    {
    }

    public void HideAllContents()
    {
    }

    public void Initialize()
    {
        MyRigidbody = GetComponent<Rigidbody>();
        if (MyRigidbody != null) MyRigidbody.isKinematic = true;
        _startScale = transform.localScale;
        gameObject.GetComponentsInChildren(true, _renderers);
        var awake = _renderers.Count > 0 ? _renderers[0].sharedMaterial : new Material();
        _wakeupMaterial = new Material(awake);
        _sleepMaterial = new Material(SleepMaterial ?? awake);
        _colliders.Clear();
        gameObject.GetComponentsInChildren(true, _colliders);
        _soundDrop = LevelLookup.Sound("DropObject");
        if (_soundDrop != null)
        {
            _soundDrop.volume = 1.5f;
            _soundDrop.pitch = 1f;
        }
        if (ChangeCollidersToBox || ChangeCollidersToSphere) ReplaceColliders();
        _outline = GetComponent<Outline>() ?? (transform.childCount > 0 ? transform.GetChild(0).GetComponent<Outline>() : null);
        if (TapEffect != null) TapEffect.SetActive(false);
        else if (_outline != null) _outline.enabled = false;
        IsInitialised = true;
    }

    public void Activate()
    {
        Sleep();
        if (WakeupOnStart) Wakeup();
    }

    public void Sleep()
    {
        Unselect();
        SetCollidersToTriggers(true);
        SetMaterial(_sleepMaterial);
        transform.localScale = SleepingScale(_startScale, SleepAxisScale);
        if (MyRigidbody != null) MyRigidbody.isKinematic = true;
        IsSleep = true;
        IsAlive = true;
        _eventSleep?.Invoke();
    }

    /// <summary>The designed scale with the sleep axis set to <see cref="SleepScale"/>.</summary>
    public static Vector3 SleepingScale(Vector3 designed, Vector3 sleepAxisScale)
    {
        if (sleepAxisScale.X > 0) return designed with { X = SleepScale };
        if (sleepAxisScale.Y > 0) return designed with { Y = SleepScale };
        if (sleepAxisScale.Z > 0) return designed with { Z = SleepScale };
        return designed;
    }

    public void Select()
    {
        if (TapEffect != null) TapEffect.SetActive(true);
        else if (_outline != null) _outline.enabled = true;
        Selected = true;
    }

    public void Unselect()
    {
        if (_outline != null) _outline.enabled = false;
        if (TapEffect != null) TapEffect.SetActive(false);
        Selected = false;
    }

    public void Wakeup()
    {
        Unselect();
        _collidersInsideTrigger = 0;
        _lock = true;
        // Switching the colliders off and on has the engine report their overlaps anew after the next step.
        foreach (var c in _colliders)
        {
            c.enabled = false;
            c.enabled = true;
        }
        // Overlaps arrive with a physics step, which a frame does not always bring: wait for the step itself.
        Delay.Frames(this, 1, FinishWakeup);
    }

    public void SetCollidersToTriggers(bool toTrigger)
    {
        foreach (var c in _colliders) c.isTrigger = toTrigger;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsInitialised || !IsSleep) return;
        var body = other.attachedRigidbody;
        if (body == null || body == MyRigidbody) return;
        if (body.GetComponent<WakeupDefaultSystem>() != null) _collidersInsideTrigger++;
    }

    private void FinishWakeup()
    {
        _lock = false;
        Unselect();
        if (_collidersInsideTrigger > 0 && !WakeupOnStart) return;
        SetCollidersToTriggers(false);
        SetMaterial(_wakeupMaterial);
        transform.localScale = _startScale;
        if (MyRigidbody != null) MyRigidbody.isKinematic = false;
        IsSleep = false;
        IsAlive = true;
        if (!WakeupOnStart) _soundDrop?.Play();
        _eventWakeup?.Invoke();
    }

    private void SetMaterial(Material? material)
    {
        if (material == null) return;
        foreach (var r in _renderers) r.sharedMaterial = material;
    }

    /// <summary>Puts one new box or sphere collider in place of the object's colliders, with the first one's surface.</summary>
    private void ReplaceColliders()
    {
        var surface = _colliders.Count > 0 ? _colliders[0].material : null;
        foreach (var old in _colliders)
        {
            old.isTrigger = true;
            Destroy(old);
        }
        _colliders.Clear();
        Collider replacement = ChangeCollidersToBox ? gameObject.AddComponent<BoxCollider>() : gameObject.AddComponent<SphereCollider>();
        replacement.material = surface;
        _colliders.Add(replacement);
    }
}
