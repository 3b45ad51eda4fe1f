using Quillop.Platform;

namespace SolvaneKit.Analytics;

/// <summary>The client's texts from the configuration's "localization" list, in the device's language.</summary>
public static class PlenwickLocalization
{
    // The thirteen language columns, by the ISO 639-1 code of the device language.
    private static readonly Dictionary<string, Func<LocalizationData, string>> Columns = new(StringComparer.Ordinal)
    {
        ["ar"] = d => d.ar,
        ["de"] = d => d.de,
        ["en"] = d => d.en,
        ["fr"] = d => d.fr,
        ["hi"] = d => d.hi,
        ["it"] = d => d.it,
        ["ja"] = d => d.jp,
        ["ko"] = d => d.ko,
        ["pt"] = d => d.pt,
        ["ru"] = d => d.ru,
        ["es"] = d => d.sp,
        ["tr"] = d => d.tr,
        ["zh"] = d => d.zh,
    };

    private static LocalizationTexts Texts => SolvaneState.Current.Plenwick.Localization;

    public static void SetData(List<LocalizationData> data) => Texts.Data = data ?? new List<LocalizationData>();

    /// <summary>The device language when it has a column, else "en".</summary>
    public static string Language => Texts.Language ??= PickLanguage(Solvane.Environment.Device.Language);

    internal static string PickLanguage(string deviceLanguage)
    {
        if (Columns.ContainsKey(deviceLanguage)) return deviceLanguage;
        Log.Warning("Lanugage: " + deviceLanguage + " is not supported! Changing to English!");
        return "en";
    }

    /// <summary>The text for <paramref name="key"/> with "{1}".."{5}" replaced; the English text when the language's is empty, the key when there is none.</summary>
    public static string GetText(string key, params string[] values)
    {
        // A document may hold null entries; they name no text.
        var entry = Texts.Data.Find(d => d is not null && d.code == key);
        if (entry == null) return key;
        var text = Columns[Language](entry);
        if (text.Length == 0) text = entry.en;
        for (int i = 0; i < values.Length && i < 5; i++) text = text.Replace("{" + (i + 1) + "}", values[i], StringComparison.Ordinal);
        return text;
    }
}

/// <summary>The localised texts of one kit and the language picked for them.</summary>
internal sealed class LocalizationTexts
{
    public List<LocalizationData> Data { get; set; } = new();
    public string? Language { get; set; }
}
