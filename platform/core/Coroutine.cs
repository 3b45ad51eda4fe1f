using System.Collections;

namespace Quillop.Platform;

/// <summary>A running routine: an iterator resumed by the engine when what it waits for has come.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal object? WaitObject;
    internal List<Coroutine>? Waiters;
    /// <summary>A delayed call runs this instead of an iterator when its wait is over.</summary>
    internal Action? Call;
    /// <summary>Fixed steps a delayed call still waits.</summary>
    internal int StepsLeft;
    /// <summary>How often this routine has been reused for a delayed call (see <see cref="RoutineHandle"/>).</summary>
    internal int Run;

    internal Coroutine(Behaviour? owner) => Owner = owner;

    public Behaviour? Owner { get; internal set; }

    /// <summary>The routine has run to its end, thrown, or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Condition,
        FixedStep,
        Routine,
        Operation,
    }
}
