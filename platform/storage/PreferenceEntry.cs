namespace Quillop.Platform.Storage;

/// <summary>One stored preference: its key, its kind and the value of that kind.</summary>
public readonly record struct PreferenceEntry
{
    private PreferenceEntry(string key, PreferenceKind kind, int intValue, float floatValue, string? textValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        Key = key;
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        TextValue = textValue;
    }

    public string Key { get; }

    public PreferenceKind Kind { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="PreferenceKind.Int"/>, else 0.</summary>
    public int IntValue { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="PreferenceKind.Float"/>, else 0.</summary>
    public float FloatValue { get; }

    /// <summary>The value when <see cref="Kind"/> is <see cref="PreferenceKind.Text"/>, else null.</summary>
    public string? TextValue { get; }

    public static PreferenceEntry OfInt(string key, int value) => new(key, PreferenceKind.Int, value, 0f, null);

    public static PreferenceEntry OfFloat(string key, float value) => new(key, PreferenceKind.Float, 0, value, null);

    public static PreferenceEntry OfText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(key, PreferenceKind.Text, 0, 0f, value);
    }
}
