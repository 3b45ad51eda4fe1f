using System.Text;

namespace SolvaneKit;

/// <summary>Makes outside values safe to put into a file name or a URL path segment.</summary>
public static class SafeName
{
    /// <summary>
    /// Keeps letters, digits, '.', '-' and '_' and turns every other character into '_', so the name
    /// names one file in its folder; a name of dots only becomes underscores.
    /// </summary>
    public static string ForFile(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var safe = new StringBuilder(name.Length);
        foreach (char c in name)
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_');
        var result = safe.ToString();
        return result.Trim('.').Length == 0 ? new string('_', Math.Max(1, result.Length)) : result;
    }

    /// <summary>One escaped URL path segment.</summary>
    /// <exception cref="ArgumentException">The value is empty or is "." or "..", which would change the path.</exception>
    public static string ForPathSegment(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length == 0 || value == "." || value == "..")
            throw new ArgumentException($"'{value}' cannot be a path segment", nameof(value));
        return Uri.EscapeDataString(value);
    }
}
