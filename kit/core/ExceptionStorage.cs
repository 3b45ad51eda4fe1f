namespace SolvaneKit;

public sealed record ExceptionStorageEntry(string Condition, string Stacktrace, EngineLogType Type, DateTime Time);

/// <summary>Log lines captured before the kit is initialised, in capture order.</summary>
public sealed class ExceptionStorage
{
    private readonly List<ExceptionStorageEntry> _entries = new();

    public bool HasEntries => _entries.Count > 0;

    public void AddEntry(string condition, string stacktrace, EngineLogType type, DateTime time) =>
        _entries.Add(new ExceptionStorageEntry(condition, stacktrace, type, time));

    /// <summary>The entries of <paramref name="type"/>, in capture order, taken out of the storage.</summary>
    public List<ExceptionStorageEntry> GetEntriesWithType(EngineLogType type)
    {
        var taken = _entries.Where(e => e.Type == type).ToList();
        _entries.RemoveAll(e => e.Type == type);
        return taken;
    }

    public void Clear() => _entries.Clear();
}
