using System.Reflection;
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace Quillop.Game.Shell;

/// <summary>
/// Moves <see cref="SaveBox"/> between memory and the preference store, one entry per field under the
/// field's name: integers as integers, bools as 1 or 0 (read back as true when above 0), floats as
/// floats, texts as texts, enumerations as the value's name. Date-times are not stored.
/// </summary>
public static class SaveBoxLoader
{
    private static readonly FieldInfo[] StoredFields = typeof(SaveBox)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType != typeof(DateTime))
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    /// <summary>The keys that <see cref="Write"/> stores, in field order.</summary>
    public static IReadOnlyList<string> Keys { get; } = StoredFields.Select(f => f.Name).ToArray();

    /// <summary>Fills <paramref name="record"/> (a new record of defaults when none) from every stored key that exists.</summary>
    public static SaveBox Load(SaveBox? record = null) => Load(PlatformStorage.Of(Engine.Current).Prefs, record);

    public static SaveBox Load(IPreferenceStore store, SaveBox? record = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        record ??= new SaveBox();
        foreach (var field in StoredFields) field.SetValue(record, Read(store, field, field.GetValue(record)));
        return record;
    }

    /// <summary>Stores every field, changed or not, then flushes the store.</summary>
    public static void Write(SaveBox record) => Write(PlatformStorage.Of(Engine.Current).Prefs, record);

    public static void Write(IPreferenceStore store, SaveBox record)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(record);
        foreach (var field in StoredFields)
        {
            var value = field.GetValue(record);
            switch (value)
            {
                case int i:
                    store.SetInt(field.Name, i);
                    break;
                case bool b:
                    store.SetInt(field.Name, b ? 1 : 0);
                    break;
                case float f:
                    store.SetFloat(field.Name, f);
                    break;
                case string s:
                    store.SetString(field.Name, s);
                    break;
                case null when field.FieldType == typeof(string):
                    store.SetString(field.Name, "");
                    break;
                case Enum e:
                    store.SetString(field.Name, e.ToString());
                    break;
                default:
                    throw new InvalidOperationException($"SaveBox.{field.Name} has a type the store cannot hold: {field.FieldType.Name}");
            }
        }
        store.Save();
    }

    /// <summary>
    /// The stored value of a field, or <paramref name="current"/> when the key is absent. An entry of
    /// another kind, or a text that names no value of the enumeration, also keeps it: one damaged
    /// entry must not stop the rest of the record from loading.
    /// </summary>
    private static object? Read(IPreferenceStore store, FieldInfo field, object? current)
    {
        var name = field.Name;
        switch (current)
        {
            case int i:
                return store.GetInt(name, i);
            case bool b:
                return store.GetInt(name, b ? 1 : 0) > 0;
            case float f:
                return store.GetFloat(name, f);
            case string s:
                return store.GetString(name, s);
            case null when field.FieldType == typeof(string):
                return store.GetString(name, "");
            case Enum e:
                var text = store.GetString(name, e.ToString());
                return Array.IndexOf(Enum.GetNames(field.FieldType), text) >= 0 ? Enum.Parse(field.FieldType, text) : e;
            default:
                return current;
        }
    }
}
