/*
 * Passes logged errors to analytics, with the line as the message and the exception as the cause,
 * and ignores plain lines, warnings and custom keys.
 */
using SolvaneKit.Analytics;

namespace SolvaneKit;

/// <summary>Errors to analytics as "solvane_exception", once the kit is initialised.</summary>
public sealed class AnalyticsLoggerOutput : ILoggerOutput
{
    public void Log(string line)
    {
    }

    public void LogWarning(string line)
    {
    }

    public void LogError(string line, Exception? exception)
    {
        if (Solvane.Initialized) Solvane.Analytics.TrackEvent(new SolvaneExceptionEvent(exception, line));
    }

    public void SetCustomKey(string key, string value)
    {
    }
}
