namespace Quillop.Platform.Headless;

/// <summary>
/// The platform log lines of one engine, kept in order and written out one line each:
/// "info: ...", "warning: ..." or "error: ...", line breaks and other control characters inside a
/// message shown as escapes ("\n", "\u001b"). A line
/// belongs to the engine when it is logged on a thread where that engine runs, or on a thread where no
/// engine runs (work in the background) while this is the process's only host log: with several hosts
/// in one process (tests) such a line belongs to none of them rather than to all.
/// Memory is bounded: the first lines (start-up) and the latest ones are kept, and the lines left out
/// between them are counted and shown as one note in their place. Keeping a line allocates nothing;
/// its text is made when the lines are read.
/// </summary>
public sealed class HostLog : IDisposable
{
    /// <summary>How many lines a host keeps unless told otherwise: the first tenth of them from the start, the rest the latest.</summary>
    public const int DefaultCapacity = 10_000;

    private readonly Engine _engine;
    private readonly LogLevel _level;
    private readonly TextWriter? _output;
    private readonly Lock _gate = new();
    private readonly Kept[] _first;
    private readonly Kept[] _latest;
    private static int _alive;
    private int _firstCount;
    // Lines that went to the ring of the latest so far; the oldest ones were written over.
    private long _latestCount;
    private bool _disposed;

    /// <summary>One kept line: the entry as logged, and its text once it was read.</summary>
    private struct Kept
    {
        public LogEntry Entry;
        public string? Text;
    }

    public HostLog(Engine engine, LogLevel level, TextWriter? output, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        _engine = engine;
        _level = level;
        _output = output;
        _first = new Kept[Math.Max(1, capacity / 10)];
        _latest = new Kept[capacity - _first.Length];
        Interlocked.Increment(ref _alive);
        Log.MessageReceived += OnMessage;
    }

    /// <summary>Lines logged but no longer kept: they stood between the first and the latest lines.</summary>
    public long DroppedCount
    {
        get
        {
            lock (_gate) return Math.Max(0, _latestCount - _latest.Length);
        }
    }

    /// <summary>
    /// The kept lines, as written: the first ones, then (when lines were left out) one note
    /// "info: [HostLog] N lines left out here (...)", then the latest ones.
    /// </summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                long dropped = Math.Max(0, _latestCount - _latest.Length);
                int latest = (int)Math.Min(_latestCount, _latest.Length);
                var lines = new string[_firstCount + (dropped > 0 ? 1 : 0) + latest];
                int n = 0;
                for (int i = 0; i < _firstCount; i++) lines[n++] = TextOf(ref _first[i]);
                if (dropped > 0) lines[n++] = DroppedNote(dropped);
                for (long i = _latestCount - latest; i < _latestCount; i++) lines[n++] = TextOf(ref _latest[i % _latest.Length]);
                return lines;
            }
        }
    }

    private static string Format(LogEntry entry) => $"{Kind(entry.Type)}: {Text(entry)}";

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Log.MessageReceived -= OnMessage;
        Interlocked.Decrement(ref _alive);
    }

    private string DroppedNote(long dropped) =>
        $"info: [HostLog] {dropped} lines left out here (the log keeps its first {_first.Length} and latest {_latest.Length} lines)";

    private static string TextOf(ref Kept kept) => kept.Text ??= Format(kept.Entry);

    private static string Kind(LogType type) => type switch
    {
        LogType.Warning => "warning",
        LogType.Error => "error",
        _ => "info",
    };

    // The message itself when it has nothing to escape and no exception to add, as most have.
    private static string Text(LogEntry entry)
    {
        var text = entry.Message;
        if (entry.Exception is { } e && !text.Contains(e.Message, StringComparison.Ordinal))
            text += $" ({e.GetType().Name}: {e.Message})";
        return LogText.EscapeControls(text.ReplaceLineEndings("\n"));
    }

    private void OnMessage(LogEntry entry)
    {
        var current = Engine.CurrentOrNull;
        if (current != null ? current != _engine : Volatile.Read(ref _alive) > 1) return;
        if (!_level.Passes(entry.Type)) return;
        lock (_gate)
        {
            if (_firstCount < _first.Length) _first[_firstCount++] = new Kept { Entry = entry };
            else _latest[_latestCount++ % _latest.Length] = new Kept { Entry = entry };
            if (_output == null) return;
            _output.Write(Kind(entry.Type));
            _output.Write(": ");
            _output.WriteLine(Text(entry));
            _output.Flush();
        }
    }
}
