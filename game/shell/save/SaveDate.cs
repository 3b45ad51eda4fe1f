using System.Globalization;

namespace Quillop.Game.Shell;

/// <summary>The text form of the dates in the save record: ISO 8601 round-trip, culture-free.</summary>
public static class SaveDate
{
    public static string Format(DateTime date) => date.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>False for empty or malformed text.</summary>
    public static bool TryParse(string? text, out DateTime date) =>
        DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date);
}
