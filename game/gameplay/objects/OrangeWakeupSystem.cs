using System.Numerics;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Gameplay;

/// <summary>
/// The sleep and wake of the character. Asleep its solid colliders are off and its sensors feel
/// everything around it; a wake is refused while any other collider overlaps them, static scenery included.
/// </summary>
public sealed class OrangeWakeupSystem : Behaviour, ISleepWakeupable
{
    public GameObject? TapEffect;
    public bool WakeupOnStart;
    /// <summary>The awake character may be selected too.</summary>
    public bool AllowTapToSleep;
    /// <summary>Local position of the sleeping look while asleep.</summary>
    public Vector3 SleepContentOffset;

    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private Action? _eventSleep;
    private Action? _eventWakeup;
    private Outline? _outline;
    private bool _lock;
    private int _collidersInsideTrigger;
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
    public GameObject? WakeupContent { get; private set; }
    public GameObject? SleepContent { get; private set; }

    public bool Lock
    {
        get => _lock;
        set => _lock = value;
    }

    public void SetCharacterContent(GameObject? wakeupContent, GameObject? sleepContent, GameObject? dieContent)
    {
        WakeupContent = wakeupContent;
        SleepContent = sleepContent;
    }

    public void Initialize()
    {
        MyRigidbody = GetComponent<Rigidbody>();
        if (MyRigidbody != null) MyRigidbody.isKinematic = true;
        WakeupContent?.SetActive(false);
        SleepContent?.SetActive(true);
        _colliders.Clear();
        _triggers.Clear();
        foreach (var c in GetComponentsInChildren<Collider>(includeInactive: true))
            (c.isTrigger ? _triggers : _colliders).Add(c);
        _soundDrop = LevelLookup.Sound("DropOrange");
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
        SetCollidersToTriggers(false);
        WakeupContent?.SetActive(false);
        ShowWithParent(SleepContent);
        if (MyRigidbody != null) MyRigidbody.isKinematic = true;
        IsSleep = true;
        IsAlive = true;
        if (SleepContent != null) SleepContent.transform.localPosition = SleepContentOffset;
        _eventSleep?.Invoke();
    }

    public void Select()
    {
        if (Selected || _lock || !(IsSleep || AllowTapToSleep)) return;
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
        foreach (var c in _triggers)
        {
            c.enabled = false;
            c.enabled = true;
        }
        Delay.Frames(this, 1, FinishWakeup);
    }

    /// <summary>True switches the solid colliders on, false off (the sensors stay as they are).</summary>
    public void SetCollidersToTriggers(bool active)
    {
        foreach (var c in _colliders) c.enabled = active;
    }

    public void HideAllContents()
    {
        WakeupContent?.SetActive(false);
        SleepContent?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsInitialised || !IsSleep) return;
        if (other.attachedRigidbody is { } body && body == MyRigidbody) return;
        _collidersInsideTrigger++;
    }

    private void FinishWakeup()
    {
        _lock = false;
        Unselect();
        if (_collidersInsideTrigger > 0) return;
        SetCollidersToTriggers(true);
        ShowWithParent(WakeupContent);
        SleepContent?.SetActive(false);
        if (MyRigidbody != null) MyRigidbody.isKinematic = false;
        IsSleep = false;
        IsAlive = true;
        if (SleepContent != null) SleepContent.transform.localPosition = Vector3.Zero;
        if (!WakeupOnStart) _soundDrop?.Play();
        _eventWakeup?.Invoke();
    }

    private static void ShowWithParent(GameObject? content)
    {
        if (content == null) return;
        content.SetActive(true);
        content.transform.parent?.gameObject.SetActive(true);
    }
}
