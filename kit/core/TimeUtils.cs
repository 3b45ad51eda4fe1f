using System.Diagnostics;

namespace SolvaneKit;

public static class TimeUtils
{
    public const string LoggerOrigin = "TimeUtils";

    private static readonly Stopwatch Watch = Stopwatch.StartNew();
    private static readonly Lazy<double> StartOffset = new(ReadStartOffset);

    /// <summary>Seconds since the process started (monotonic); 0 with an error logged when that cannot be read.</summary>
    public static float GetSecondsSinceProcessStarted()
    {
        try
        {
            return (float)(StartOffset.Value + Watch.Elapsed.TotalSeconds);
        }
        catch (Exception e)
        {
            Solvane.Logger.LogError(LoggerOrigin, "GetProcessStartTime " + e.Message, e);
            return 0f;
        }
    }

    // How long the process had run when this class was first touched.
    private static double ReadStartOffset()
    {
        using var process = Process.GetCurrentProcess();
        return Math.Max(0, (DateTime.Now - process.StartTime).TotalSeconds - Watch.Elapsed.TotalSeconds);
    }
}
