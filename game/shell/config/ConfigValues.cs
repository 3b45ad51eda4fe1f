using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;
using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>
/// Checks the fields of a configuration record against their [Range] (whole numbers) and [MaxLength]
/// (texts) attributes. A value outside is put back to the default of a new record and reported with
/// its key.
/// </summary>
internal static class ConfigValues
{
    public static void RefuseOutOfBounds<T>(T record, Action<string> refuse) where T : new()
    {
        var defaults = new T();
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(record);
            string? problem = null;
            if (field.GetCustomAttribute<RangeAttribute>() is { } range && value is int number && !range.IsValid(number))
                problem = "must be from " + range.Minimum + " to " + range.Maximum;
            else if (field.GetCustomAttribute<MaxLengthAttribute>() is { } length && value is string text && text.Length > length.Length)
                problem = "must have at most " + length.Length + " characters";
            if (problem == null) continue;
            var fallback = field.GetValue(defaults);
            field.SetValue(record, fallback);
            refuse(Refusal(typeof(T), field.Name, value, problem, fallback));
        }
    }

    /// <summary>"QuillopConfig refuses "Key" = value: it must ...; the default applies."</summary>
    public static string Refusal(Type record, string key, object? value, string problem, object? fallback) =>
        record.Name + " refuses \"" + key + "\" = " + Shown(value) + ": it " + problem + "; " + Shown(fallback) + " applies instead";

    private static string Shown(object? value) => value switch
    {
        string text => "\"" + LogText.Escape(text, 40) + "\"",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        System.Collections.ICollection list => "a list of " + list.Count,
        null => "nothing",
        _ => LogText.Escape(value.ToString(), 40),
    };
}
