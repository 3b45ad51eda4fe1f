using System.Linq.Expressions;
using System.Reflection;
using Quillop.Platform.Storage;

namespace Quillop.Game.Shell;

/// <summary>
/// One stored field of <see cref="SaveBox"/> with typed access to it, so that loading and writing the
/// record neither boxes nor formats: a write on the frame (a coin from a laser) allocates nothing.
/// </summary>
internal abstract class SaveBoxField
{
    protected SaveBoxField(string key) => Key = key;

    public string Key { get; }

    /// <summary>Sets the field of <paramref name="to"/> to that of <paramref name="from"/>.</summary>
    public abstract void Copy(SaveBox from, SaveBox to);

    // Never stored, so getting this very object back means the key holds no text.
    private static readonly string Absent = new('\0', 1);

    protected static bool Holds(IPreferenceStore store, string key, string value)
    {
        var stored = store.GetString(key, Absent);
        return !ReferenceEquals(stored, Absent) && string.Equals(stored, value, StringComparison.Ordinal);
    }

    /// <summary>Replaces the field by the stored value when the key holds one of its kind.</summary>
    public abstract void Load(IPreferenceStore store, SaveBox record);

    /// <summary>Stores the field unless the store already holds that very value.</summary>
    public abstract void Write(IPreferenceStore store, SaveBox record);

    public static SaveBoxField For(FieldInfo field)
    {
        var type = field.FieldType;
        if (type == typeof(int)) return new IntField(field.Name, Getter<int>(field), Setter<int>(field));
        if (type == typeof(bool)) return new BoolField(field.Name, Getter<bool>(field), Setter<bool>(field));
        if (type == typeof(float)) return new FloatField(field.Name, Getter<float>(field), Setter<float>(field));
        if (type == typeof(string)) return new TextField(field.Name, Getter<string?>(field), Setter<string>(field));
        if (type.IsEnum) return new EnumField(field.Name, type, Getter<int>(field), Setter<int>(field));
        throw new InvalidOperationException($"SaveBox.{field.Name} has a type the store cannot hold: {type.Name}");
    }

    // Enumerations are read and written through their underlying int.
    private static Func<SaveBox, T> Getter<T>(FieldInfo field)
    {
        var record = Expression.Parameter(typeof(SaveBox));
        return Expression.Lambda<Func<SaveBox, T>>(Expression.Convert(Expression.Field(record, field), typeof(T)), record).Compile();
    }

    private static Action<SaveBox, T> Setter<T>(FieldInfo field)
    {
        var record = Expression.Parameter(typeof(SaveBox));
        var value = Expression.Parameter(typeof(T));
        var assign = Expression.Assign(Expression.Field(record, field), Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<SaveBox, T>>(assign, record, value).Compile();
    }

    private sealed class IntField(string key, Func<SaveBox, int> get, Action<SaveBox, int> set) : SaveBoxField(key)
    {
        public override void Copy(SaveBox from, SaveBox to) => set(to, get(from));

        public override void Load(IPreferenceStore store, SaveBox record) => set(record, store.GetInt(Key, get(record)));

        public override void Write(IPreferenceStore store, SaveBox record)
        {
            int value = get(record);
            // A default that differs from the value: an absent key or one of another kind is written.
            if (store.GetInt(Key, ~value) != value) store.SetInt(Key, value);
        }
    }

    private sealed class BoolField(string key, Func<SaveBox, bool> get, Action<SaveBox, bool> set) : SaveBoxField(key)
    {
        public override void Copy(SaveBox from, SaveBox to) => set(to, get(from));

        public override void Load(IPreferenceStore store, SaveBox record) => set(record, store.GetInt(Key, get(record) ? 1 : 0) > 0);

        public override void Write(IPreferenceStore store, SaveBox record)
        {
            int value = get(record) ? 1 : 0;
            if (store.GetInt(Key, ~value) != value) store.SetInt(Key, value);
        }
    }

    private sealed class FloatField(string key, Func<SaveBox, float> get, Action<SaveBox, float> set) : SaveBoxField(key)
    {
        public override void Copy(SaveBox from, SaveBox to) => set(to, get(from));

        public override void Load(IPreferenceStore store, SaveBox record) => set(record, store.GetFloat(Key, get(record)));

        public override void Write(IPreferenceStore store, SaveBox record)
        {
            float value = get(record);
            int bits = BitConverter.SingleToInt32Bits(value);
            if (BitConverter.SingleToInt32Bits(store.GetFloat(Key, BitConverter.Int32BitsToSingle(~bits))) != bits) store.SetFloat(Key, value);
        }
    }

    private sealed class TextField(string key, Func<SaveBox, string?> get, Action<SaveBox, string> set) : SaveBoxField(key)
    {
        public override void Copy(SaveBox from, SaveBox to) => set(to, get(from)!);

        public override void Load(IPreferenceStore store, SaveBox record) => set(record, store.GetString(Key, get(record) ?? ""));

        public override void Write(IPreferenceStore store, SaveBox record)
        {
            string value = get(record) ?? "";
            if (!Holds(store, Key, value)) store.SetString(Key, value);
        }
    }

    /// <summary>Stored as the value's name; a text that names no value keeps the field as it is.</summary>
    private sealed class EnumField : SaveBoxField
    {
        private readonly string[] _names;
        private readonly int[] _values;
        private readonly Func<SaveBox, int> _get;
        private readonly Action<SaveBox, int> _set;

        public EnumField(string key, Type type, Func<SaveBox, int> get, Action<SaveBox, int> set) : base(key)
        {
            _names = Enum.GetNames(type);
            _values = _names.Select(n => Convert.ToInt32(Enum.Parse(type, n))).ToArray();
            _get = get;
            _set = set;
        }

        public override void Copy(SaveBox from, SaveBox to) => _set(to, _get(from));

        public override void Load(IPreferenceStore store, SaveBox record)
        {
            int index = IndexOf(_get(record));
            var text = store.GetString(Key, index >= 0 ? _names[index] : "");
            int found = Array.IndexOf(_names, text);
            if (found >= 0) _set(record, _values[found]);
        }

        public override void Write(IPreferenceStore store, SaveBox record)
        {
            int value = _get(record);
            int index = IndexOf(value);
            // A value outside the enumeration has no name of its own; it is stored as its number.
            var name = index >= 0 ? _names[index] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!Holds(store, Key, name)) store.SetString(Key, name);
        }

        private int IndexOf(int value) => Array.IndexOf(_values, value);
    }
}
