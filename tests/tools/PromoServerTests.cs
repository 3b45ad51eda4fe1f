/*
 * Runs the promo service over HTTP against a SQLite file in a temporary folder, and checks its
 * part of the command line. Login trades the app token for a client token, which Post then sends
 * as the bearer for events, codes and client state; Apply redeems a code without a token. The long
 * test follows one client through earning, a server restart, redeeming and a second login, so its
 * steps depend on the counts left by the earlier ones.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Quillop.DevServer;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.Tools;

public class PromoServerTests
{
    /// <summary>
    /// The body comes back as null when it is not JSON, so a test can check the status of a broken
    /// answer without an exception.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement? Body)> Post(PromoServiceHost server, string path, string body, string? bearer = null)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, server.ApiUrl + path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (bearer != null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + bearer);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, Parse(await response.Content.ReadAsStringAsync()));
    }

    private static async Task<HttpStatusCode> Apply(PromoServiceHost server, string code)
    {
        using var http = new HttpClient();
        // Escaping keeps the code a single query value; an empty code still sends the parameter,
        // with nothing after the equals sign.
        using var response = await http.GetAsync(server.ApiUrl + "/apply-promo?promoCode=" + Uri.EscapeDataString(code));
        return response.StatusCode;
    }

    /// <summary>
    /// Empty text is not JSON and gives null too, whereas the text "null" gives an element of kind
    /// Null.
    /// </summary>
    private static JsonElement? Parse(string text)
    {
        try
        {
            // Clone detaches the element from its JsonDocument, so it can be returned without
            // keeping the document.
            return JsonDocument.Parse(text).RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Asserts 200 itself, so a failed login shows up here and not as a puzzling 401 in a later
    /// call.
    /// </summary>
    private static async Task<string> Login(PromoServiceHost server, string clientId)
    {
        var (status, body) = await Post(server, "/login-client",
            $$"""{"appToken":"{{PromoServiceHost.AppToken}}","clientId":"{{clientId}}","clientOrigin":"android","clientVersion":"1.0.0"}""");
        Assert.Equal(HttpStatusCode.OK, status);
        return body!.Value.GetProperty("clientToken").GetString()!;
    }

    private const string Promo = $$"""{"promoId":"{{PromoServiceHost.AppToken}}"}""";
    private const string Event = $$"""{"promoId":"{{PromoServiceHost.AppToken}}","eventId":"e1","eventOrigin":"undefined","eventType":"undefined"}""";

    /// <summary>
    /// Gives count, total, codes, most codes and, if present, hasCode: "2 2 0 2 True" is 2 events
    /// of 2 needed, 0 codes of 2, one ready to create. The answer of /create-code is expected
    /// without hasCode, hence its four numbers.
    /// </summary>
    private static string Counters(JsonElement body) =>
        string.Join(" ", new[] { "eventsCount", "eventsTotal", "promoCodesCount", "promoCodesTotal" }.Select(n => body.GetProperty(n).GetInt32()))
        + (body.TryGetProperty("hasCode", out var has) ? " " + has.GetBoolean() : "");

    [Fact]
    public async Task Events_earn_codes_up_to_the_total_each_redeemable_once_and_the_records_survive_a_restart()
    {
        using var folder = new TempFolder();
        // Small totals keep the arithmetic short: 2 events earn a code, and a client can have 2
        // codes.
        var options = new PromoServiceOptions(EventsTotal: 2, PromoCodesTotal: 2);
        string first, token;
        await using (var server = await PromoServiceHost.Start(folder, options))
        {
            token = await Login(server, "device-a");
            Assert.Equal("1 2 0 2 False", Counters((await Post(server, "/register-event", Event, token)).Body!.Value));
            // One event of two is not enough: the answer is 409, but still JSON with an empty
            // promoCode.
            var early = await Post(server, "/create-code", Promo, token);
            Assert.Equal(HttpStatusCode.Conflict, early.Status);
            Assert.Equal("", early.Body!.Value.GetProperty("promoCode").GetString());
            Assert.Equal("2 2 0 2 True", Counters((await Post(server, "/register-event", Event, token)).Body!.Value));

            var created = await Post(server, "/create-code", Promo, token);
            Assert.Equal(HttpStatusCode.OK, created.Status);
            first = created.Body!.Value.GetProperty("promoCode").GetString()!;
            Assert.Matches("^QLP-[A-Z2-9]{4}-[A-Z2-9]{4}$", first);
            Assert.Equal("2 2 1 2", Counters(created.Body!.Value));
            // Creating a code does not reset the event count. The 2 events have paid for the first
            // code, so hasCode is false until the count reaches 4.
            Assert.Equal("2 2 1 2 False", Counters((await Post(server, "/get-client", Promo, token)).Body!.Value));

            // Another client counts on its own.
            var other = await Login(server, "device-b");
            Assert.Equal("1 2 0 2 False", Counters((await Post(server, "/register-event", Event, other)).Body!.Value));
        }

        // A new server on the same folder: the counts go on from 2 events and 1 code, and the
        // client token issued before the restart is still accepted.
        await using (var server = await PromoServiceHost.Start(folder, options))
        {
            Assert.Equal("3 2 1 2 False", Counters((await Post(server, "/register-event", Event, token)).Body!.Value));
            Assert.Equal("4 2 1 2 True", Counters((await Post(server, "/register-event", Event, token)).Body!.Value));
            var second = (await Post(server, "/create-code", Promo, token)).Body!.Value.GetProperty("promoCode").GetString();
            Assert.NotEqual(first, second);
            await Post(server, "/register-event", Event, token);
            // Events still count after the last code: 6 would pay for a third, but the limit of 2
            // keeps hasCode false and the next create is refused with 409.
            Assert.Equal("6 2 2 2 False", Counters((await Post(server, "/register-event", Event, token)).Body!.Value));
            Assert.Equal(HttpStatusCode.Conflict, (await Post(server, "/create-code", Promo, token)).Status);

            Assert.Equal(HttpStatusCode.OK, await Apply(server, first));
            Assert.Equal(HttpStatusCode.Conflict, await Apply(server, first));
            // Has the shape of a code but was not issued, so it is 404; an empty code is 400.
            Assert.Equal(HttpStatusCode.NotFound, await Apply(server, "QLP-NONE-NONE"));
            Assert.Equal(HttpStatusCode.BadRequest, await Apply(server, ""));

            // A new login replaces the client's token.
            var renewed = await Login(server, "device-a");
            // The old token worked until this login. The counts belong to the client id, so the
            // new token sees the same 6 events and 2 codes.
            Assert.Equal(HttpStatusCode.Unauthorized, (await Post(server, "/get-client", Promo, token)).Status);
            Assert.Equal("6 2 2 2 False", Counters((await Post(server, "/get-client", Promo, renewed)).Body!.Value));
        }

        // Closed connections stay in the pool with the file open; clearing the pools releases it
        // before the bytes are read.
        SqliteConnection.ClearAllPools();
        // The database is binary, so bytes are compared as hex text. The pattern also takes in
        // side files such as a write-ahead log, where recent rows may still be.
        var stored = string.Concat(Directory.GetFiles(folder.Path, "promo.db*").Select(f => Convert.ToHexString(File.ReadAllBytes(f))));
        Assert.Contains(Convert.ToHexString(Encoding.UTF8.GetBytes("device-a")), stored, StringComparison.Ordinal);
        Assert.Contains(Convert.ToHexString(Encoding.UTF8.GetBytes(first)), stored, StringComparison.Ordinal);
        // Finding the client id and the code above shows that the search works on stored text,
        // which gives these two absences their meaning: neither token is in the files as plain
        // text.
        Assert.DoesNotContain(Convert.ToHexString(Encoding.UTF8.GetBytes(PromoServiceHost.AppToken)), stored, StringComparison.Ordinal);
        Assert.DoesNotContain(Convert.ToHexString(Encoding.UTF8.GetBytes(token)), stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// Columns: path, body, whether to log in first, expected status. Rows about a bad body on the
    /// client routes log in, so that the 400 cannot be hidden by a 401. An array, a string and null
    /// are well-formed JSON but not objects, and are refused like broken text.
    /// </summary>
    public static TheoryData<string, string, bool, HttpStatusCode> BadRequests => new()
    {
        { "/login-client", """{"appToken":"wrong","clientId":"c"}""", false, HttpStatusCode.Unauthorized },
        { "/login-client", """{"clientId":"c"}""", false, HttpStatusCode.Unauthorized },
        { "/login-client", $$"""{"appToken":"{{PromoServiceHost.AppToken}}"}""", false, HttpStatusCode.BadRequest },
        { "/login-client", "{not json", false, HttpStatusCode.BadRequest },
        { "/login-client", "[1,2]", false, HttpStatusCode.BadRequest },
        { "/login-client", "\"" + new string('x', 20000) + "\"", false, HttpStatusCode.BadRequest },
        { "/register-event", Event, false, HttpStatusCode.Unauthorized },
        { "/register-event", """{"promoId":"other","eventId":"e"}""", true, HttpStatusCode.BadRequest },
        { "/register-event", $$"""{"promoId":"{{PromoServiceHost.AppToken}}","eventId":7}""", true, HttpStatusCode.BadRequest },
        { "/register-event", "", true, HttpStatusCode.BadRequest },
        { "/create-code", Promo, false, HttpStatusCode.Unauthorized },
        { "/create-code", "{}", true, HttpStatusCode.BadRequest },
        { "/get-client", Promo, false, HttpStatusCode.Unauthorized },
        { "/get-client", "null", true, HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Wrong_tokens_get_401_and_malformed_bodies_400(string path, string body, bool loggedIn, HttpStatusCode expected)
    {
        using var folder = new TempFolder();
        await using var server = await PromoServiceHost.Start(folder);
        var token = loggedIn ? await Login(server, "device") : null;
        Assert.Equal(expected, (await Post(server, path, body, token)).Status);
        // Sent after the bad request, so it also shows that the server still answers.
        Assert.Equal(HttpStatusCode.Unauthorized, (await Post(server, "/get-client", Promo, "made-up")).Status);
        // The app token travels in bodies, while the log holds method, path, query and status.
        Assert.DoesNotContain(server.Log, l => l.Contains(PromoServiceHost.AppToken, StringComparison.Ordinal));
    }

    /// <summary>
    /// The last column says whether the body parses as JSON. Garbage comes with status 200, so a
    /// client cannot judge by the status alone.
    /// </summary>
    [Theory]
    [InlineData(PromoFault.Fail, HttpStatusCode.ServiceUnavailable, false)]
    [InlineData(PromoFault.Garbage, HttpStatusCode.OK, false)]
    [InlineData(PromoFault.Slow, HttpStatusCode.OK, true)]
    public async Task Faults_are_played_on_every_promo_request(PromoFault fault, HttpStatusCode status, bool json)
    {
        using var folder = new TempFolder();
        // 0.05 seconds keeps the slow case short; the test checks that the answer is still whole,
        // not how long it took.
        await using var server = await PromoServiceHost.Start(folder, new PromoServiceOptions(Fault: fault, SlowSeconds: 0.05));
        var (answered, body) = await Post(server, "/login-client", $$"""{"appToken":"{{PromoServiceHost.AppToken}}","clientId":"c"}""");
        Assert.Equal(status, answered);
        Assert.Equal(json, body != null);
    }

    [Fact]
    public void The_command_line_sets_the_promo_service_and_refuses_bad_values()
    {
        using var folder = new TempFolder();
        var options = DevServerCommandLine.Parse(
            ["--configs", folder.Path, "--promo-db", "p.db", "--events-total", "5", "--promo-codes-total", "0", "--promo-fault", "slow", "--promo-slow-seconds", "2.5"], _ => null, out var error);
        Assert.Equal("", error);
        // The app token stays null because Parse does not look it up; PromoToken does that later.
        // Zero codes is a valid limit, while zero events per code is refused below.
        Assert.Equal(new PromoServiceOptions("p.db", null, 5, 0, PromoFault.Slow, 2.5), options!.Promo);

        foreach (var (args, message) in new[]
        {
            (new[] { "--events-total", "0" }, "--events-total 0: not a whole number of at least 1"),
            (new[] { "--promo-codes-total", "-1" }, "--promo-codes-total -1: not a whole number of at least 0"),
            (new[] { "--promo-fault", "loud" }, "--promo-fault loud: not none, slow, fail or garbage"),
            (new[] { "--promo-fault", "2" }, "--promo-fault 2: not none, slow, fail or garbage"),
            (new[] { "--promo-slow-seconds", "NaN" }, "--promo-slow-seconds NaN: not a number of seconds"),
        })
        {
            // The folder is valid, so the refusal can come only from the option under test.
            Assert.Null(DevServerCommandLine.Parse([.. args, "--configs", folder.Path], _ => null, out var refused));
            Assert.Equal(message, refused);
        }

        Assert.Equal("given", DevServerCommandLine.PromoToken(new PromoServiceOptions(AppToken: "given"), _ => "env"));
        Assert.Equal("env", DevServerCommandLine.PromoToken(new PromoServiceOptions(), n => n == PromoServiceOptions.TokenVariable ? "env" : null));
        // With no token given or in the environment, the value comes from the packaged settings
        // file, which must therefore lie in the tests' output folder.
        Assert.Equal("quillop-promo-development-token", DevServerCommandLine.PromoToken(new PromoServiceOptions(), _ => null));
    }
}
