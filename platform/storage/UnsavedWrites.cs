namespace Quillop.Platform.Storage;

/// <summary>
/// The writes to a preference file not yet committed: sets, deletions and a delete-all, the last write
/// of a key standing for all before it. They are written in one transaction; while the disk refuses
/// them they wait for the next commit.
/// </summary>
internal sealed class UnsavedWrites
{
    // A null entry is a deleted key.
    private readonly Dictionary<string, PreferenceEntry?> _writes = new(StringComparer.Ordinal);

    /// <summary>Everything stored before was deleted; only <see cref="Writes"/> remain.</summary>
    public bool DeletedAll { get; private set; }

    public IReadOnlyDictionary<string, PreferenceEntry?> Writes => _writes;

    public bool IsEmpty => _writes.Count == 0 && !DeletedAll;

    public void Set(PreferenceEntry entry) => _writes[entry.Key] = entry;

    public void Delete(string key) => _writes[key] = null;

    public void DeleteAll()
    {
        _writes.Clear();
        DeletedAll = true;
    }

    public void Clear()
    {
        _writes.Clear();
        DeletedAll = false;
    }

    /// <summary>Lays <paramref name="newer"/> over these writes, as if it had been written after them.</summary>
    public void Add(UnsavedWrites newer)
    {
        if (newer.DeletedAll) DeleteAll();
        foreach (var (key, entry) in newer._writes) _writes[key] = entry;
    }
}
