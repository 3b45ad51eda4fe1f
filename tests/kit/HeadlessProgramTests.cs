/*
 * Runs the program's entry method inside the test process and judges it by its exit code, its
 * captured output and the files left in a temporary data folder. Run starts it and returns the
 * output; Index then finds expected lines in that text, and the positions it returns also serve to
 * prove their order. Two tests put a LoopbackServer behind the --config-server option to see what
 * is requested and how bad answers are taken. The version test starts nothing: it compares the
 * assembly's version with the packaged settings.
 */
using Quillop.Platform.Storage;
using Quillop.Tests.Platform.Storage;
using QuillopProgram = Quillop.App.Program;

namespace Quillop.Tests.Kit;

using SolvaneKit;

/// <summary>The kit inside the real program, run headless as a developer would.</summary>
public class HeadlessProgramTests
{
    /// <summary>
    /// A non-zero exit code fails the test at once, with the error text in the message, so callers
    /// only ever see the output of a run that succeeded. What a successful run wrote to the error
    /// writer is dropped.
    /// </summary>
    private static string Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = QuillopProgram.Run(args, output, error);
        Assert.True(code == 0, $"exit {code}: {error}");
        return output.ToString();
    }

    /// <summary>
    /// Gives the character offset of the first ordinal match, so two results can be compared to
    /// tell which line came first. A miss fails with the whole output in the message.
    /// </summary>
    private static int Index(string output, string text)
    {
        int at = output.IndexOf(text, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{text}' not in:\n{output}");
        return at;
    }

    [Fact]
    public void Without_a_server_the_program_starts_on_the_packaged_configuration_and_counts_its_starts()
    {
        using var folder = new TempFolder();
        string first = "";
        // Three starts share one data folder, so the session number read below must have been
        // carried from run to run. Only the first output is kept, for the check of the start-up
        // order.
        for (int i = 0; i < 3; i++)
        {
            var output = Run("--headless", "--data-dir", folder.Path, "--run-seconds", "10");
            if (i == 0) first = output;
        }
        int[] order =
        [
            Index(first, "[Solvane] Initializing @ "),
            Index(first, "[PlenwickRemoteConfig] Local config loaded"),
            Index(first, "[PlenwickRemoteConfig] No configuration server address is set; the local configuration stays"),
            Index(first, "[Solvane] Initialized @ "),
        ];
        // Sorting changes nothing only if the offsets already ascend: 10, 50, 40, 90 would sort to
        // 10, 40, 50, 90 and fail.
        Assert.Equal(order.Order(), order);

        // Opened after the runs have returned. The callback throws, so any message the store
        // reports while it is read fails the test.
        using var store = SqlitePreferenceStore.Open(Path.Combine(folder.Path, SqlitePreferenceStore.FileName), message => throw new InvalidOperationException(message));
        Assert.Equal(3, store.GetInt(DataService.SessionNumberKey));
        Assert.Equal("1.0.0-packaged", store.GetString(DataService.InitialVersionKey));
        Assert.True(File.Exists(Path.Combine(folder.Path, "analytics", "firebase.jsonl")));
    }

    [Fact]
    public void A_failing_analytics_back_end_does_not_feed_itself_and_the_game_runs_on()
    {
        using var folder = new TempFolder();
        // Writing the Firebase stand-in's file fails at every event.
        Directory.CreateDirectory(Path.Combine(folder.Path, "analytics", "firebase.jsonl"));
        var output = Run("--headless", "--data-dir", folder.Path, "--run-seconds", "10");

        var lines = output.Split('\n');
        // If reporting a failed write raised an event that failed in its turn, errors would
        // multiply over the ten seconds. The limit of 50 leaves room for single failures but not
        // for such a loop.
        int errors = lines.Count(l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.True(errors < 50, $"{errors} error lines");
        // The stand-in's file keeps its records in memory once it cannot be written, and says so once.
        Assert.Single(lines, l => l.StartsWith("warning: Cannot write", StringComparison.Ordinal) && l.Contains("firebase.jsonl", StringComparison.Ordinal));
        var crashRecords = File.ReadAllLines(Path.Combine(folder.Path, "crash", "reports.jsonl")).Length;
        Assert.True(crashRecords < 50, $"{crashRecords} crash records");
        Index(output, "LevelQuillop Initialize scene=L_1a");
        // GetFiles lists files and not directories, so the folder that blocks firebase.jsonl is
        // not among them; the other back end's file must have been written all the same.
        Assert.Contains("plenwick.jsonl", Directory.GetFiles(Path.Combine(folder.Path, "analytics")).Select(Path.GetFileName));
    }

    [Fact]
    public void The_app_version_is_the_build_version_and_its_packaged_document_exists()
    {
        var version = typeof(QuillopProgram).Assembly.GetName().Version!;
        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", Quillop.Platform.AppInfo.BuildVersion);
        Assert.Equal(Quillop.Platform.AppInfo.BuildVersion, new Quillop.Platform.AppInfo().version);
        // The document's name contains the build version, so raising the version without adding a
        // settings document of that name fails here.
        var name = PlenwickRemoteConfig.DocumentName("quillop", Quillop.Platform.AppInfo.BuildVersion) + ".json";
        Assert.True(File.Exists(Path.Combine(KitFolders.RepositoryContent, "settings", name)), name + " is not packaged");
    }

    [Fact]
    public async Task The_config_server_option_points_the_download_at_the_server()
    {
        using var folder = new TempFolder();
        // The empty body is what the "0 bytes" line below reports. The server's own warm-up call
        // is not recorded, so a single request means one from the program.
        await using var server = LoopbackServer.Answering(500, "");
        // Longer than the 5 s time-out: a late answer from a busy machine is still heard.
        var output = Run("--headless", "--data-dir", folder.Path, "--run-seconds", "8", "--config-server", server.Address);
        Index(output, "[PlenwickRemoteConfig] Configuration response: 0 bytes");
        var request = Assert.Single(server.Requests);
        Assert.StartsWith($"/mobile/configs/quillop/{Quillop.Platform.AppInfo.BuildVersion}?request_id=", request.PathAndQuery, StringComparison.Ordinal);
        Assert.StartsWith("Bearer ", request.Authorization, StringComparison.Ordinal);
        // Takes the token from the request itself, after the "Bearer " prefix checked just before,
        // and requires that the program did not print it.
        Assert.DoesNotContain(request.Authorization!["Bearer ".Length..], output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_config_server_that_redirects_to_a_file_is_refused_with_its_reason_and_the_first_level_still_loads()
    {
        using var folder = new TempFolder();
        await using var server = new LoopbackServer(context =>
        {
            context.Response.StatusCode = 302;
            context.Response.Headers.Location = "file:///etc/passwd";
            return Task.CompletedTask;
        });
        var output = Run("--headless", "--data-dir", folder.Path, "--run-seconds", "10", "--config-server", server.Address);
        int refused = Index(output, "[PlenwickRemoteConfig] Error: Redirect to 'file:///etc/passwd' refused: not an http or https address");
        // Comparing offsets shows that the level loaded after the refusal, not merely that both
        // lines appear.
        Assert.True(Index(output, "LevelQuillop Initialize scene=L_1a") > refused);
        Assert.DoesNotContain("root:", output, StringComparison.Ordinal);
    }
}
