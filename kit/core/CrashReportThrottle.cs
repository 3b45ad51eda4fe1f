namespace SolvaneKit;

/// <summary>
/// Lets one crash record through per failure text and <see cref="RepeatInterval"/> seconds of the
/// engine's real time, so a failure that repeats every frame leaves a few records, not thousands.
/// </summary>
internal sealed class CrashReportThrottle(Func<double> now)
{
    public const double RepeatInterval = 30;

    private readonly Dictionary<string, double> _lastRecorded = new(StringComparer.Ordinal);

    /// <summary>True when a record for <paramref name="failure"/> may go out now; it then counts as recorded.</summary>
    public bool Allow(string failure)
    {
        double time = now();
        if (_lastRecorded.TryGetValue(failure, out var last) && time - last < RepeatInterval) return false;
        _lastRecorded[failure] = time;
        return true;
    }
}
