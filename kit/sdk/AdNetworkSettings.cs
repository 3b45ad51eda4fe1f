/*
 * Keeps the local ad network's behaviour as text under flat keys and turns it into typed values
 * when a member is read. Load copies the built-in defaults, puts the settings file's values over
 * them and then applies the override lists in order, so a later source wins. Both routes end in
 * Set, which refuses unknown keys and malformed values with a FormatException; the typed readers
 * parse without checks of their own because they rely on that. Apply can also be called on a
 * finished object, which it changes in place.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace SolvaneKit.Sdk;

/// <summary>
/// How the local ad network behaves: fill rate, load latency, failure codes, ad length and revenue per
/// ad kind, the mediated networks and country it reports, the consent platform's answers and the
/// attribution of this install. Keys are flat ("fill.reward"); an override "fill=0" sets every kind,
/// "fill=reward:0" one kind.
/// </summary>
public sealed class AdNetworkSettings
{
    public const string ResourceName = "settings/AdNetwork.json";
    public const string EnvironmentVariable = "QUILLOP_ADS";

    /// <summary>
    /// These names are the suffixes of the per-kind keys. A new kind also needs its six entries in
    /// Defaults, or Set refuses "fill=0" when the loop in Apply reaches that kind.
    /// </summary>
    public static readonly IReadOnlyList<string> Kinds = ["banner", "inter", "reward", "mrec"];

    private static readonly string[] PerKind = ["fill", "latency", "fail", "showfail", "duration", "revenue"];

    /// <summary>
    /// Doubles as the list of accepted keys: Set looks a key up here before storing it. These
    /// values bypass Set's checks, so a new one must already have a form that Set would accept.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, string> Defaults = new Dictionary<string, string>
    {
        ["fill.banner"] = "1",
        ["fill.inter"] = "1",
        ["fill.reward"] = "1",
        ["fill.mrec"] = "1",
        ["latency.banner"] = "0.5",
        ["latency.inter"] = "1.5",
        ["latency.reward"] = "2",
        ["latency.mrec"] = "0.5",
        ["fail.banner"] = "0",
        ["fail.inter"] = "0",
        ["fail.reward"] = "0",
        ["fail.mrec"] = "0",
        ["showfail.banner"] = "false",
        ["showfail.inter"] = "false",
        ["showfail.reward"] = "false",
        ["showfail.mrec"] = "false",
        ["duration.banner"] = "0",
        ["duration.inter"] = "5",
        ["duration.reward"] = "15",
        ["duration.mrec"] = "0",
        ["revenue.banner"] = "0.0004",
        ["revenue.inter"] = "0.012",
        ["revenue.reward"] = "0.02",
        ["revenue.mrec"] = "0.001",
        ["close"] = "end",
        ["networks"] = "AppLovin:13.0.1;Google Ad Manager:23.6.0.1;Unity Ads:4.12.5.0",
        ["country"] = "US",
        ["init"] = "ok",
        ["seed"] = "1",
        ["consent"] = "NotRequired",
        ["consent.updateError"] = "0",
        ["consent.formError"] = "0",
        ["consent.answer"] = "accept",
        ["idfa"] = "",
        ["attribution.network"] = "",
        ["attribution.campaign"] = "",
    };

    private readonly Dictionary<string, string> _values;

    private AdNetworkSettings(Dictionary<string, string> values) => _values = values;

    /// <summary>
    /// A fresh copy at each read, so Apply on one object cannot alter the shared defaults or
    /// another object.
    /// </summary>
    public static AdNetworkSettings Default => new(new Dictionary<string, string>(Defaults));

    /// <summary>The settings file's values over the defaults, then each override list in turn.</summary>
    /// <exception cref="FormatException">An unknown key or a value of the wrong form.</exception>
    public static AdNetworkSettings Load(string? fileText, params string?[] overrides)
    {
        var settings = Default;
        if (!string.IsNullOrWhiteSpace(fileText))
        {
            // An array, a number or a JSON null is not a JsonObject and ends in the
            // FormatException; broken JSON fails earlier, in Parse, with a JsonException.
            var root = JsonNode.Parse(fileText) as JsonObject ?? throw new FormatException("The ad network settings must be a JSON object");
            // File keys go straight to Set, so they must be written in full: "fill.reward" is
            // accepted, the short "fill" is unknown here. A JSON null becomes empty text, which
            // only the free-text keys such as "country" accept.
            foreach (var (key, value) in root) settings.Set(key, value?.ToString() ?? "");
        }
        foreach (var list in overrides) settings.Apply(list);
        return settings;
    }

    /// <summary>Applies "KEY=VALUE[,KEY=VALUE…]".</summary>
    public AdNetworkSettings Apply(string? list)
    {
        if (string.IsNullOrWhiteSpace(list)) return this;
        // A comma ends an item, so an override value cannot contain one. Items are set one by one:
        // those before a bad item stay in force when it throws.
        foreach (var item in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Cutting at the first '=' lets a value contain further ones; "=1" (index 0) and
            // "fill" (index -1) are refused.
            int equals = item.IndexOf('=');
            if (equals <= 0) throw new FormatException($"ad setting '{item}' is not KEY=VALUE");
            var key = item[..equals].Trim();
            var value = item[(equals + 1)..].Trim();
            int colon = value.IndexOf(':');
            // The colon separates a kind only after a per-kind name. "fill=reward:0" sets
            // "fill.reward" to "0" and "fill=0" sets all four kinds, while
            // "networks=AppLovin:13.0.1" keeps its colon because the last branch stores the value
            // whole.
            if (PerKind.Contains(key) && colon > 0)
                Set(key + "." + value[..colon], value[(colon + 1)..]);
            else if (PerKind.Contains(key))
                foreach (var kind in Kinds) Set(key + "." + kind, value);
            else
                Set(key, value);
        }
        return this;
    }

    private void Set(string key, string value)
    {
        if (!Defaults.ContainsKey(key))
            throw new FormatException($"unknown ad setting '{key}' (known: {string.Join(", ", Defaults.Keys)})");
        // The last arm takes the remaining keys (fill, latency, duration, revenue) as numbers of
        // at least 0. Parsing is culture-invariant, so "0.5" reads the same where the decimal sign
        // is a comma.
        bool valid = key switch
        {
            "close" => value is "end" or "early",
            "init" => value is "ok" or "fail",
            "consent" => Enum.TryParse<UmpConsentStatus>(value, ignoreCase: true, out _),
            "consent.answer" => value is "accept" or "decline",
            "networks" or "country" or "idfa" or "attribution.network" or "attribution.campaign" => true,
            _ when key.StartsWith("showfail.", StringComparison.Ordinal) => bool.TryParse(value, out _),
            "seed" or "consent.updateError" or "consent.formError" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i >= 0,
            _ when key.StartsWith("fail.", StringComparison.Ordinal) => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i >= 0,
            _ => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0,
        };
        // A fill rate is compared with a random draw below 1, hence the upper limit. Testing valid
        // first keeps Number from throwing its own error on text that is not a number.
        if (key.StartsWith("fill.", StringComparison.Ordinal) && valid) valid = Number(value) <= 1;
        if (!valid) throw new FormatException($"ad setting '{key}' cannot be '{value}'");
        _values[key] = value;
    }

    private static double Number(string value) => double.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// A kind outside Kinds ends here in a KeyNotFoundException, as no such key is ever stored.
    /// </summary>
    private string Text(string key) => _values[key];

    public double Fill(string kind) => Number(Text("fill." + kind));

    public double Latency(string kind) => Number(Text("latency." + kind));

    /// <summary>The code every load of the kind fails with; 0: loads succeed as the fill rate allows.</summary>
    public int FailCode(string kind) => (int)Number(Text("fail." + kind));

    public bool ShowFails(string kind) => bool.Parse(Text("showfail." + kind));

    public double Duration(string kind) => Number(Text("duration." + kind));

    public double Revenue(string kind) => Number(Text("revenue." + kind));

    /// <summary>Headless: full-screen ads close before their end, so rewarded ones grant nothing.</summary>
    public bool CloseEarly => Text("close") == "early";

    public bool InitFails => Text("init") == "fail";

    /// <summary>
    /// The detour through double loses nothing, since a double holds every int exactly.
    /// </summary>
    public int Seed => (int)Number(Text("seed"));

    public string CountryCode => Text("country");

    public IReadOnlyList<MaxMediatedNetworkInfo> Networks => Text("networks")
        .Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(entry => entry.Split(':', 2) is [var name, var version] ? new MaxMediatedNetworkInfo(name, version) : new MaxMediatedNetworkInfo(entry, ""))
        .ToList();

    public UmpConsentStatus ConsentStatus => Enum.Parse<UmpConsentStatus>(Text("consent"), ignoreCase: true);

    /// <summary>The code the consent update fails with; 0: no error.</summary>
    public int ConsentUpdateError => (int)Number(Text("consent.updateError"));

    public int ConsentFormError => (int)Number(Text("consent.formError"));

    /// <summary>Headless: how the consent form is answered.</summary>
    public bool ConsentAccepted => Text("consent.answer") == "accept";

    public string AdvertisingId => Text("idfa");

    /// <summary>The attribution of this install; none is an organic install.</summary>
    public AdjustAttribution? Attribution => Text("attribution.network").Length == 0
        ? null
        : new AdjustAttribution(Text("attribution.network"), Text("attribution.campaign"), "", "", "", null, null);
}
