using Quillop.Platform;

namespace SolvaneKit;

/// <summary>Engine log types, numbered as in the remote "exceptionTracking.logLevels".</summary>
public enum EngineLogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

public static class EngineLogTypes
{
    /// <summary>The type of a platform log line: an error that carries an exception is an Exception.</summary>
    public static EngineLogType Of(LogEntry entry) => entry.Type switch
    {
        LogType.Info => EngineLogType.Log,
        LogType.Warning => EngineLogType.Warning,
        _ => entry.Exception != null ? EngineLogType.Exception : EngineLogType.Error,
    };
}
