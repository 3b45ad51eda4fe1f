/*
 * Runs complete kit starts against a loopback HTTP server to pin down which configuration document
 * ends up in force: the downloaded one, the cached one or the packaged one. A test writes its
 * folders first, then builds a KitHarness on them and starts it, and reads the result from the
 * static Solvane.Data, the harness's log lines and the cache file. What passes from one start to
 * the next lives in KitFolders, so tests about the cache keep one folder set and give each start a
 * harness and server of its own. The version string of a document serves as its fingerprint.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Quillop.Tests.Kit;

using SolvaneKit;
using SolvaneKit.Analytics;

public class RemoteConfigTests
{
    /// <summary>
    /// Starts from the packaged document and changes only what a test needs, so the result stays
    /// valid for the kit. The version is replaced at the root, while the optional change gets the
    /// "game_config" object and cannot reach the root keys.
    /// </summary>
    private static string Document(KitFolders folders, string version, Action<JsonObject>? change = null)
    {
        var document = folders.PackagedDocument();
        document["version"] = version;
        change?.Invoke(document["game_config"]!.AsObject());
        return document.ToJsonString();
    }

    /// <summary>
    /// Performs one start and disposes the harness before returning, which leaves only the contents
    /// of the folders, above all the cache, for the caller's next start.
    /// </summary>
    private static void Start(KitFolders folders, LoopbackServer server, string token = "test-token")
    {
        using var kit = new KitHarness(folders, server.Address, appToken: token);
        kit.StartKit();
    }

    [Fact]
    public async Task The_request_carries_the_exact_path_query_and_bearer_token()
    {
        using var folders = new KitFolders();
        await using var server = LoopbackServer.Answering(200, Document(folders, "2.0"));
        // The address gets a trailing slash on purpose: the pattern below allows one slash before
        // "mobile", so joining address and path must not double it.
        using var kit = new KitHarness(folders, server.Address + "/", appToken: "secret-token-value");
        kit.StartKit();

        var request = Assert.Single(server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal("Bearer secret-token-value", request.Authorization);
        var match = Regex.Match(request.PathAndQuery, @"^/mobile/configs/quillop/1\.0\.0\?request_id=(\d+)&device_idfa=&device_id=(.+)$");
        Assert.True(match.Success, request.PathAndQuery);
        // Both bounds are inclusive, so the id has nine digits in every case and fits an int.
        Assert.InRange(int.Parse(match.Groups[1].Value), 100000000, 899999999);
        // The device id travels percent-encoded, so it is unescaped before it is compared.
        Assert.Equal(Plenwick.DeviceId, Uri.UnescapeDataString(match.Groups[2].Value));
        Assert.DoesNotContain(kit.Lines, l => l.Contains("secret-token-value", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases cover CR LF, a lone LF and a lone CR at the very end. Any of them drops the token,
    /// yet the request is still sent and its answer applied, which the version 2.0 at the end
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("token\r\nX-Injected: 1")]
    [InlineData("token\nX-Injected: 1")]
    [InlineData("token\r")]
    public async Task A_token_with_a_line_break_is_refused_and_the_request_goes_without_it(string token)
    {
        using var folders = new KitFolders();
        await using var server = LoopbackServer.Answering(200, Document(folders, "2.0"));
        using var kit = new KitHarness(folders, server.Address, appToken: token);
        kit.StartKit();

        var request = Assert.Single(server.Requests);
        // The token is dropped whole and not cut at the break: a header of "Bearer token" would
        // fail here.
        Assert.Null(request.Authorization);
        Assert.DoesNotContain("X-Injected", request.HeaderNames);
        Assert.Single(kit.KitLines, l => l == "[PlenwickRemoteConfig] " + ConfigRequest.UnsafeTokenMessage);
        Assert.Equal("2.0", Solvane.Data.CurrentConfigVersion);
    }

    [Fact]
    public async Task A_downloaded_document_is_applied_and_cached_and_the_next_start_applies_the_cache_first()
    {
        using var folders = new KitFolders();
        var body = Document(folders, "2.0", c => c["ShowShop"] = 7);
        await using (var server = LoopbackServer.Answering(200, body))
        {
            using var kit = new KitHarness(folders, server.Address);
            kit.StartKit();
            Assert.Equal("2.0", Solvane.Data.CurrentConfigVersion);
            Assert.Equal(7, Solvane.Data.GetCustomConfig<SampleConfig>().ShowShop);
            // The log counts UTF-8 bytes, so the expected number comes from the encoded body and
            // not from its length in characters.
            Assert.Contains($"[PlenwickRemoteConfig] Configuration response: {System.Text.Encoding.UTF8.GetByteCount(body)} bytes", kit.Lines);
            // The cache holds the body as received, character for character; a document serialised
            // again could differ in spacing or escapes and would fail.
            Assert.Equal(body, File.ReadAllText(folders.CachePath));
        }

        // Next start: the server fails, the cache stays in force.
        await using (var failing = LoopbackServer.Answering(500, "oops"))
        {
            // Same folders with a new harness: the 2.0 document can now come only from the cache
            // file, since the server's answer is the four bytes of "oops".
            using var kit = new KitHarness(folders, failing.Address);
            kit.StartKit();
            Assert.Equal("2.0", Solvane.Data.CurrentConfigVersion);
            Assert.Equal(7, Solvane.Data.GetCustomConfig<SampleConfig>().ShowShop);
            var lines = kit.Lines.ToList();
            Assert.True(lines.IndexOf("[PlenwickRemoteConfig] Local config loaded") < lines.IndexOf("[PlenwickRemoteConfig] Configuration response: 4 bytes"));
        }
    }

    [Theory]
    [InlineData(304, "")]
    [InlineData(500, "server trouble")]
    public async Task Answers_other_than_200_change_nothing_and_log_their_byte_count(int status, string body)
    {
        using var folders = new KitFolders();
        await using var server = LoopbackServer.Answering(status, body);
        using var kit = new KitHarness(folders, server.Address);
        kit.StartKit();

        // Both bodies are plain ASCII, so their length equals the byte count: 0 for the empty one,
        // 14 for "server trouble".
        Assert.Contains($"[PlenwickRemoteConfig] Configuration response: {body.Length} bytes", kit.Lines);
        Assert.Equal("1.0.0-packaged", Solvane.Data.CurrentConfigVersion);
        Assert.False(File.Exists(folders.CachePath));
    }

    /// <summary>
    /// The bodies fail at different depths: not JSON, JSON with a root that is no object, a version
    /// of the wrong type, and documents with a good version but a bad value inside "game_config".
    /// The last group shows that 3.0 must not be taken over in part: one bad field rejects the
    /// whole document.
    /// </summary>
    [Theory]
    [InlineData("this is not JSON")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("""{"version": 5}""")]
    [InlineData("""{"version": "3.0", "game_config": {"adConfig": {"skipAfterAppStart": "soon"}}}""")]
    [InlineData("""{"version": "3.0", "game_config": {"exceptionTracking": null}}""")]
    [InlineData("""{"version": "3.0", "game_config": {"ShowShop": "many"}}""")]
    public async Task A_malformed_body_deletes_the_cache_and_applies_the_packaged_document(string body)
    {
        using var folders = new KitFolders();
        await using (var good = LoopbackServer.Answering(200, Document(folders, "2.0")))
            Start(folders, good);
        // Makes sure there is a cache to lose; without this the check for its absence at the end
        // would prove nothing.
        Assert.True(File.Exists(folders.CachePath));

        await using var bad = LoopbackServer.Answering(200, body);
        using var kit = new KitHarness(folders, bad.Address);
        // Registered before the start so that the body is read against this type while it is being
        // applied. ShowShop is an int, and only through this type does "many" become an error.
        Solvane.RegisterCustomConfig<SampleConfig>();
        kit.StartKit();

        // The line says why: the exception's type and message follow.
        Assert.Contains(kit.Lines, l => l.StartsWith("[PlenwickRemoteConfig] Failed to download remote config: ", StringComparison.Ordinal) && l.Contains("Exception: ", StringComparison.Ordinal));
        Assert.False(File.Exists(folders.CachePath));
        // Neither 3.0 nor the earlier 2.0 survives: a bad download also discards the good cache,
        // and the kit falls back to the packaged version.
        Assert.Equal("1.0.0-packaged", Solvane.Data.CurrentConfigVersion);
        Assert.Equal(30, Solvane.Data.AdConfig.skipAfterAppStart);
        // The 133 levels come from the packaged document, as a SampleConfig left on its defaults
        // has an empty list. The value 30 above could not tell the two apart, because it is the
        // default too.
        Assert.Equal(133, Solvane.Data.GetCustomConfig<SampleConfig>().Levels.Count);
    }

    [Fact]
    public async Task A_server_that_never_answers_delays_start_up_by_the_time_out_on_the_engine_clock_and_no_more()
    {
        using var folders = new KitFolders();
        await using var server = LoopbackServer.Silent();
        // Frames do not wait for the wall clock: the time-out must come from the engine's clock.
        using var kit = new KitHarness(folders, server.Address) { PaceToWallClock = false };
        kit.AddKit();
        kit.RunUntil(() => Solvane.Initialized);

        // Now counts engine seconds. The lower bound shows that the kit really waited about five
        // seconds for an answer, the upper one that the remaining steps add less than two.
        Assert.InRange(kit.Now, 5.0, 7.0);
        Assert.Contains("[PlenwickRemoteConfig] Error: Request timeout", kit.Lines);
        Assert.Equal("1.0.0-packaged", Solvane.Data.CurrentConfigVersion);
    }

    [Fact]
    public async Task A_document_of_several_megabytes_is_refused_and_start_up_goes_on()
    {
        using var folders = new KitFolders();
        // 5 * 1024 * 1024 gives 5,242,880 characters of ASCII, so the document is at least as many
        // bytes long.
        var padding = new string('x', 5 * 1024 * 1024);
        await using var server = LoopbackServer.Answering(200, Document(folders, "huge", c => c["padding"] = padding));
        // A huge cached file is refused as well.
        File.WriteAllText(folders.CachePath, Document(folders, "huge-cache", c => c["padding"] = padding));
        using var kit = new KitHarness(folders, server.Address);
        kit.StartKit();

        // Download and cache are refused on separate paths with separate messages, so both lines
        // must appear. The different versions, "huge" and "huge-cache", would reveal which one
        // slipped through.
        Assert.Contains(kit.Lines, l => l.StartsWith("[PlenwickRemoteConfig] Error: Response is larger than", StringComparison.Ordinal));
        Assert.Contains(kit.Lines, l => l.StartsWith("[PlenwickRemoteConfig] LoadLocalGameConfig exception: the cached document has", StringComparison.Ordinal));
        Assert.False(File.Exists(folders.CachePath));
        Assert.Equal("1.0.0-packaged", Solvane.Data.CurrentConfigVersion);
    }

    [Fact]
    public async Task A_damaged_cache_gives_way_to_the_packaged_document()
    {
        using var folders = new KitFolders();
        File.WriteAllText(folders.CachePath, "{ damaged");
        // The 500 keeps the download out of the result, so the version found below must come from
        // the local fallback.
        await using var server = LoopbackServer.Answering(500, "");
        using var kit = new KitHarness(folders, server.Address);
        kit.StartKit();

        Assert.Contains(kit.Lines, l => l.StartsWith("[PlenwickRemoteConfig] LoadLocalGameConfig exception: ", StringComparison.Ordinal));
        // This line is written for the packaged document as well, so it follows the exception line
        // even though the cache was unusable.
        Assert.Contains("[PlenwickRemoteConfig] Local config loaded", kit.Lines);
        Assert.Equal("1.0.0-packaged", Solvane.Data.CurrentConfigVersion);
        Assert.False(File.Exists(folders.CachePath));
    }

    [Fact]
    public async Task A_new_app_version_ignores_the_cache_of_the_previous_one()
    {
        using var old = new KitFolders();
        await using (var server = LoopbackServer.Answering(200, Document(old, "for-1.0.0")))
            Start(old, server);

        using var folders = new KitFolders("1.1.0");
        // Puts the old cache into the new version's data folder under its old name. The app
        // version is part of the file name, so a start as 1.1.0 does not look at it.
        File.Copy(old.CachePath, folders.Data.GetPath("GameConfig_quillop_1.0.0"));
        var document = folders.PackagedDocument();
        // Gives the packaged document a version of its own, so that it cannot be confused with
        // "for-1.0.0" from the copied cache.
        document["version"] = "packaged-1.1.0";
        folders.WritePackagedDocument(document);
        await using var none = LoopbackServer.Answering(500, "");
        using var kit = new KitHarness(folders, none.Address);
        kit.StartKit();

        Assert.Equal("packaged-1.1.0", Solvane.Data.CurrentConfigVersion);
        // Cuts off the query, whose request_id differs between requests, and leaves the path with
        // the new app version in it.
        Assert.Equal("/mobile/configs/quillop/1.1.0", none.Requests.Single().PathAndQuery.Split('?')[0]);
    }
}
