using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Quillop.DevServer;

namespace Quillop.Tests.Kit;

/// <summary>One request as the server saw it.</summary>
internal sealed record SeenRequest(string Method, string PathAndQuery, string? Authorization, IReadOnlyList<string> HeaderNames);

/// <summary>A minimal HTTP server on 127.0.0.1 with a free port, answering every request with <c>respond</c>.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentQueue<SeenRequest> _requests = new();

    public LoopbackServer(Func<HttpContext, Task> respond)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.Run(async context =>
        {
            var request = context.Request;
            if (request.Path == WarmUpPath)
            {
                context.Response.StatusCode = 204;
                return;
            }
            var authorization = request.Headers.Authorization.Count > 0 ? request.Headers.Authorization.ToString() : null;
            _requests.Enqueue(new SeenRequest(request.Method, request.Path + request.QueryString, authorization, [.. request.Headers.Keys]));
            await respond(context);
        });
        _app.StartAsync().GetAwaiter().GetResult();
        Address = ConfigServer.Address(_app).ToString().TrimEnd('/');
        // One request first, so that the test's own does not wait for the server's code to compile on a busy machine.
        using var client = new HttpClient();
        client.GetAsync(Address + WarmUpPath).GetAwaiter().GetResult().Dispose();
    }

    private const string WarmUpPath = "/warm-up";

    /// <summary>Answers every request with <paramref name="status"/> and <paramref name="body"/>.</summary>
    public static LoopbackServer Answering(int status, string body) => new(async context =>
    {
        context.Response.StatusCode = status;
        if (body.Length > 0) await context.Response.WriteAsync(body);
    });

    /// <summary>Accepts requests and never answers them (until the server stops).</summary>
    public static LoopbackServer Silent() => new(async context =>
    {
        try
        {
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
        }
    });

    public string Address { get; }

    public IReadOnlyList<SeenRequest> Requests => _requests.ToList();

    public async ValueTask DisposeAsync()
    {
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        await _app.StopAsync(stopping.Token);
        await _app.DisposeAsync();
    }
}
