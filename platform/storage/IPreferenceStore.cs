namespace Quillop.Platform.Storage;

/// <summary>
/// A persistent key-value store of integer, float and text entries.
/// Keys are compared ordinally, case included. A key holds one entry of one kind: setting a value of
/// another kind replaces the entry. A getter of one kind treats an entry of another kind as absent and
/// returns its default (GetInt on a float entry gives the default, not a converted number); HasKey is
/// true whatever the kind. Reads see every write made so far, flushed or not; only <see cref="Save"/>
/// makes writes durable.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Flush: commits every write made so far so that it survives a crash or a hard kill.</summary>
    void Save();

    /// <summary>
    /// Starts committing every write made so far without waiting for the disk, so that a frame does not
    /// wait for it; a later <see cref="Save"/> or the store's dispose waits for it. A store without a
    /// writer of its own saves at once.
    /// </summary>
    void SaveInBackground() => Save();

    /// <summary>A snapshot of every entry, flushed or not, in no set order.</summary>
    IReadOnlyList<PreferenceEntry> Entries { get; }
}
