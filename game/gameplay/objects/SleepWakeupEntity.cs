using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Physics;

namespace Quillop.Game.Gameplay;

/// <summary>
/// A tappable level object: the façade over its sleep/wake behaviour and its remover, with the two
/// shared events raised when any object of the running game wakes or falls asleep.
/// </summary>
public abstract class SleepWakeupEntity : Behaviour
{
    /// <summary>Extra depth below the screen's bottom before the object counts as fallen.</summary>
    public float AddToYDown;
    /// <summary>A fixed fall limit in world y; 0 computes it from the camera.</summary>
    public float SetYDown;

    private readonly Action _refuseIfStillAsleep;
    private bool _isLock;
    private readonly Action _unlock;

    // Made with the object, so that a tap's check makes nothing new.
    protected SleepWakeupEntity()
    {
        _refuseIfStillAsleep = RefuseIfStillAsleep;
        _unlock = () => _isLock = false;
    }

    /// <summary>Some object woke up.</summary>
    public static event Action<SleepWakeupEntity>? StaticEventOnWakeup
    {
        add => Shared.Wakeup += value;
        remove => Shared.Wakeup -= value;
    }

    /// <summary>Some object fell asleep.</summary>
    public static event Action<SleepWakeupEntity>? StaticEventOnSleep
    {
        add => Shared.Sleep += value;
        remove => Shared.Sleep -= value;
    }

    /// <summary>The object is in play.</summary>
    public bool IsAlive { get; protected set; }

    public ISleepWakeupable? Wakeupable { get; private set; }
    public IRemoveable? Removeable { get; private set; }

    public bool IsSleep => Wakeupable?.IsSleep ?? false;
    public bool Selected => Wakeupable?.Selected ?? false;
    public bool IsWakeupOnStart => Wakeupable?.IsWakeupOnStart ?? false;
    public bool IsRemoved => Removeable?.IsRemoved ?? false;
    public bool IsRemoveable => Removeable != null;
    public bool IsWakeable => Wakeupable != null;
    public bool IsLock => _isLock;

    public void SetWakeupable(ISleepWakeupable behaviour)
    {
        Wakeupable = behaviour;
        behaviour.Initialize();
    }

    public void SetRemoveable(IRemoveable? remover)
    {
        if (remover == null) return;
        Removeable = remover;
        remover.Initialize();
    }

    /// <summary>
    /// The world y below which the object has fallen out of the screen: <see cref="SetYDown"/> when set,
    /// else the camera's visible bottom less half the largest collider extent and <see cref="AddToYDown"/>.
    /// </summary>
    public float GetYScreenDown()
    {
        if (SetYDown != 0) return SetYDown;
        float bottom = LevelLookup.Controller<LocationCameraController>(this)?.YWorldBottom ?? 0f;
        float size = 0f;
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            var extent = collider.bounds.size;
            size = MathF.Max(size, MathF.Max(extent.X, extent.Y));
        }
        return bottom - (size / 2f + AddToYDown);
    }

    /// <summary>Wakes the physics body from the engine's sleep; nothing for the base.</summary>
    public virtual void WakeupRigidbody()
    {
    }

    public virtual void Select(bool select)
    {
        if (select) Wakeupable?.Select();
        else Wakeupable?.Unselect();
    }

    /// <summary>Asks the behaviour to wake; the object ignores taps for the next second.</summary>
    public virtual void Wakeup()
    {
        Wakeupable?.Wakeup();
        _isLock = true;
        Delay.Second(this, 1f, _unlock);
    }

    /// <summary>The check after a wake: an object still asleep was refused it, and shakes.</summary>
    internal Action RefusalCheck => _refuseIfStillAsleep;

    public virtual void Remove()
    {
        Removeable?.Remove();
        if (Wakeupable == null) return;
        Wakeupable.Unselect();
        Wakeupable.Lock = true;
    }

    /// <summary>Locks or unlocks the object for taps (the tutorial leaves only its hinted object open).</summary>
    public virtual void Lock(bool locked)
    {
        if (Wakeupable != null) Wakeupable.Lock = locked;
        _isLock = locked;
    }

    private void RefuseIfStillAsleep()
    {
        if (Exists(this) && IsSleep && !IsRemoved) TapRefusal.Show(this);
    }

    protected static void RaiseStaticEventOnWakeup(SleepWakeupEntity entity) => Shared.Wakeup?.Invoke(entity);

    protected static void RaiseStaticEventOnSleep(SleepWakeupEntity entity) => Shared.Sleep?.Invoke(entity);

    // Each game (engine) has its own listeners, so games running side by side never hear each other.
    private static Listeners Shared => Engine.Current.GetOrAddSystem(static () => new Listeners());

    private sealed class Listeners
    {
        public Action<SleepWakeupEntity>? Wakeup;
        public Action<SleepWakeupEntity>? Sleep;
    }
}
