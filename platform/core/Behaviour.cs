using System.Collections;
using Quillop.Platform.Physics;

namespace Quillop.Platform;

/// <summary>
/// A scripted component. The engine calls the lifecycle methods a behaviour overrides, in the usual
/// order: <see cref="Awake"/> and <see cref="OnEnable"/> when its object first becomes active,
/// <see cref="Start"/> before its first frame, then <see cref="FixedUpdate"/>, <see cref="Update"/> and
/// <see cref="LateUpdate"/> each frame, <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized] internal bool Awoken;
    [NonSerialized] internal bool Started;
    [NonSerialized] internal bool Enabled;
    [NonSerialized] internal int UpdateSlot = -1;
    [NonSerialized] internal int FixedUpdateSlot = -1;
    [NonSerialized] internal int LateUpdateSlot = -1;
    [NonSerialized] internal bool StartQueued;
    [NonSerialized] internal int RoutineCount;

    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            var owner = GameObjectOrNull;
            if (owner is { activeInHierarchy: true } && Awoken) Engine.Current.Lifecycle.SetEnabled(this, value);
        }
    }

    internal void SetEnabledQuiet(bool value) => _enabled = value;

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => Enabled;

    internal GameObject? GameObjectOrNull => IsDestroyed ? null : gameObject;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A contact with another collider began (after the physics step).</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>A sensor overlap with <paramref name="other"/> began.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>A sensor overlap with <paramref name="other"/> ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a routine owned by this behaviour. It stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Engine.Current.Routines.Stop(routine);

    /// <summary>Stops a delayed call; nothing when it has already ended.</summary>
    public void StopCoroutine(RoutineHandle call) => Engine.Current.Routines.Stop(call.Current);

    /// <summary>
    /// Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time (of real time when
    /// <paramref name="unscaledTime"/>), as a routine of this behaviour: stopped with its routines, and
    /// skipped when this is gone by then. Its routine is reused, so a warm game makes nothing for it.
    /// </summary>
    public RoutineHandle StartDelayedCall(float seconds, bool unscaledTime, Action callback) =>
        Engine.Current.Routines.StartCall(this, unscaledTime ? Coroutine.WaitKind.RealTime : Coroutine.WaitKind.GameTime, seconds, 0, callback);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="fixedSteps"/> physics steps (at once for none).</summary>
    public RoutineHandle StartDelayedCall(int fixedSteps, Action callback) =>
        Engine.Current.Routines.StartCall(this, Coroutine.WaitKind.FixedStep, 0f, fixedSteps, callback);

    public void StopAllCoroutines() => Engine.Current.Routines.StopAll(this);

    /// <summary>Calls a method after <paramref name="seconds"/> of game time; the call is skipped if this goes away.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeAfter(action, seconds));

    private static IEnumerator InvokeAfter(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
