using System.Diagnostics;

namespace Quillop.Platform;

/// <summary>The one source of time the engine reads: seconds since the clock was made.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>The wall clock, for the window.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double Now => _watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to, so long waits take no wall time.</summary>
public sealed class VirtualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}
