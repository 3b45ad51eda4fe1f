using System.Reflection;
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace Quillop.Game.Shell;

/// <summary>
/// Moves <see cref="SaveBox"/> between memory and the preference store, one entry per field under the
/// field's name: integers as integers, bools as 1 or 0 (read back as true when above 0), floats as
/// floats, texts as texts, enumerations as the value's name. Date-times are not stored. A write stores
/// only the fields whose stored entry differs (or is missing), then has the store commit them in the
/// background: the store answers reads with them at once, and the frame does not wait for the disk.
/// </summary>
public static class SaveBoxLoader
{
    private static readonly SaveBoxField[] StoredFields = typeof(SaveBox)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType != typeof(DateTime))
        .OrderBy(f => f.MetadataToken)
        .Select(SaveBoxField.For)
        .ToArray();

    // Read only, by Reload.
    private static readonly SaveBox Defaults = new();

    /// <summary>The keys that <see cref="Write"/> stores, in field order.</summary>
    public static IReadOnlyList<string> Keys { get; } = StoredFields.Select(f => f.Key).ToArray();

    /// <summary>Fills <paramref name="record"/> (a new record of defaults when none) from every stored key that exists.</summary>
    public static SaveBox Load(SaveBox? record = null) => Load(PlatformStorage.Of(Engine.Current).Prefs, record);

    public static SaveBox Load(IPreferenceStore store, SaveBox? record = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        record ??= new SaveBox();
        foreach (var field in StoredFields) field.Load(store, record);
        return record;
    }

    /// <summary>
    /// Makes <paramref name="record"/> what <see cref="Load(SaveBox?)"/> without one would return (every
    /// stored field back to its default, then every stored key that exists), so that a caller that keeps a
    /// record reads the store on the frame without making a new one.
    /// </summary>
    public static SaveBox Reload(SaveBox record) => Reload(PlatformStorage.Of(Engine.Current).Prefs, record);

    public static SaveBox Reload(IPreferenceStore store, SaveBox record)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(record);
        foreach (var field in StoredFields) field.Copy(Defaults, record);
        return Load(store, record);
    }

    /// <summary>Stores every field whose stored entry differs from it, then has the store commit them without waiting for the disk.</summary>
    public static void Write(SaveBox record) => Write(PlatformStorage.Of(Engine.Current).Prefs, record);

    public static void Write(IPreferenceStore store, SaveBox record)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(record);
        foreach (var field in StoredFields) field.Write(store, record);
        store.SaveInBackground();
    }
}
