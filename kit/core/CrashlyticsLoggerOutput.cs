using SolvaneKit.Sdk;

namespace SolvaneKit;

/// <summary>
/// Errors to the crash reporter: exceptions as non-fatal reports, other lines to its log. One error
/// line that repeats is recorded again only after the throttle's interval.
/// </summary>
internal sealed class CrashlyticsLoggerOutput(ICrashlytics crashlytics, CrashReportThrottle throttle) : ILoggerOutput
{
    public void Log(string line)
    {
    }

    public void LogWarning(string line)
    {
    }

    public void LogError(string line, Exception? exception)
    {
        if (!throttle.Allow(line)) return;
        if (exception != null) crashlytics.RecordException(exception);
        else crashlytics.Log(line);
    }

    public void SetCustomKey(string key, string value) => crashlytics.SetCustomKey(key, value);
}
