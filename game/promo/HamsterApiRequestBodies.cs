using System.Text;
using System.Text.Json;

namespace Quillop.Game.Promo;

/// <summary>
/// A request body of the promo service, written with its members in their wire order. The logged form
/// leaves out the member that carries the app token, so the log never holds it.
/// </summary>
public abstract class HamsterApiRequestBody
{
    public string ToJson() => Write(forLog: false);

    public string ToLogText() => Write(forLog: true);

    protected abstract void WriteMembers(Utf8JsonWriter writer, bool forLog);

    private string Write(bool forLog)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            WriteMembers(writer, forLog);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }
}

public sealed class HamsterApiLoginRequestBody(string appToken, string clientId, string clientOrigin, string clientVersion) : HamsterApiRequestBody
{
    protected override void WriteMembers(Utf8JsonWriter writer, bool forLog)
    {
        if (!forLog) writer.WriteString("appToken", appToken);
        writer.WriteString("clientId", clientId);
        writer.WriteString("clientOrigin", clientOrigin);
        writer.WriteString("clientVersion", clientVersion);
    }
}

public sealed class HamsterApiRegisterEventRequestBody(string promoId, string eventId) : HamsterApiRequestBody
{
    public const string Undefined = "undefined";

    protected override void WriteMembers(Utf8JsonWriter writer, bool forLog)
    {
        // promoId is the app token.
        if (!forLog) writer.WriteString("promoId", promoId);
        writer.WriteString("eventId", eventId);
        writer.WriteString("eventOrigin", Undefined);
        writer.WriteString("eventType", Undefined);
    }
}

/// <summary>The body of create-code and of get-client: the promotion alone.</summary>
public sealed class HamsterApiPromoRequestBody(string promoId) : HamsterApiRequestBody
{
    protected override void WriteMembers(Utf8JsonWriter writer, bool forLog)
    {
        if (!forLog) writer.WriteString("promoId", promoId);
    }
}
