/*
 * Exercises the web client against servers on the loopback address, and once against a handler
 * that throws. A test sends a request and then calls Await, which steps the engine until the
 * operation is done, because the result is delivered on the engine's thread. Failures do not
 * throw: they come back as a response with IsConnectionError set and the reason in Error.
 * HasExternalWork on the engine tells whether a request is still open, and several tests check
 * that it is cleared. Disposal runs in reverse order of declaration, so the client goes first,
 * then the engine, then the server.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;
using Quillop.Platform;
using Quillop.Platform.Net;
using Quillop.Tests.Kit;
using Quillop.Tests.Platform.Core;

namespace Quillop.Tests.Platform.Net;

public class HttpWebClientTests
{
    /// <summary>Ticks until the operation is done (10 s of wall time at most).</summary>
    private static WebResponse Await(TestEngine engine, WebRequestOperation operation)
    {
        // Real time, since the sockets do not follow the engine's clock. The limit turns a lost
        // answer into a failed test instead of a hang.
        var watch = Stopwatch.StartNew();
        while (!operation.isDone)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "no answer");
            // Gives the network threads time to work between steps.
            Thread.Sleep(1);
            engine.Step();
        }
        return operation.Response!;
    }

    [Fact]
    public async Task A_get_sends_its_headers_and_its_result_arrives_on_the_engine_thread()
    {
        // Written by the server while it handles the request and read only after the response has
        // arrived.
        string? seenHeader = null;
        await using var server = new LoopbackServer(async context =>
        {
            seenHeader = context.Request.Headers["X-Test"];
            context.Response.StatusCode = 201;
            await context.Response.WriteAsync("héllo");
        });
        using var engine = new TestEngine();
        using var client = new HttpWebClient();
        // Await blocks instead of awaiting, and nothing above suspends the method, so the test
        // stays on this thread until the asserts are done.
        int engineThread = Environment.CurrentManagedThreadId;
        int? completedOn = null;

        var operation = client.Send(WebRequest.Get(server.Address + "/x").WithHeader("X-Test", "42"));
        // Subscribing after Send is in time because completion is delivered during a step, and no
        // step has run yet.
        operation.completed += _ => completedOn = Environment.CurrentManagedThreadId;
        // Set as soon as Send returns, before the first step.
        Assert.True(engine.Engine.HasExternalWork);
        var response = Await(engine, operation);

        Assert.False(engine.Engine.HasExternalWork);
        Assert.Equal(engineThread, completedOn);
        Assert.False(response.IsConnectionError);
        Assert.Equal(201, response.StatusCode);
        Assert.Equal("héllo", response.Text);
        // Five characters but six bytes, as é takes two in UTF-8.
        Assert.Equal(6, response.BytesReceived);
        Assert.Equal("42", seenHeader);
    }

    [Fact]
    public async Task A_post_carries_its_body_as_UTF8()
    {
        string? seenBody = null, seenType = null;
        await using var server = new LoopbackServer(async context =>
        {
            using var reader = new StreamReader(context.Request.Body);
            // Reads the whole body before answering, so seenBody is complete when the client gets
            // its response.
            seenBody = await reader.ReadToEndAsync();
            seenType = context.Request.ContentType;
            await context.Response.WriteAsync("ok");
        });
        using var engine = new TestEngine();
        using var client = new HttpWebClient();

        var response = Await(engine, client.Send(WebRequest.Post(server.Address + "/login-client", """{"name":"Zoë ✓"}""")));

        Assert.Equal(200, response.StatusCode);
        // The ë and the ✓ lie outside ASCII, so a wrong encoding would change the text.
        Assert.Equal("""{"name":"Zoë ✓"}""", seenBody);
        // The test sets no content type; Post supplies this one.
        Assert.Equal("application/json; charset=utf-8", seenType);
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_time_gives_a_time_out()
    {
        await using var server = LoopbackServer.Silent();
        using var engine = new TestEngine();
        using var client = new HttpWebClient();

        // 300 ms is far below the 10 s limit in Await, so it is the request's own time-out that
        // ends the wait.
        var response = Await(engine, client.Send(WebRequest.Get(server.Address).WithTimeout(TimeSpan.FromMilliseconds(300))));

        Assert.True(response.IsConnectionError);
        Assert.Equal("Request timeout", response.Error);
        // No status line came, so the code stays 0.
        Assert.Equal(0, response.StatusCode);
    }

    [Fact]
    public async Task An_answer_over_the_size_limit_is_a_connection_error()
    {
        await using var server = LoopbackServer.Answering(200, new string('a', 5000));
        using var engine = new TestEngine();
        using var client = new HttpWebClient();

        // The body is 5000 bytes against a limit of 1000. The response then has no text at all,
        // not the first 1000 bytes.
        var response = Await(engine, client.Send(WebRequest.Get(server.Address).WithMaxResponseBytes(1000)));

        Assert.True(response.IsConnectionError);
        Assert.Equal("Response is larger than 1000 bytes", response.Error);
        Assert.Equal("", response.Text);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("refused")]
    public void Requests_that_reach_no_server_give_a_connection_error(string url)
    {
        // "refused" is a marker, not an address; it is swapped for a port that nobody listens on.
        if (url == "refused")
        {
            // A port that was free a moment ago.
            using var socket = new TcpListener(System.Net.IPAddress.Loopback, 0);
            // Port 0 lets the system choose a free port, which is known only after Start. It has
            // to be read before Stop, which gives it up again.
            socket.Start();
            url = $"http://127.0.0.1:{((System.Net.IPEndPoint)socket.LocalEndpoint).Port}/";
            socket.Stop();
        }
        using var engine = new TestEngine();
        using var client = new HttpWebClient();

        var response = Await(engine, client.Send(WebRequest.Get(url)));

        Assert.True(response.IsConnectionError);
        // Only the presence of a reason is checked, since these failures differ in kind and the
        // system's wording can vary.
        Assert.False(string.IsNullOrEmpty(response.Error));
    }

    /// <summary>
    /// "localhost" is refused although it usually means the same machine, because hosts are
    /// compared as written. "loop" sends each request on to /again until the limit of five is
    /// passed, and the empty row leaves the Location header out.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "Redirect to 'file:///etc/passwd' refused: not an http or https address")]
    [InlineData("ftp://127.0.0.1/x", "Redirect to 'ftp://127.0.0.1/x' refused: not an http or https address")]
    [InlineData("http://localhost:1/x", "Redirect to 'http://localhost:1/x' refused: another host than 127.0.0.1")]
    [InlineData("loop", "Redirect refused: more than 5 redirects")]
    [InlineData("", "Redirect without a Location refused")]
    public async Task Redirects_leave_neither_the_scheme_nor_the_host_and_a_refused_one_ends_the_request(string location, string reason)
    {
        await using var server = new LoopbackServer(context =>
        {
            context.Response.StatusCode = 302;
            if (location.Length > 0) context.Response.Headers.Location = location == "loop" ? "/again" : location;
            return Task.CompletedTask;
        });
        using var engine = new TestEngine();
        using var client = new HttpWebClient();

        var response = Await(engine, client.Send(WebRequest.Get(server.Address + "/config")));

        Assert.True(response.IsConnectionError);
        Assert.Equal(reason, response.Error);
        // Unlike a time-out, a refused redirect keeps the status that the server sent.
        Assert.Equal(302, response.StatusCode);
        Assert.False(engine.Engine.HasExternalWork);
    }

    [Fact]
    public async Task A_redirect_on_the_same_host_is_followed_with_its_headers_and_a_303_turns_a_post_into_a_get()
    {
        await using var server = new LoopbackServer(async context =>
        {
            var path = context.Request.Path.Value;
            if (path == "/moved") context.Response.StatusCode = 303;
            // A relative address, resolved against the request's own, so the host stays the same.
            // Any other path echoes the method, path and header it received.
            if (path == "/moved") context.Response.Headers.Location = "/here";
            else await context.Response.WriteAsync($"{context.Request.Method} {path} {context.Request.Headers["X-Test"]}");
        });
        using var engine = new TestEngine();
        using var client = new HttpWebClient();

        var response = Await(engine, client.Send(WebRequest.Post(server.Address + "/moved", "{}").WithHeader("X-Test", "kept")));

        Assert.Equal(200, response.StatusCode);
        // The 303 makes the second request a GET, and the custom header goes along with it.
        Assert.Equal("GET /here kept", response.Text);
        Assert.Equal(["/moved", "/here"], server.Requests.Select(r => r.PathAndQuery));
    }

    [Fact]
    public async Task A_reset_connection_and_a_failed_handshake_end_the_request_with_their_reason()
    {
        // A bare listener, because the test needs the socket itself to force a reset.
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var resetting = Task.Run(async () =>
        {
            using var socket = await listener.AcceptSocketAsync();
            // Lingering for zero seconds makes Close reset the connection instead of ending it in
            // the normal way.
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
        });
        await using var plain = LoopbackServer.Answering(200, "not tls");
        using var engine = new TestEngine();
        using var client = new HttpWebClient();

        var reset = Await(engine, client.Send(WebRequest.Get($"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/")));
        // Speaks TLS to a server that answers in plain HTTP, so the handshake cannot succeed.
        var tls = Await(engine, client.Send(WebRequest.Get(plain.Address.Replace("http://", "https://", StringComparison.Ordinal))));
        // Brings out any exception from the accepting task, which would otherwise go unseen.
        await resetting;

        Assert.True(reset.IsConnectionError);
        Assert.False(string.IsNullOrWhiteSpace(reset.Error));
        Assert.True(tls.IsConnectionError);
        // .NET's own message for a failed handshake names SSL, which shows that the cause reaches
        // Error.
        Assert.Contains("SSL", tls.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_exception_of_any_type_in_the_handler_ends_the_request_as_a_failure_with_its_reason()
    {
        using var engine = new TestEngine();
        using var client = new HttpWebClient(new ThrowingHandler());

        var response = Await(engine, client.Send(WebRequest.Get("http://127.0.0.1/x")));

        Assert.True(response.IsConnectionError);
        // The reason starts with the exception's type name. The line break in its message comes
        // out as a backslash and an n, which keeps the reason on one line.
        Assert.Equal("InvalidOperationException: handler broke\\nhere", response.Error);
        Assert.False(engine.Engine.HasExternalWork);
    }

    private sealed class ThrowingHandler : HttpMessageHandler
    {
        /// <summary>
        /// Throws from the call itself instead of returning a failed task.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            throw new InvalidOperationException("handler broke\nhere");
    }

    [Fact]
    public void Headers_stay_out_of_the_request_text()
    {
        var request = WebRequest.Get("http://127.0.0.1/x").WithHeader("Authorization", "Bearer secret");
        // Only the method and the address are printed, so credentials in headers do not reach a
        // log that prints the request.
        Assert.Equal("GET http://127.0.0.1/x", request.ToString());
    }
}
