namespace Quillop.Platform;

public enum LogType
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the platform log, with the engine of the thread that logged it (none off the game threads).</summary>
public readonly record struct LogEntry(LogType Type, string Message, Exception? Exception)
{
    public Engine? Source { get; init; }
}

/// <summary>
/// The platform log. Hosts decide where lines go (standard output, a file). Listeners of one game
/// subscribe to <see cref="Engine.LogReceived"/>, which carries the lines logged on its thread;
/// <see cref="MessageReceived"/> carries every line of the process.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    // Kept as an array, so that a line does not make a new list of its listeners.
    private static Action<LogEntry>[] _sinks = [];

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageReceived
    {
        add
        {
            if (value == null) return;
            lock (Gate) _sinks = [.. _sinks, value];
        }
        remove
        {
            lock (Gate)
            {
                int at = Array.LastIndexOf(_sinks, value);
                if (at >= 0) _sinks = [.. _sinks[..at], .. _sinks[(at + 1)..]];
            }
        }
    }

    public static void Info(string message) => Write(new LogEntry(LogType.Info, message, null));
    public static void Warning(string message) => Write(new LogEntry(LogType.Warning, message, null));
    public static void Error(string message, Exception? exception = null) => Write(new LogEntry(LogType.Error, message, exception));

    public static void Exception(Exception exception) => Write(new LogEntry(LogType.Error, exception.Message, exception));

    private static void Write(LogEntry entry)
    {
        entry = entry with { Source = Engine.CurrentOrNull };
        entry.Source?.RaiseLog(entry);
        foreach (var sink in Volatile.Read(ref _sinks))
        {
            try { sink(entry); }
            catch { /* a broken listener must not break the logger */ }
        }
    }
}
