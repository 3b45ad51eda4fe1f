namespace Quillop.Platform.Storage;

/// <summary>The preference store contract kept in memory only, for tests and runs that keep nothing.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceEntry> _entries = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var entry) ? entry.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var entry) ? entry.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.Text, out var entry) ? entry.TextValue! : defaultValue;

    public void SetInt(string key, int value) => Put(PreferenceEntry.OfInt(key, value));

    public void SetFloat(string key, float value) => Put(PreferenceEntry.OfFloat(key, value));

    public void SetString(string key, string value) => Put(PreferenceEntry.OfText(key, value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _entries.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _entries.Clear();
        }
    }

    /// <summary>Nothing to flush: the entries live as long as this object.</summary>
    public void Save()
    {
    }

    public IReadOnlyList<PreferenceEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries.Values];
            }
        }
    }

    public void Dispose()
    {
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    private void Put(PreferenceEntry entry)
    {
        lock (_gate)
        {
            _entries[entry.Key] = entry;
        }
    }
}
