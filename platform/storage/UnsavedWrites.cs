namespace Quillop.Platform.Storage;

/// <summary>
/// The writes to a preference file since its last commit that reached the disk: sets, deletions and a
/// delete-all. While the disk refuses them they answer the reads, and they are written again in one
/// transaction when it takes them.
/// </summary>
internal sealed class UnsavedWrites
{
    // A null entry is a deleted key.
    private readonly Dictionary<string, PreferenceEntry?> _writes = new(StringComparer.Ordinal);

    /// <summary>Everything stored before was deleted; only <see cref="Writes"/> remain.</summary>
    public bool DeletedAll { get; private set; }

    public IReadOnlyDictionary<string, PreferenceEntry?> Writes => _writes;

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

    /// <summary>What these writes say about <paramref name="key"/>: found (an entry or null for absent), or nothing known.</summary>
    public bool TryFind(string key, out PreferenceEntry? entry)
    {
        if (_writes.TryGetValue(key, out entry)) return true;
        entry = null;
        return DeletedAll;
    }

    /// <summary><paramref name="stored"/> with these writes laid over it.</summary>
    public List<PreferenceEntry> Over(IEnumerable<PreferenceEntry> stored)
    {
        var entries = DeletedAll ? [] : stored.Where(e => !_writes.ContainsKey(e.Key)).ToList();
        entries.AddRange(_writes.Values.Where(e => e != null).Select(e => e!.Value));
        return entries;
    }
}
