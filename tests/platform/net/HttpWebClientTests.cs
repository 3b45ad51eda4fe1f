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
        var watch = Stopwatch.StartNew();
        while (!operation.isDone)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "no answer");
            Thread.Sleep(1);
            engine.Step();
        }
        return operation.Response!;
    }

    [Fact]
    public async Task A_get_sends_its_headers_and_its_result_arrives_on_the_engine_thread()
    {
        string? seenHeader = null;
        await using var server = new LoopbackServer(async context =>
        {
            seenHeader = context.Request.Headers["X-Test"];
            context.Response.StatusCode = 201;
            await context.Response.WriteAsync("héllo");
        });
        using var engine = new TestEngine();
        using var client = new HttpWebClient();
        int engineThread = Environment.CurrentManagedThreadId;
        int? completedOn = null;

        var operation = client.Send(WebRequest.Get(server.Address + "/x").WithHeader("X-Test", "42"));
        operation.completed += _ => completedOn = Environment.CurrentManagedThreadId;
        Assert.True(engine.Engine.HasExternalWork);
        var response = Await(engine, operation);

        Assert.False(engine.Engine.HasExternalWork);
        Assert.Equal(engineThread, completedOn);
        Assert.False(response.IsConnectionError);
        Assert.Equal(201, response.StatusCode);
        Assert.Equal("héllo", response.Text);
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
            seenBody = await reader.ReadToEndAsync();
            seenType = context.Request.ContentType;
            await context.Response.WriteAsync("ok");
        });
        using var engine = new TestEngine();
        using var client = new HttpWebClient();

        var response = Await(engine, client.Send(WebRequest.Post(server.Address + "/login-client", """{"name":"Zoë ✓"}""")));

        Assert.Equal(200, response.StatusCode);
        Assert.Equal("""{"name":"Zoë ✓"}""", seenBody);
        Assert.Equal("application/json; charset=utf-8", seenType);
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_time_gives_a_time_out()
    {
        await using var server = LoopbackServer.Silent();
        using var engine = new TestEngine();
        using var client = new HttpWebClient();

        var response = Await(engine, client.Send(WebRequest.Get(server.Address).WithTimeout(TimeSpan.FromMilliseconds(300))));

        Assert.True(response.IsConnectionError);
        Assert.Equal("Request timeout", response.Error);
        Assert.Equal(0, response.StatusCode);
    }

    [Fact]
    public async Task An_answer_over_the_size_limit_is_a_connection_error()
    {
        await using var server = LoopbackServer.Answering(200, new string('a', 5000));
        using var engine = new TestEngine();
        using var client = new HttpWebClient();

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
        if (url == "refused")
        {
            // A port that was free a moment ago.
            using var socket = new TcpListener(System.Net.IPAddress.Loopback, 0);
            socket.Start();
            url = $"http://127.0.0.1:{((System.Net.IPEndPoint)socket.LocalEndpoint).Port}/";
            socket.Stop();
        }
        using var engine = new TestEngine();
        using var client = new HttpWebClient();

        var response = Await(engine, client.Send(WebRequest.Get(url)));

        Assert.True(response.IsConnectionError);
        Assert.False(string.IsNullOrEmpty(response.Error));
    }

    [Fact]
    public void Headers_stay_out_of_the_request_text()
    {
        var request = WebRequest.Get("http://127.0.0.1/x").WithHeader("Authorization", "Bearer secret");
        Assert.Equal("GET http://127.0.0.1/x", request.ToString());
    }
}
