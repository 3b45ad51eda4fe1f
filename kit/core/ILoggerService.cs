namespace SolvaneKit;

/// <summary>The kit's logger: lines "[" + origin + "] " + message, fanned out to every output.</summary>
public interface ILoggerService
{
    void Log(string origin, string message);

    void LogWarning(string origin, string message);

    void LogError(string origin, string message, Exception? exception = null);

    /// <summary>Stored and given to every output, including outputs added later.</summary>
    void SetCustomKey(string key, string value);

    void AddOutput(ILoggerOutput output);
}

public interface ILoggerOutput
{
    void Log(string line);

    void LogWarning(string line);

    void LogError(string line, Exception? exception);

    void SetCustomKey(string key, string value);
}
