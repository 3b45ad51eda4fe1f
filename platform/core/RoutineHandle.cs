namespace Quillop.Platform;

/// <summary>
/// Names one delayed call of <see cref="Behaviour.StartDelayedCall(float, bool, Action)"/>. The routine
/// behind it is reused once the call has ended, so the handle remembers which run it named: stopping
/// an ended call through an old handle leaves whatever runs there now alone.
/// </summary>
public readonly struct RoutineHandle
{
    private readonly Coroutine? _routine;
    private readonly int _run;

    internal RoutineHandle(Coroutine routine)
    {
        _routine = routine;
        _run = routine.Run;
    }

    /// <summary>The call is still waiting.</summary>
    public bool IsRunning => _routine is { IsDone: false } r && r.Run == _run;

    /// <summary>The routine of this handle, while it still runs the call it named.</summary>
    internal Coroutine? Current => IsRunning ? _routine : null;
}
