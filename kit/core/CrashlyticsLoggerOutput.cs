using Quillop.Platform.Sdk;

namespace SolvaneKit;

/// <summary>Errors to the crash reporter: exceptions as non-fatal reports, other lines to its log.</summary>
public sealed class CrashlyticsLoggerOutput(ICrashlytics crashlytics) : ILoggerOutput
{
    public void Log(string line)
    {
    }

    public void LogWarning(string line)
    {
    }

    public void LogError(string line, Exception? exception)
    {
        if (exception != null) crashlytics.RecordException(exception);
        else crashlytics.Log(line);
    }

    public void SetCustomKey(string key, string value) => crashlytics.SetCustomKey(key, value);
}
