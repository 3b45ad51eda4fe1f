namespace SolvaneKit;

/// <summary>
/// Fans each line out to the outputs in the order they were added; an output that throws is skipped
/// and the next one still called. Safe from any thread: outputs are called on the caller's thread.
/// </summary>
public sealed class LoggerService : ILoggerService
{
    public const string LoggerOrigin = "LoggerService";

    private readonly Lock _gate = new();
    private readonly Dictionary<string, string> _customKeys = new(StringComparer.Ordinal);
    private ILoggerOutput[] _outputs = [];

    public void Log(string origin, string message)
    {
        var line = Format(origin, message);
        foreach (var output in Outputs) Guard(() => output.Log(line));
    }

    public void LogWarning(string origin, string message)
    {
        var line = Format(origin, message);
        foreach (var output in Outputs) Guard(() => output.LogWarning(line));
    }

    public void LogError(string origin, string message, Exception? exception = null)
    {
        var line = Format(origin, message);
        foreach (var output in Outputs) Guard(() => output.LogError(line, exception));
    }

    public void SetCustomKey(string key, string value)
    {
        ILoggerOutput[] outputs;
        lock (_gate)
        {
            _customKeys[key] = value;
            outputs = _outputs;
        }
        foreach (var output in outputs) Guard(() => output.SetCustomKey(key, value));
    }

    public void AddOutput(ILoggerOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        KeyValuePair<string, string>[] keys;
        lock (_gate)
        {
            _outputs = [.. _outputs, output];
            keys = [.. _customKeys];
        }
        foreach (var (key, value) in keys) Guard(() => output.SetCustomKey(key, value));
    }

    private ILoggerOutput[] Outputs
    {
        get
        {
            lock (_gate) return _outputs;
        }
    }

    private static string Format(string origin, string message) => "[" + origin + "] " + message;

    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch
        {
            // One broken output must not take logging down for the others.
        }
    }
}
