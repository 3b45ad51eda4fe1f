namespace Quillop.Platform.Headless;

/// <summary>
/// The platform log lines of one engine, kept in order and written out one line each:
/// "info: ...", "warning: ..." or "error: ...", line breaks and other control characters inside a
/// message shown as escapes ("\n", "\u001b"). A line
/// belongs to the engine when it is logged on a thread where that engine runs, or on a thread where no
/// engine runs (work in the background) while this is the process's only host log: with several hosts
/// in one process (tests) such a line belongs to none of them rather than to all.
/// </summary>
public sealed class HostLog : IDisposable
{
    private readonly Engine _engine;
    private readonly LogLevel _level;
    private readonly TextWriter? _output;
    private readonly List<string> _lines = new();
    private readonly Lock _gate = new();
    private static int _alive;
    private bool _disposed;

    public HostLog(Engine engine, LogLevel level, TextWriter? output)
    {
        _engine = engine;
        _level = level;
        _output = output;
        Interlocked.Increment(ref _alive);
        Log.MessageReceived += OnMessage;
    }

    /// <summary>Every line written so far, as written.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate) return _lines.ToArray();
        }
    }

    public static string Format(LogEntry entry)
    {
        var text = entry.Message;
        if (entry.Exception is { } e && !text.Contains(e.Message, StringComparison.Ordinal))
            text += $" ({e.GetType().Name}: {e.Message})";
        text = LogText.EscapeControls(text.ReplaceLineEndings("\n"));
        var kind = entry.Type switch
        {
            LogType.Warning => "warning",
            LogType.Error => "error",
            _ => "info",
        };
        return $"{kind}: {text}";
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Log.MessageReceived -= OnMessage;
        Interlocked.Decrement(ref _alive);
    }

    private void OnMessage(LogEntry entry)
    {
        var current = Engine.CurrentOrNull;
        if (current != null ? current != _engine : Volatile.Read(ref _alive) > 1) return;
        if (!_level.Passes(entry.Type)) return;
        var line = Format(entry);
        lock (_gate)
        {
            _lines.Add(line);
            if (_output == null) return;
            _output.WriteLine(line);
            _output.Flush();
        }
    }
}
