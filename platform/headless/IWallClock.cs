using System.Diagnostics;

namespace Quillop.Platform.Headless;

/// <summary>Wall time for the headless host's pacing: seconds since the clock was made, and a way to wait.</summary>
public interface IWallClock : IClock
{
    /// <summary>Returns once <see cref="IClock.Now"/> has reached <paramref name="seconds"/>.</summary>
    void WaitUntil(double seconds);
}

/// <summary>The machine's clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;

    public void WaitUntil(double seconds)
    {
        for (double left = seconds - Now; left > 0; left = seconds - Now)
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, 0.05)));
    }
}
