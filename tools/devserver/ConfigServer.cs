/*
 * Serves configuration files from one folder over HTTP. Build wires the request log and the route
 * but does not start the app, so a caller can map more routes first; Address is read after the
 * start, when a port of 0 has become a real one. The route checks the token, then the name, then
 * the disk, so a caller without the token gets 401 whatever name it asks for.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Quillop.DevServer;

/// <summary>
/// The local configuration server: GET /mobile/configs/{gameId}/{appVersion} answers with the file
/// "GameConfig_{gameId}_{appVersion}.json" of the configs folder, for a caller with the right bearer
/// token. Every request is logged, without its headers.
/// </summary>
public static class ConfigServer
{
    public static WebApplication Build(DevServerOptions options, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        // Made absolute once, so a later change of the current directory does not move the folder.
        var folder = Path.GetFullPath(options.ConfigsFolder);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://{options.Host}:{options.Port}");
        var app = builder.Build();

        app.Use(async (context, next) =>
        {
            // Logging comes after the rest of the pipeline because the status is known only then;
            // if that throws, no line is written.
            await next(context);
            var request = context.Request;
            log($"{request.Method} {request.Path}{request.QueryString} -> {context.Response.StatusCode}");
        });

        app.MapGet("/mobile/configs/{gameId}/{appVersion}", (HttpRequest request, string gameId, string appVersion) =>
        {
            if (!HasToken(request, options.Token)) return Results.Unauthorized();
            var name = "GameConfig_" + gameId + "_" + appVersion;
            if (!IsSafeName(name)) return Results.BadRequest("The game id and app version may hold letters, digits, '.', '-' and '_' only.");
            // The bare name serves a version that already ends in ".json". Files are read anew for
            // each request, so edits show without a restart.
            foreach (var candidate in new[] { name + ".json", name })
            {
                var path = Path.Combine(folder, candidate);
                if (File.Exists(path)) return Results.Text(File.ReadAllText(path), "application/json", Encoding.UTF8);
            }
            return Results.NotFound();
        });
        return app;
    }

    /// <summary>The address the started server listens on.</summary>
    public static Uri Address(WebApplication app) =>
        new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());

    /// <summary>
    /// A missing header reads as an empty string and does not match. The comparison is exact,
    /// including the case of "Bearer".
    /// </summary>
    private static bool HasToken(HttpRequest request, string token)
    {
        var header = request.Headers.Authorization.ToString();
        var expected = "Bearer " + token;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(header), Encoding.UTF8.GetBytes(expected));
    }

    /// <summary>
    /// Without slashes or backslashes the combined path stays in the configs folder. Two dots in a
    /// row are refused too, as in "1..0".
    /// </summary>
    private static bool IsSafeName(string name) =>
        name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_') && !name.Contains("..", StringComparison.Ordinal);
}
