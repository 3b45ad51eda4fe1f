using System.Text.Json;

namespace Quillop.Game.Promo;

/// <summary>The counters the promo service sends with its answers; a missing member keeps 0.</summary>
public class HamsterApiCounters
{
    public int eventsCount;
    public int eventsTotal;
    public int promoCodesCount;
    public int promoCodesTotal;

    internal void ReadCounters(JsonElement root)
    {
        eventsCount = HamsterJson.Int(root, "eventsCount");
        eventsTotal = HamsterJson.Int(root, "eventsTotal");
        promoCodesCount = HamsterJson.Int(root, "promoCodesCount");
        promoCodesTotal = HamsterJson.Int(root, "promoCodesTotal");
    }
}

public sealed class HamsterApiLoginResponseBody
{
    public string clientToken = "";

    /// <exception cref="FormatException">The text is not a JSON object of this shape.</exception>
    public static HamsterApiLoginResponseBody Parse(string text) =>
        HamsterJson.Read(text, root => new HamsterApiLoginResponseBody { clientToken = HamsterJson.String(root, "clientToken") });
}

public sealed class HamsterApiRegisterEventResponseBody : HamsterApiCounters
{
    public bool hasCode;

    /// <exception cref="FormatException">The text is not a JSON object of this shape.</exception>
    public static HamsterApiRegisterEventResponseBody Parse(string text) => HamsterJson.Read(text, root =>
    {
        var body = new HamsterApiRegisterEventResponseBody { hasCode = HamsterJson.Bool(root, "hasCode") };
        body.ReadCounters(root);
        return body;
    });
}

public sealed class HamsterApiCreateCodeResponseBody : HamsterApiCounters
{
    public string promoCode = "";

    /// <exception cref="FormatException">The text is not a JSON object of this shape.</exception>
    public static HamsterApiCreateCodeResponseBody Parse(string text) => HamsterJson.Read(text, root =>
    {
        var body = new HamsterApiCreateCodeResponseBody { promoCode = HamsterJson.String(root, "promoCode") };
        body.ReadCounters(root);
        return body;
    });
}

public sealed class HamsterApiGetClientResponseBody : HamsterApiCounters
{
    public bool hasCode;

    /// <exception cref="FormatException">The text is not a JSON object of this shape.</exception>
    public static HamsterApiGetClientResponseBody Parse(string text) => HamsterJson.Read(text, root =>
    {
        var body = new HamsterApiGetClientResponseBody { hasCode = HamsterJson.Bool(root, "hasCode") };
        body.ReadCounters(root);
        return body;
    });
}
