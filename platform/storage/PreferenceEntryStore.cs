namespace Quillop.Platform.Storage;

/// <summary>
/// The typed reads and writes of a store that keeps its preferences as <see cref="PreferenceEntry"/>
/// values: a read of the wrong kind gives the default, a write replaces the entry whatever its kind.
/// </summary>
public abstract class PreferenceEntryStore : IPreferenceStore
{
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var entry) ? entry.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var entry) ? entry.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.Text, out var entry) ? entry.TextValue! : defaultValue;

    public void SetInt(string key, int value) => Put(PreferenceEntry.OfInt(key, value));

    public void SetFloat(string key, float value) => Put(PreferenceEntry.OfFloat(key, value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(PreferenceEntry.OfText(key, value));
    }

    public abstract bool HasKey(string key);

    public abstract void DeleteKey(string key);

    public abstract void DeleteAll();

    public abstract void Save();

    public virtual void SaveInBackground() => Save();

    public abstract IReadOnlyList<PreferenceEntry> Entries { get; }

    public abstract void Dispose();

    /// <summary>The entry under <paramref name="key"/> when there is one of <paramref name="kind"/>.</summary>
    protected abstract bool TryGet(string key, PreferenceKind kind, out PreferenceEntry entry);

    protected abstract void Put(PreferenceEntry entry);
}
