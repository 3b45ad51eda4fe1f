/*
 * Drives coroutines and delayed calls from a single list. Start and StartCall add entries;
 * ResumeFrame and ResumeFixed look for those whose wait is over and pass them to Advance, which
 * runs an enumerator up to its next wait or hands a delayed call to RunCall. A listed entry ends
 * through Finish, whether it completed, was stopped or failed, and Finish wakes the routines
 * waiting on it. Finished entries stay listed until Compact runs at the end of the frame pass, so
 * the indices of a running loop stay valid.
 */
using System.Collections;

namespace Quillop.Platform;

/// <summary>
/// Runs routines: each starts at once and runs to its first wait, then resumes in the routine pass of
/// a later frame (or after a fixed step) when its wait is over. A routine that throws is logged and ends.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Coroutine> _routines = new();
    // Routines of delayed calls that have ended, for the next call.
    private readonly Stack<Coroutine> _spareCalls = new();
    private int _finished;

    public RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _routines.Count - _finished;

    /// <summary>
    /// The routine may already be done when this returns, since Advance runs it to its first wait
    /// here. A destroyed or inactive owner gets a routine marked done and never listed, so yielding
    /// on it doesn't wait.
    /// </summary>
    public Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(owner);
        if (owner != null && (owner.IsDestroyed || !owner.gameObject.activeInHierarchy))
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            c.IsDone = true;
            return c;
        }
        // Counted before Advance, because a routine that ends in its first step has Finish lower
        // the count again.
        if (owner != null) owner.RoutineCount++;
        c.Frames.Push(routine);
        _routines.Add(c);
        Advance(c);
        return c;
    }

    /// <summary>
    /// A delayed call: waits like a routine that yields one wait of <paramref name="kind"/> (or
    /// <paramref name="steps"/> fixed steps) and then calls <paramref name="callback"/> when its owner still exists.
    /// </summary>
    public RoutineHandle StartCall(Behaviour owner, Coroutine.WaitKind kind, float seconds, int steps, Action callback)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(callback);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            return default;
        }
        var c = _spareCalls.TryPop(out var spare) ? spare : new Coroutine(owner);
        // A new run number makes handles from the earlier run of a reused routine stale. It also
        // lifts Run above zero, which is how Compact recognises routines it may reuse.
        c.Run++;
        c.Owner = owner;
        c.IsDone = false;
        c.Call = callback;
        c.Kind = kind;
        owner.RoutineCount++;
        _routines.Add(c);
        var time = _engine.Time;
        switch (kind)
        {
            case Coroutine.WaitKind.GameTime:
                c.ResumeAt = time.time + seconds;
                break;
            case Coroutine.WaitKind.RealTime:
                c.ResumeAt = time.realtimeSinceStartup + seconds;
                break;
            default:
                c.StepsLeft = steps;
                // With no steps to wait for, the callback runs before the handle is returned, and
                // that handle reports not running.
                if (steps <= 0) RunCall(c);
                break;
        }
        return new RoutineHandle(c);
    }

    public void Stop(Coroutine? c)
    {
        if (c == null || c.IsDone) return;
        Finish(c);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0) return;
        // Finish can advance waiting routines, and these may start new ones, so the list can grow
        // during the loop.
        for (int i = 0; i < _routines.Count; i++)
        {
            var c = _routines[i];
            if (!c.IsDone && c.Owner == owner) Finish(c);
        }
    }

    /// <summary>The per-frame pass, after Update.</summary>
    public void ResumeFrame()
    {
        var time = _engine.Time;
        // The count is taken up front, so a routine started during this pass is first checked in
        // the next one.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _routines[i];
            if (c.IsDone) continue;
            // FixedStep and Routine waits are never due here; ResumeFixed and Finish resume those.
            bool due = c.Kind switch
            {
                Coroutine.WaitKind.NextFrame => time.frameCount >= c.ResumeFrame,
                Coroutine.WaitKind.GameTime => time.time >= c.ResumeAt,
                Coroutine.WaitKind.RealTime => time.realtimeSinceStartup >= c.ResumeAt,
                Coroutine.WaitKind.Condition => ConditionMet(c),
                Coroutine.WaitKind.Operation => ((AsyncOperation)c.WaitObject!).isDone,
                _ => false,
            };
            if (due) Advance(c);
        }
        Compact();
    }

    /// <summary>The pass right after each fixed step's physics.</summary>
    public void ResumeFixed()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _routines[i];
            if (!c.IsDone && c.Kind == Coroutine.WaitKind.FixedStep) Advance(c);
        }
    }

    private bool ConditionMet(Coroutine c)
    {
        try
        {
            return !((CustomYieldInstruction)c.WaitObject!).keepWaiting;
        }
        catch (Exception e)
        {
            Fail(c, e);
            return false;
        }
    }

    private void Advance(Coroutine c)
    {
        if (c.Call != null)
        {
            // Calls with a time wait come here only when due. Step waits count down first: with
            // StepsLeft at 3 the passes leave 2, 1 and 0, and the third runs the callback.
            if (c.Kind != Coroutine.WaitKind.FixedStep || --c.StepsLeft <= 0) RunCall(c);
            return;
        }
        var time = _engine.Time;
        // Only the innermost enumerator moves. A nested one is pushed and started in the same
        // loop, and when it ends its parent goes on at once, without losing a frame.
        while (!c.IsDone)
        {
            var top = c.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(c, e);
                return;
            }
            // Finish has emptied Frames by then, so going on to Pop would throw.
            if (c.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                c.Frames.Pop();
                if (c.Frames.Count == 0)
                {
                    Finish(c);
                    return;
                }
                continue;
            }

            c.WaitObject = null;
            switch (top.Current)
            {
                case IEnumerator nested:
                    c.Frames.Push(nested);
                    continue;
                case WaitForSeconds w:
                    c.Kind = Coroutine.WaitKind.GameTime;
                    c.ResumeAt = time.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.Kind = Coroutine.WaitKind.RealTime;
                    c.ResumeAt = time.realtimeSinceStartup + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    c.Kind = Coroutine.WaitKind.FixedStep;
                    return;
                case CustomYieldInstruction custom:
                    c.Kind = Coroutine.WaitKind.Condition;
                    c.WaitObject = custom;
                    if (ConditionMet(c)) continue;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    // The frame pass skips this kind; the other routine's Finish advances c from
                    // its Waiters list.
                    c.Kind = Coroutine.WaitKind.Routine;
                    (other.Waiters ??= new List<Coroutine>(1)).Add(c);
                    return;
                case AsyncOperation op:
                    if (op.isDone) continue;
                    c.Kind = Coroutine.WaitKind.Operation;
                    c.WaitObject = op;
                    return;
                default:
                    // Any other value, null included, waits one frame: yielded in frame 10, it
                    // resumes in frame 11.
                    c.Kind = Coroutine.WaitKind.NextFrame;
                    c.ResumeFrame = time.frameCount + 1;
                    return;
            }
        }
    }

    private void RunCall(Coroutine c)
    {
        try
        {
            if (EngineObject.Exists(c.Owner)) c.Call!();
        }
        catch (Exception e)
        {
            Fail(c, e);
            return;
        }
        Finish(c);
    }

    private void Fail(Coroutine c, Exception e)
    {
        string owner = c.Owner == null ? "" : $" of {c.Owner.GetType().Name} on '{c.Owner.name}'";
        Log.Error($"Routine{owner} failed: {e.GetType().Name}: {e.Message}", e);
        Finish(c);
    }

    private void Finish(Coroutine c)
    {
        if (c.IsDone) return;
        // Set first, with the waiter list detached below, because waiters advanced at the end can
        // call back into the scheduler.
        c.IsDone = true;
        c.Frames.Clear();
        c.WaitObject = null;
        c.Call = null;
        _finished++;
        if (c.Owner != null) c.Owner.RoutineCount--;
        var waiters = c.Waiters;
        c.Waiters = null;
        if (waiters == null) return;
        foreach (var w in waiters)
            if (!w.IsDone && w.Kind == Coroutine.WaitKind.Routine) Advance(w);
    }

    private void Compact()
    {
        if (_finished == 0) return;
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var c = _routines[i];
            // Survivors move forward in order: live A, done B, live C becomes A, C with kept at 2,
            // and the tail is cut. Routines from Start aren't reused, since their callers hold the
            // Coroutine itself, with no run number to tell runs apart.
            if (!c.IsDone) _routines[kept++] = c;
            else if (c.Run > 0)
            {
                c.Owner = null;
                _spareCalls.Push(c);
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
        _finished = 0;
    }
}
