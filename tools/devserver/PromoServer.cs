/*
 * Maps the promo routes onto an existing web app and turns their requests into calls on one
 * PromoStore that they share. Each request first passes the fault filter, then the handler checks
 * the caller, then the body, then the promotion, and only then touches the counters or codes. A
 * client logs in with the app token and gets a client token, which the other POST routes expect as
 * a bearer token. The redeeming GET takes only a code and asks for no token.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quillop.DevServer;

/// <summary>
/// The local partner promo service under <see cref="PromoServiceOptions.BasePath"/>: login-client,
/// register-event, create-code and get-client as JSON POSTs, and GET apply-promo?promoCode=…, with its
/// records in a SQLite file. Wrong or missing tokens get 401, malformed bodies 400.
/// </summary>
public static class PromoServer
{
    /// <summary>Request bodies are a few short strings.</summary>
    public const int MaxBodyBytes = 16 * 1024;
    /// <summary>
    /// Counted in characters, not bytes. Field treats a longer value as if it were missing.
    /// </summary>
    public const int MaxFieldLength = 256;
    public const string GarbageAnswer = "<html>not the promo service</html>";

    /// <exception cref="ArgumentException">The options carry no app token.</exception>
    public static void Map(WebApplication app, PromoServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(options);
        if (string.IsNullOrEmpty(options.AppToken)) throw new ArgumentException("The promo service needs an app token", nameof(options));
        // The constructor creates the file and its tables and rejects bad totals, so those errors
        // surface at mapping and not at the first request.
        var store = new PromoStore(options.DatabasePath, options.EventsTotal, options.PromoCodesTotal);
        var appToken = options.AppToken;
        var promo = app.MapGroup(PromoServiceOptions.BasePath);
        // Runs around every route of the group. Under Fail and Garbage the handler is never
        // called, so such requests leave no trace in the store. Garbage keeps status 200 and a
        // JSON content type, so a caller notices it only on parsing the body.
        promo.AddEndpointFilter(async (context, next) => options.Fault switch
        {
            PromoFault.Fail => Results.StatusCode(StatusCodes.Status503ServiceUnavailable),
            PromoFault.Garbage => Results.Text(GarbageAnswer, "application/json"),
            PromoFault.Slow => await Slow(context, next, options.SlowSeconds),
            _ => await next(context),
        });

        promo.MapPost("/login-client", async (HttpRequest request) =>
        {
            if (await ReadBody(request) is not { } body) return Malformed();
            // A missing, non-string or overlong app token gives 401 like a wrong one; only an
            // unreadable body or a bad clientId gives 400.
            if (Field(body, "appToken") is not { } token || !SameSecret(token, appToken)) return Results.Unauthorized();
            if (Field(body, "clientId") is not { Length: > 0 } clientId) return Malformed();
            // Origin and version are optional: when absent or overlong they are stored as empty
            // text and the login still succeeds.
            var login = store.Login(clientId, Field(body, "clientOrigin") ?? "", Field(body, "clientVersion") ?? "");
            return Results.Json(new { clientToken = login });
        });

        promo.MapPost("/register-event", async (HttpRequest request) =>
        {
            // The token is checked before the body is read, so a client whose token was replaced
            // by a later login gets 401 even if its body is malformed too.
            if (store.ClientOf(Bearer(request)) is not { } client) return Results.Unauthorized();
            if (await ReadBody(request) is not { } body || Field(body, "promoId") is not { } promoId || Field(body, "eventId") is not { Length: > 0 } eventId)
                return Malformed();
            // The promotion's id is the app token itself, so one running service knows exactly one
            // promotion. A wrong id is answered with 400, which keeps 401 for a client that has to
            // log in again.
            if (!SameSecret(promoId, appToken)) return UnknownPromotion();
            var counters = store.RegisterEvent(client, promoId, eventId);
            return Results.Json(new { counters.HasCode, counters.EventsCount, counters.EventsTotal, counters.PromoCodesCount, counters.PromoCodesTotal }, CamelCase);
        });

        promo.MapPost("/create-code", async (HttpRequest request) =>
        {
            if (store.ClientOf(Bearer(request)) is not { } client) return Results.Unauthorized();
            if (await ReadBody(request) is not { } body || Field(body, "promoId") is not { } promoId) return Malformed();
            if (!SameSecret(promoId, appToken)) return UnknownPromotion();
            var (code, c, refusal) = store.CreateCode(client, promoId);
            // Success and refusal share one shape. A refusal has an empty promoCode, the reason in
            // error and status 409; a success has a null error and status 200. The counters are
            // filled in both cases.
            var answer = new { promoCode = code ?? "", c.EventsCount, c.EventsTotal, c.PromoCodesCount, c.PromoCodesTotal, error = refusal };
            return Results.Json(answer, CamelCase, statusCode: code == null ? StatusCodes.Status409Conflict : StatusCodes.Status200OK);
        });

        promo.MapPost("/get-client", async (HttpRequest request) =>
        {
            if (store.ClientOf(Bearer(request)) is not { } client) return Results.Unauthorized();
            if (await ReadBody(request) is not { } body || Field(body, "promoId") is not { } promoId) return Malformed();
            if (!SameSecret(promoId, appToken)) return UnknownPromotion();
            // Only reads, so a client can ask for its counters without adding an event.
            var c = store.CountersOf(client, promoId);
            return Results.Json(new { c.HasCode, c.EventsCount, c.EventsTotal, c.PromoCodesCount, c.PromoCodesTotal }, CamelCase);
        });

        promo.MapGet("/apply-promo", (HttpRequest request) =>
        {
            // A missing parameter reads as empty text and is refused as malformed, without a
            // lookup.
            var code = request.Query["promoCode"].ToString();
            if (code.Length is 0 or > MaxFieldLength) return Malformed();
            return store.Apply(code) switch
            {
                PromoStore.Redemption.Applied => Results.Json(new { promoCode = code, applied = true }),
                PromoStore.Redemption.AlreadyApplied => Results.Json(new { promoCode = code, applied = false, error = "the code has been applied already" }, statusCode: StatusCodes.Status409Conflict),
                _ => Results.Json(new { promoCode = code, applied = false, error = "no such code" }, statusCode: StatusCodes.Status404NotFound),
            };
        });
    }

    private static readonly JsonSerializerOptions CamelCase = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// Waits, then lets the real handler run, so a slow request is still recorded, only later. If
    /// the caller hangs up during the wait, the handler is skipped and nothing is recorded.
    /// </summary>
    private static async ValueTask<object?> Slow(EndpointFilterInvocationContext context, EndpointFilterDelegate next, double seconds)
    {
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(seconds), context.HttpContext.RequestAborted);
        }
        catch (TaskCanceledException)
        {
            return Results.Empty;
        }
        return await next(context);
    }

    private static IResult Malformed() => Results.Json(new { error = "malformed request" }, statusCode: StatusCodes.Status400BadRequest);

    private static IResult UnknownPromotion() => Results.Json(new { error = "unknown promotion" }, statusCode: StatusCodes.Status400BadRequest);

    /// <summary>The body as a JSON object, or null when it is too long, not JSON or not an object.</summary>
    private static async Task<JsonElement?> ReadBody(HttpRequest request)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int read;
        while ((read = await request.Body.ReadAsync(chunk)) > 0)
        {
            // Counts the bytes that really arrive, whatever length the request declares. The test
            // comes before the write, so a body of exactly 16384 bytes passes and one more byte
            // makes it null.
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        try
        {
            using var document = JsonDocument.Parse(buffer.ToArray());
            // The clone is needed because the document is disposed on return, and its own elements
            // become unusable with it.
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A string member of at most <see cref="MaxFieldLength"/> characters, or null.</summary>
    private static string? Field(JsonElement body, string name) =>
        body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: <= MaxFieldLength } text ? text : null;

    private static string Bearer(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        // The scheme must be spelled exactly "Bearer " with one space. Any other header, or none,
        // gives empty text, for which ClientOf finds no client, and so 401.
        return header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..] : "";
    }

    /// <summary>
    /// Hashing brings both sides to 32 bytes, since FixedTimeEquals returns at once when lengths
    /// differ. The time taken by the comparison then tells nothing about where the two texts part.
    /// </summary>
    private static bool SameSecret(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), SHA256.HashData(Encoding.UTF8.GetBytes(expected)));
}
