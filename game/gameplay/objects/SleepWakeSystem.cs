using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>
/// What the character's and the ordinary objects' sleep and wake share: selection with the tap effect
/// or outline, the wake request that re-reads the sensors' overlaps and finishes a frame later unless
/// something overlaps, and the two events. How each looks and senses asleep is its own.
/// </summary>
public abstract class SleepWakeSystem : Behaviour, ISleepWakeupable
{
    /// <summary>Shown while the object is selected; without it the outline highlights.</summary>
    public GameObject? TapEffect;
    public bool WakeupOnStart;

    private Action? _eventSleep;
    private Action? _eventWakeup;
    private Outline? _outline;
    private bool _lock;
    private readonly Action _finishWakeup;
    private int _collidersInsideTrigger;
    private AudioSource? _soundDrop;

    // Made with the object, so that its first wake makes nothing new.
    protected SleepWakeSystem() => _finishWakeup = FinishWakeup;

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

    /// <summary>The colliders switched off and on at a wake request, so that their overlaps are reported anew.</summary>
    protected abstract IReadOnlyList<Collider> SensingColliders { get; }

    /// <summary>Whether a tap may select the object now.</summary>
    protected virtual bool CanSelect => true;

    /// <summary>Whether the counted overlaps refuse the wake.</summary>
    protected virtual bool WakeRefused => _collidersInsideTrigger > 0;

    public virtual void SetCharacterContent(GameObject? wakeupContent, GameObject? sleepContent, GameObject? dieContent)
    {
    }

    public virtual void HideAllContents()
    {
    }

    public abstract void SetCollidersToTriggers(bool toTrigger);

    public void Initialize()
    {
        MyRigidbody = GetComponent<Rigidbody>();
        if (MyRigidbody != null) MyRigidbody.isKinematic = true;
        _soundDrop = PrepareParts();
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
        ShowAsleep();
        if (MyRigidbody != null) MyRigidbody.isKinematic = true;
        IsSleep = true;
        IsAlive = true;
        _eventSleep?.Invoke();
    }

    public void Select()
    {
        if (!CanSelect) return;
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
        var colliders = SensingColliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].enabled = false;
            colliders[i].enabled = true;
        }
        // Overlaps arrive with a physics step, which a frame does not always bring: wait for the step itself.
        Delay.Frames(this, 1, _finishWakeup);
    }

    /// <summary>Finds the parts (colliders, contents, materials) and returns the sound of a drop.</summary>
    protected abstract AudioSource? PrepareParts();

    /// <summary>Puts on the sleeping look and sensing.</summary>
    protected abstract void ShowAsleep();

    /// <summary>Puts on the awake look and solid colliders.</summary>
    protected abstract void ShowAwake();

    /// <summary>Whether an overlap with <paramref name="body"/> (none for static scenery) counts against a wake.</summary>
    protected abstract bool CountsOverlapWith(Rigidbody? body);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsInitialised || !IsSleep) return;
        var body = other.attachedRigidbody;
        if (body != null && body == MyRigidbody) return;
        if (CountsOverlapWith(body)) _collidersInsideTrigger++;
    }

    private void FinishWakeup()
    {
        _lock = false;
        Unselect();
        if (WakeRefused) return;
        ShowAwake();
        if (MyRigidbody != null) MyRigidbody.isKinematic = false;
        IsSleep = false;
        IsAlive = true;
        if (!WakeupOnStart) _soundDrop?.Play();
        _eventWakeup?.Invoke();
    }
}
