using System.Text;

namespace Quillop.Platform;

/// <summary>Text from outside made safe for one log line: control characters escaped, length capped.</summary>
public static class LogText
{
    public const int DefaultMaxLength = 200;

    /// <summary>
    /// <paramref name="text"/> with every control character written as an escape ("\n", "\t", "\u001b")
    /// and cut to <paramref name="maxLength"/> characters with "…" when longer.
    /// </summary>
    public static string Escape(string? text, int maxLength = DefaultMaxLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        bool cut = text.Length > maxLength;
        var shown = cut ? text.AsSpan(0, maxLength) : text.AsSpan();
        if (!cut && !NeedsEscape(shown)) return text;
        var escaped = new StringBuilder(shown.Length + 8);
        foreach (char c in shown) Append(escaped, c);
        if (cut) escaped.Append('…');
        return escaped.ToString();
    }

    /// <summary>Only the control characters escaped; the length is kept (for whole messages).</summary>
    public static string EscapeControls(string? text) => Escape(text, int.MaxValue);

    private static bool NeedsEscape(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (IsControl(c)) return true;
        return false;
    }

    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static void Append(StringBuilder text, char c)
    {
        switch (c)
        {
            case '\n': text.Append("\\n"); break;
            case '\r': text.Append("\\r"); break;
            case '\t': text.Append("\\t"); break;
            default:
                if (IsControl(c)) text.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                else text.Append(c);
                break;
        }
    }
}
