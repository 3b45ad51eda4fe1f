/*
 * Tests the configuration server over real HTTP and the command line parser by direct calls. The
 * HTTP test writes a file to a temporary folder, starts the server, sends requests through Get and
 * checks the log after stopping. The parser tests pass the environment as a function, so the
 * machine's own variables play no part.
 */
using System.Net;
using Quillop.DevServer;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.Tools;

public class DevServerTests
{
    /// <summary>
    /// A null token sends no Authorization header at all, which is a different case from a wrong
    /// token.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body)> Get(Uri address, string path, string? token)
    {
        using var http = new HttpClient { BaseAddress = address };
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token != null) request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task It_serves_documents_to_callers_with_the_token_and_logs_requests_without_it()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("GameConfig_quillop_1.0.0.json"), """{"version":"dev"}""");
        var log = new List<string>();
        // Port 0 lets the system pick a free port, so the address can be read only after
        // StartAsync. The log callback runs on server threads, hence the lock.
        await using var app = ConfigServer.Build(new DevServerOptions(folder.Path, "dev-token", Port: 0), line => { lock (log) log.Add(line); });
        await app.StartAsync();
        var address = ConfigServer.Address(app);

        Assert.Equal((HttpStatusCode.OK, """{"version":"dev"}"""), await Get(address, "/mobile/configs/quillop/1.0.0?request_id=123456789&device_idfa=&device_id=d", "dev-token"));
        Assert.Equal(HttpStatusCode.Unauthorized, (await Get(address, "/mobile/configs/quillop/1.0.0", "wrong")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Get(address, "/mobile/configs/quillop/1.0.0", null)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await Get(address, "/mobile/configs/quillop/9.9.9", "dev-token")).Status);
        // %20 decodes to a space, which the name check refuses before a file is looked for: 400,
        // not 404.
        Assert.Equal(HttpStatusCode.BadRequest, (await Get(address, "/mobile/configs/quillop/1.0.0%20x", "dev-token")).Status);
        // A log line is written after the handler has run, so a client may have its answer before
        // the line exists. Stopping first lets running requests finish before the lines are
        // counted.
        await app.StopAsync();

        lock (log)
        {
            Assert.Equal("GET /mobile/configs/quillop/1.0.0?request_id=123456789&device_idfa=&device_id=d -> 200", log[0]);
            Assert.Equal(5, log.Count);
            Assert.DoesNotContain(log, l => l.Contains("dev-token", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_command_line_gives_port_folder_and_token_with_the_environment_as_fallback()
    {
        using var folder = new TempFolder();
        // The folder must exist, or Parse returns null. The options compare by value, promo
        // defaults included.
        var options = DevServerCommandLine.Parse(["--port", "9000", "--configs", folder.Path], name => name == "QUILLOP_APP_TOKEN" ? "from-env" : null, out var error);
        Assert.Equal("", error);
        Assert.Equal(new DevServerOptions(folder.Path, "from-env", 9000), options);

        var explicitToken = DevServerCommandLine.Parse(["--configs", folder.Path, "--token", "given"], _ => "from-env", out _);
        Assert.Equal("given", explicitToken!.Token);
        Assert.Equal(DevServerOptions.DefaultPort, explicitToken.Port);
    }

    /// <summary>
    /// The unknown folder passes the argument loop and fails at the check after it; the other cases
    /// end inside the loop. Help also gives null, but with an empty error.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port", "x" }, "--port x: not a port number")]
    [InlineData(new[] { "--port" }, "--port needs a value")]
    [InlineData(new[] { "--what" }, "Unknown option --what")]
    [InlineData(new[] { "--configs", "/no/such/folder" }, "--configs /no/such/folder: no such folder")]
    [InlineData(new[] { "--help" }, "")]
    public void Bad_options_are_refused_with_a_reason(string[] args, string expected)
    {
        Assert.Null(DevServerCommandLine.Parse(args, _ => null, out var error));
        Assert.Equal(expected, error);
    }
}
