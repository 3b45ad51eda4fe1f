using System.Globalization;
using System.Numerics;

namespace Quillop.Platform.Input;

/// <summary>The arguments of one script line, read as the verb's parameters; bad values name the line.</summary>
public sealed class ScriptArguments
{
    private static readonly Dictionary<string, KeyCode> KeysByName = BuildKeyNames();

    private readonly IReadOnlyList<string> _values;

    internal ScriptArguments(int lineNumber, ScriptVerb verb, IReadOnlyList<string> values)
    {
        LineNumber = lineNumber;
        Verb = verb;
        _values = values;
    }

    public int LineNumber { get; }
    public ScriptVerb Verb { get; }

    public string Text(int index) => _values[index];

    /// <summary>A finite number, such as 540 or 12.5.</summary>
    public float Number(int index)
    {
        var text = _values[index];
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            return value;
        throw Error($"{Verb.Parameters[index]} of '{Verb.Name}' must be a number, found '{ScriptParseException.Shown(text)}'");
    }

    /// <summary>Two numbers in a row: a point in pixels.</summary>
    public Vector2 Point(int xIndex) => new(Number(xIndex), Number(xIndex + 1));

    /// <summary>A key by its name (Z, Space, F5, UpArrow; case does not matter) or a digit 0 to 9.</summary>
    public KeyCode Key(int index)
    {
        var text = _values[index];
        if (KeysByName.TryGetValue(text, out var key)) return key;
        throw Error($"unknown key '{ScriptParseException.Shown(text)}' for '{Verb.Name}' (keys are named like Z, Space, Return, Escape, UpArrow, F5, 7)");
    }

    public ScriptParseException Error(string problem) => new(LineNumber, problem);

    private static Dictionary<string, KeyCode> BuildKeyNames()
    {
        var names = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<KeyCode>())
            if (key != KeyCode.None) names[key.ToString()] = key;
        for (int digit = 0; digit <= 9; digit++)
            names[digit.ToString(CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + digit;
        return names;
    }
}
