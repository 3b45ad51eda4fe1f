using Microsoft.AspNetCore.Builder;
using Quillop.DevServer;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.Tools;

/// <summary>The devserver with its promo service on 127.0.0.1, its SQLite file in a temporary folder that outlives restarts of the server.</summary>
internal sealed class PromoServiceHost : IAsyncDisposable
{
    public const string AppToken = "test-promo-app-token";

    private readonly WebApplication _app;
    private readonly List<string> _log = new();

    private PromoServiceHost(WebApplication app, List<string> log, Uri address)
    {
        _app = app;
        _log = log;
        Address = address.ToString().TrimEnd('/');
    }

    /// <summary>The server's address; the promotion lives under <see cref="ApiUrl"/>.</summary>
    public string Address { get; }

    public string ApiUrl => Address + PromoServiceOptions.BasePath;

    /// <summary>One line per request the server answered: method, path and query, status.</summary>
    public IReadOnlyList<string> Log
    {
        get
        {
            lock (_log) return _log.ToList();
        }
    }

    /// <summary>Starts the server on <paramref name="port"/> (0: a free one) with the promo options given over the folder's database.</summary>
    public static async Task<PromoServiceHost> Start(TempFolder folder, PromoServiceOptions? promo = null, int port = 0)
    {
        var log = new List<string>();
        var app = ConfigServer.Build(new DevServerOptions(folder.Path, "config-token", Port: port), line => { lock (log) log.Add(line); });
        PromoServer.Map(app, (promo ?? new PromoServiceOptions()) with { DatabasePath = DatabasePath(folder), AppToken = AppToken });
        await app.StartAsync();
        return new PromoServiceHost(app, log, ConfigServer.Address(app));
    }

    public static string DatabasePath(TempFolder folder) => folder.File("promo.db");

    public async ValueTask DisposeAsync()
    {
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        await _app.StopAsync(stopping.Token);
        await _app.DisposeAsync();
    }
}
