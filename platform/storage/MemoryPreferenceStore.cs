/*
 * Holds one entry per key in a dictionary, with every access under one lock so that threads can
 * share the store. The base class's typed getters and setters arrive through TryGet and Put.
 */
namespace Quillop.Platform.Storage;

/// <summary>The preference store contract kept in memory only, for tests and runs that keep nothing.</summary>
public sealed class MemoryPreferenceStore : PreferenceEntryStore
{
    private readonly Dictionary<string, PreferenceEntry> _entries = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _entries.Remove(key);
        }
    }

    public override void DeleteAll()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    /// <summary>Nothing to flush: the entries live as long as this object.</summary>
    public override void Save()
    {
    }

    public override IReadOnlyList<PreferenceEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                // Copied under the lock, so a caller can enumerate the list while other threads
                // write.
                return [.. _entries.Values];
            }
        }
    }

    /// <summary>
    /// Releases and clears nothing, so the store still answers calls afterwards.
    /// </summary>
    public override void Dispose()
    {
    }

    protected override bool TryGet(string key, PreferenceKind kind, out PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // On a kind mismatch the result is false though entry is filled: after SetInt("a", 5),
            // GetFloat("a", 1f) returns 1.
            return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    protected override void Put(PreferenceEntry entry)
    {
        // PreferenceEntry's factories have already rejected a null key.
        lock (_gate)
        {
            _entries[entry.Key] = entry;
        }
    }
}
