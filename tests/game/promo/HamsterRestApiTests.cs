/*
 * Checks the promo service client against small loopback servers, looking at what goes over the
 * wire, what reaches the callbacks and what is logged. A callback is set with an On...Over method
 * just before its operation is started, and the answer arrives while the host is being run.
 * Recording keeps each request for later comparison, and Client builds the component under test on
 * a given host.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http;
using Quillop.Game.Promo;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Net;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Promo;

public class HamsterRestApiTests
{
    private const string AppToken = "app-token-secret";

    /// <summary>
    /// A null Authorization means the header was not sent, which the tests tell apart from a header
    /// with a value.
    /// </summary>
    private sealed record Seen(string Path, string Body, string? Authorization, string Accept, string ContentType);

    /// <summary>A server that writes down every request and answers with <paramref name="answer"/> by path.</summary>
    private static LoopbackServer Recording(ConcurrentQueue<Seen> seen, Func<string, (int Status, string Body)> answer) => new(async context =>
    {
        var request = context.Request;
        // The whole body is read and queued before the answer goes out, so once a callback has
        // run, its request is already in the queue.
        using var reader = new StreamReader(request.Body);
        var body = await reader.ReadToEndAsync();
        var authorization = request.Headers.Authorization.Count > 0 ? request.Headers.Authorization.ToString() : null;
        seen.Enqueue(new Seen(request.Path, body, authorization, request.Headers.Accept.ToString(), request.ContentType ?? ""));
        var (status, text) = answer(request.Path);
        context.Response.StatusCode = status;
        await context.Response.WriteAsync(text);
    });

    private static HamsterRestApi Client(HeadlessHost host, string apiUrl, float timeout = HamsterRestApi.DefaultRequestTimeout)
    {
        // Comes first so that the GameObject created next belongs to this host's engine.
        host.Engine.MakeCurrent();
        var api = new GameObject("HamsterRestApi").AddComponent<HamsterRestApi>();
        api.RequestTimeout = timeout;
        // The same token is passed as app token and as promo id, so a single search of the log
        // covers both fields.
        api.Initialize(apiUrl, AppToken, "1.2.3", "event-1", AppToken, "device-1", "android");
        return api;
    }

    [Fact]
    public async Task A_login_token_is_carried_by_every_later_request_but_never_by_a_login_and_no_logged_body_holds_the_app_token()
    {
        var seen = new ConcurrentQueue<Seen>();
        // Every path except the login gets one answer that holds the fields of all three response
        // types, and each parser takes what it needs. The unknown "extra" field must not break the
        // login.
        await using var server = Recording(seen, path => path.EndsWith("/login-client", StringComparison.Ordinal)
            ? (200, """{"clientToken":"client-7","extra":1}""")
            : (200, """{"hasCode":true,"eventsCount":3,"eventsTotal":3,"promoCodesCount":1,"promoCodesTotal":2,"promoCode":"QLP-AAAA-BBBB"}"""));
        using var host = new HeadlessHost(new HeadlessHostOptions { LogLevel = LogLevel.Verbose });
        var api = Client(host, server.Address + "/promo/1");
        int done = 0;
        HamsterApiRegisterEventResponseBody? registered = null;
        HamsterApiCreateCodeResponseBody? created = null;
        HamsterApiGetClientResponseBody? client = null;

        // Sent before any login, so it must go out without an Authorization header.
        api.OnRegisterEventOver((_, body) => done++).RegisterEvent();
        Assert.True(host.RunUntil(() => done == 1, 5));
        // A failed login adds 100, which carries the counter past 2, so the wait below runs out
        // instead of passing by accident.
        api.OnAutorizationOver((request, _) => done += HamsterClientController.IsSuccessResponse(request) ? 1 : 100).Authorization();
        Assert.True(host.RunUntil(() => done == 2, 5));
        Assert.True(api.HasBearerToken);
        // These three start without waiting for one another, and each has its own callback slot,
        // so none replaces another.
        api.OnRegisterEventOver((_, body) => { registered = body; done++; }).RegisterEvent();
        api.OnGeneratePromoCodeOver((_, body) => { created = body; done++; }).GeneratePromoCode();
        api.OnGetClientInfoOver((_, body) => { client = body; done++; }).GetClientInfo();
        Assert.True(host.RunUntil(() => done == 5, 5));
        // The client holds a token by now, yet the login request must still leave it out.
        api.OnAutorizationOver((_, _) => done++).Authorization();
        Assert.True(host.RunUntil(() => done == 6, 5));

        var requests = seen.ToList();
        // The three calls after the login overlap, so their order on the wire is free.
        Assert.Equal(["/promo/1/register-event", "/promo/1/login-client"], requests.Take(2).Select(r => r.Path));
        // Sorting by path makes the comparison independent of the order in which the overlapping
        // calls arrived.
        Assert.Equal(["/promo/1/create-code", "/promo/1/get-client", "/promo/1/register-event"], requests.Skip(2).Take(3).Select(r => r.Path).Order(StringComparer.Ordinal));
        Assert.Equal("/promo/1/login-client", requests[5].Path);
        Assert.Equal([null, null, "Bearer client-7", "Bearer client-7", "Bearer client-7", null], requests.Select(r => r.Authorization));
        Assert.All(requests, r => Assert.Equal("application/json", r.Accept));
        Assert.All(requests, r => Assert.StartsWith("application/json", r.ContentType, StringComparison.Ordinal));
        // Bodies are compared as exact text, so the order of the fields counts as well as their
        // values.
        Assert.Equal("""{"appToken":"app-token-secret","clientId":"device-1","clientOrigin":"android","clientVersion":"1.2.3"}""", requests[1].Body);
        Assert.Equal("""{"promoId":"app-token-secret","eventId":"event-1","eventOrigin":"undefined","eventType":"undefined"}""", requests[0].Body);
        Assert.All(requests.Where(r => r.Path.EndsWith("create-code", StringComparison.Ordinal) || r.Path.EndsWith("get-client", StringComparison.Ordinal)),
            r => Assert.Equal("""{"promoId":"app-token-secret"}""", r.Body));

        Assert.True(registered is { hasCode: true, eventsCount: 3, eventsTotal: 3, promoCodesCount: 1, promoCodesTotal: 2 });
        Assert.True(created is { promoCode: "QLP-AAAA-BBBB", promoCodesCount: 1 });
        Assert.True(client is { hasCode: true, promoCodesTotal: 2 });
        // The logged body is the sent one with the token field left out entirely, not masked.
        Assert.Contains("info: [Hamster] CreatePostRequest: {\"eventId\":\"event-1\",\"eventOrigin\":\"undefined\",\"eventType\":\"undefined\"}", host.LogLines);
        Assert.Contains("info: [Hamster] CreatePostRequest: {\"clientId\":\"device-1\",\"clientOrigin\":\"android\",\"clientVersion\":\"1.2.3\"}", host.LogLines);
        Assert.Contains(host.LogLines, l => l.StartsWith("info: HamsterRestApi ! GeneratePromoCode content = ", StringComparison.Ordinal));
        Assert.DoesNotContain(host.LogLines, l => l.Contains(AppToken, StringComparison.Ordinal) || l.Contains("client-7", StringComparison.Ordinal));
    }

    /// <summary>
    /// The negative answers are not statuses but select a setup: -1 uses an address where nothing
    /// listens, -2 a server that stays silent. Both expect status 0, since no response arrives.
    /// </summary>
    public static TheoryData<string, int, string, int> Failures => new()
    {
        { "server error", 500, "", 500 },
        { "not JSON", 200, "<html>", 200 },
        { "a JSON array", 200, "[1]", 200 },
        { "a counter of the wrong kind", 200, """{"eventsCount":"three"}""", 200 },
        { "no service at the address", -1, "", 0 },
        { "a service that never answers", -2, "", 0 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failure_reaches_the_callback_with_its_status_no_body_and_an_error_line(string what, int answer, string text, int status)
    {
        // Math.Max turns -1 into 200 so that a server can still be built; in that case the next
        // line points the client elsewhere.
        await using var server = answer == -2 ? LoopbackServer.Silent() : LoopbackServer.Answering(Math.Max(answer, 200), text);
        string apiUrl = answer == -1 ? "http://127.0.0.1:1/promo/1" : server.Address + "/promo/1";
        using var host = new HeadlessHost(new HeadlessHostOptions { LogLevel = LogLevel.Verbose });
        // A short time-out only for the silent service: the headless clock keeps to the wall clock while a
        // request is in flight, and an answering server on a busy machine may take longer than that.
        var api = Client(host, apiUrl, timeout: answer == -2 ? 0.5f : 10f);
        WebRequestOperation? finished = null;
        // Starts as an object rather than null, so the null check below proves that the callback
        // really passed null.
        HamsterApiRegisterEventResponseBody? parsed = new();
        api.OnRegisterEventOver((request, body) => (finished, parsed) = (request, body)).RegisterEvent();

        Assert.True(host.RunUntil(() => finished != null, 30), what);
        Assert.Null(parsed);
        Assert.Equal(status, finished!.Response!.StatusCode);
        // Only the status decides success; a 200 without a body is left to the caller.
        Assert.Equal(status == 200, HamsterClientController.IsSuccessResponse(finished));
        Assert.Contains(host.LogLines, l => l.StartsWith("error: HamsterRestApi ! RegisterEvent Exception: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Each_operation_keeps_one_callback_so_the_first_answer_of_two_takes_it_and_the_second_finds_none()
    {
        await using var server = LoopbackServer.Answering(200, """{"eventsCount":1}""");
        using var host = new HeadlessHost();
        var api = Client(host, server.Address);
        int first = 0, second = 0;
        // The second registration replaces the first before any answer is in, so the first
        // callback can never run. Whichever answer comes first uses up the second callback, and
        // the other finds none.
        api.OnRegisterEventOver((_, _) => first++).RegisterEvent();
        api.OnRegisterEventOver((_, _) => second++).RegisterEvent();
        Assert.True(host.RunUntil(() => server.Requests.Count == 2 && second == 1, 5));
        // Steps on after the condition is met, so that the other answer can arrive and would raise
        // a count if a callback were still set.
        host.Step(10);
        Assert.Equal((0, 1), (first, second));
    }
}
