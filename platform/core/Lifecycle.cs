/*
 * Moves behaviours through Awake, OnEnable, Start, the per-frame callbacks, OnDisable and
 * OnDestroy, using flags kept on each behaviour so that repeated requests do nothing. Activate and
 * SetHierarchyActive wake and then enable. Enable puts a behaviour in the update lists its type
 * needs and queues its Start, which RunStarts delivers later; RunUpdate passes over those not yet
 * started. Destroying an object first deactivates its whole tree, then runs OnDestroy from the
 * bottom up. Callbacks may call back into this class, so flags and lists are updated before a
 * callback runs, and conditions are tested again after it.
 */
using System.Reflection;

namespace Quillop.Platform;

/// <summary>
/// Runs the lifecycle callbacks: wakes, enables, starts, updates, disables and destroys behaviours, and
/// keeps the lists of those that take per-frame callbacks. A callback that throws is logged and the
/// others go on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    /// <summary>
    /// Behaviours waiting for Start. StartQueued on the behaviour keeps it from being queued twice.
    /// </summary>
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    /// <summary>
    /// Used as a stack by nested SetHierarchyActive calls, each of which works on its own range at
    /// the end.
    /// </summary>
    private readonly List<GameObject> _changing = new();
    /// <summary>
    /// Which update methods a type overrides, looked up by reflection once per type.
    /// </summary>
    private readonly Dictionary<Type, Overrides> _overrides = new();

    /// <summary>
    /// Each list is given delegates to its own slot field on the behaviour, so one behaviour can be
    /// in all three lists at once.
    /// </summary>
    public readonly BehaviourList Updaters = new(b => b.UpdateSlot, (b, s) => b.UpdateSlot = s);
    public readonly BehaviourList FixedUpdaters = new(b => b.FixedUpdateSlot, (b, s) => b.FixedUpdateSlot = s);
    public readonly BehaviourList LateUpdaters = new(b => b.LateUpdateSlot, (b, s) => b.LateUpdateSlot = s);

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>A component was added to an object that is active in the hierarchy.</summary>
    public void Activate(Component component)
    {
        if (component is Behaviour b)
        {
            Wake(b);
            // Awake may have disabled or destroyed the behaviour or deactivated its object, so all
            // three are tested again before enabling.
            if (b.enabled && !b.IsDestroyed && b.gameObject.ActiveInHierarchy) Enable(b);
        }
        else
        {
            component.OnActiveInHierarchyChanged(true);
        }
    }

    public void SetEnabled(Behaviour b, bool enabled)
    {
        if (enabled) Enable(b);
        else Disable(b);
    }

    /// <summary>
    /// The object's active state in the hierarchy changed. Every object below it that follows is
    /// flagged first, then the callbacks run parent before children, siblings in order.
    /// </summary>
    public void SetHierarchyActive(GameObject root, bool active)
    {
        // If the outer call collected three objects, its range is 0 to 3. A callback that switches
        // another object starts at 3, adds its own entries and removes them before returning, so
        // the outer range is intact.
        int first = _changing.Count;
        Collect(root, active);
        int end = _changing.Count;
        for (int i = first; i < end; i++)
        {
            var obj = _changing[i];
            // An earlier callback in this loop may have destroyed this object or switched it back;
            // the nested call has then already dealt with it.
            if (obj.IsDestroyed || obj.ActiveInHierarchy != active) continue;
            var components = obj.Components;
            // Count is read again on each pass because a callback may add components. A behaviour
            // added that way is already awake and enabled when the loop reaches it, and the flags
            // make the second attempt do nothing.
            for (int c = 0; c < components.Count; c++)
            {
                // A callback may have flipped the object back; the rest of it then stays as it is.
                if (obj.ActiveInHierarchy != active) break;
                var component = components[c];
                if (component.IsDestroyed) continue;
                if (component is Behaviour b)
                {
                    if (active)
                    {
                        Wake(b);
                        if (b.enabled && !b.IsDestroyed && obj.ActiveInHierarchy) Enable(b);
                    }
                    else
                    {
                        // Runs for disabled behaviours too, since Disable on its own does not stop
                        // routines.
                        _engine.Routines.StopAll(b);
                        if (b.Enabled) Disable(b);
                    }
                }
                else
                {
                    component.OnActiveInHierarchyChanged(active);
                }
            }
        }
        _changing.RemoveRange(first, end - first);
    }

    private void Collect(GameObject obj, bool active)
    {
        bool target = active && obj.activeSelf;
        // An unchanged object ends the descent. When a parent is activated, a child whose own flag
        // is off has target false and is already inactive, so it and everything below it stay
        // untouched.
        if (obj.ActiveInHierarchy == target) return;
        obj.ActiveInHierarchy = target;
        _changing.Add(obj);
        var children = obj.transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, target);
    }

    private void Wake(Behaviour b)
    {
        if (b.Awoken) return;
        // Set before the call, so Awake runs at most once even if it throws or causes another
        // activation.
        b.Awoken = true;
        Call(b, static x => x.Awake());
    }

    /// <summary>Room for <paramref name="count"/> more behaviours to be switched on without growing the lists.</summary>
    public void ReserveBehaviours(int count)
    {
        Updaters.EnsureRoom(count);
        FixedUpdaters.EnsureRoom(count);
        LateUpdaters.EnsureRoom(count);
        _startQueue.EnsureCapacity(_startQueue.Count + count);
    }

    private void Enable(Behaviour b)
    {
        // The flag and lists are set before OnEnable runs, so an OnEnable that disables its own
        // behaviour finds complete state to undo.
        if (b.Enabled || b.IsDestroyed) return;
        b.Enabled = true;
        var o = OverridesOf(b.GetType());
        if (o.Update) Updaters.Add(b);
        if (o.FixedUpdate) FixedUpdaters.Add(b);
        if (o.LateUpdate) LateUpdaters.Add(b);
        // Start is for the first enabling only. A behaviour switched off and on again before its
        // Start is still queued and is not added twice.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
        Call(b, static x => x.OnEnable());
    }

    private void Disable(Behaviour b)
    {
        // Leaves any entry in the start queue; RunStarts drops it if the behaviour is still
        // disabled by then.
        if (!b.Enabled) return;
        b.Enabled = false;
        Updaters.Remove(b);
        FixedUpdaters.Remove(b);
        LateUpdaters.Remove(b);
        Call(b, static x => x.OnDisable());
    }

    /// <summary>Runs Start on every enabled behaviour that has not started yet.</summary>
    public void RunStarts()
    {
        // The queue is moved to a batch first because Start may enable other behaviours, and
        // adding to a list during its foreach would throw. The outer loop then starts those
        // newcomers in the same call.
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                // Cleared before the test, so a behaviour skipped for being disabled is queued
                // again when it is next enabled.
                b.StartQueued = false;
                if (b.Started || !b.Enabled || b.IsDestroyed) continue;
                b.Started = true;
                Call(b, static x => x.Start());
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdate(BehaviourList list, Action<Behaviour> callback)
    {
        // The count is fixed up front, so behaviours added by a callback wait for the next run.
        // Compact comes after the loop, when no index is in use.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null || !b.Started || !b.Enabled) continue;
            Call(b, callback);
        }
        list.Compact();
    }

    /// <summary>Destroys a behaviour or a component now: disable, OnDestroy, detach.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Behaviour b)
        {
            _engine.Routines.StopAll(b);
            if (b.Enabled) Disable(b);
            if (b.Awoken) Call(b, static x => x.OnDestroy());
        }
        Guard(component, static c => c.OnRemovedInternal());
        // Marked after the callbacks, so OnDestroy can still find the component through
        // GetComponent.
        component.IsDestroyed = true;
        component.gameObject.RemoveComponent(component);
    }

    /// <summary>Destroys an object and everything below it, children first after all have been disabled.</summary>
    public void DestroyObject(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // Deactivating the whole tree first means OnDisable has run throughout before the first
        // OnDestroy. DestroyTree relies on this and does not disable anything itself.
        if (obj.ActiveInHierarchy) SetHierarchyActive(obj, false);
        DestroyTree(obj);
        obj.transform.DetachQuiet();
        obj.RootScene?.RemoveRoot(obj);
    }

    private void DestroyTree(GameObject obj)
    {
        var children = obj.transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject);
        var components = obj.Components;
        // Backwards, so the Transform at index 0 goes last and is still unmarked while the other
        // components get OnDestroy. A behaviour that never woke gets no OnDestroy.
        for (int c = components.Count - 1; c >= 0; c--)
        {
            var component = components[c];
            if (component is Behaviour b)
            {
                _engine.Routines.StopAll(b);
                if (b.Awoken) Call(b, static x => x.OnDestroy());
            }
            Guard(component, static x => x.OnRemovedInternal());
            component.IsDestroyed = true;
        }
        obj.IsDestroyed = true;
    }

    /// <summary>Tells every active behaviour about focus, pause or quit.</summary>
    public void Broadcast(Action<Behaviour> callback)
    {
        // Works on a list gathered beforehand, so callbacks may change the scene. Enabled is read
        // just before each call, which skips behaviours that an earlier callback switched off.
        var all = EngineObject.FindObjectsOfType<Behaviour>();
        foreach (var b in all)
            if (b.Enabled) Call(b, callback);
    }

    /// <summary>
    /// Callers pass static lambdas, which capture nothing, so a call needs no new delegate.
    /// </summary>
    private static void Call(Behaviour b, Action<Behaviour> callback)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b.GetType().Name} on '{b.name}': {e.GetType().Name}: {e.Message}", e);
        }
    }

    private static void Guard(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.name}': {e.GetType().Name}: {e.Message}", e);
        }
    }

    private Overrides OverridesOf(Type type)
    {
        if (_overrides.TryGetValue(type, out var o)) return o;
        o = new Overrides(Declares(type, nameof(Behaviour.Update)), Declares(type, nameof(Behaviour.FixedUpdate)), Declares(type, nameof(Behaviour.LateUpdate)));
        _overrides[type] = o;
        return o;
    }

    /// <summary>
    /// Reflection returns the most derived version of the method. If A overrides Update and B
    /// derives from A without its own, the declaring type for B is A, so B counts as updating. If
    /// nobody overrides it, the declaring type is Behaviour and the type stays out of that list.
    /// </summary>
    private static bool Declares(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    private readonly record struct Overrides(bool Update, bool FixedUpdate, bool LateUpdate);
}
