/*
 * Runs the program's entry point with captured writers and checks what a shell would see: the exit
 * code, the output and the error lines. In these tests code 2 goes with a command line or input
 * script that cannot be used, and code 1 with a start or a read that fails. Run passes no window
 * host, while RunWith can take a fake one. The test for a missing display starts the built program
 * as a process of its own, and the tests at the end call CommandLine and GameStartup directly.
 * Tests that need files make them in a temporary folder.
 */
using System.Text.Json;
using Quillop.App;
using Quillop.Game.Scenes;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.Storage;
using Quillop.Tests.Platform.Storage;
using QuillopProgram = Quillop.App.Program;

namespace Quillop.Tests.App;

public class ProgramTests
{
    private sealed record Result(int Code, string Output, string Error)
    {
        /// <summary>
        /// Empty pieces are dropped, so the newline that ends a message does not count as a second
        /// line.
        /// </summary>
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Without a window host the program can only run headless or carry out a command; a plain
    /// start is refused.
    /// </summary>
    private static Result Run(params string[] args) => RunWith(null, args);

    private static Result RunWith(IWindowHost? window, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = QuillopProgram.Run(args, output, error, window);
        return new Result(code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Stands in for the real window: it starts the game on an engine with a virtual clock, notes
    /// the scene and returns at once.
    /// </summary>
    private sealed class FakeWindow : IWindowHost
    {
        public string? ActiveScene;

        public int Run(AppOptions options, Action<Engine> startGame, TextWriter output, TextWriter error)
        {
            using var engine = new Engine(new VirtualClock());
            startGame(engine);
            // The name is copied out while the engine is alive, since the engine is disposed when
            // this method returns.
            ActiveScene = engine.Scenes.activeScene.name;
            return 0;
        }
    }

    [Fact]
    public void Help_lists_every_option_command_and_script_action()
    {
        var result = Run("--help");

        Assert.Equal((0, ""), (result.Code, result.Error));
        // The lists come from the parser's and the script reader's own tables, so a new option or
        // action that the help leaves out fails here. The space added after each usage stops it
        // from matching the beginning of a longer word.
        foreach (var option in CommandLine.Options) Assert.Contains(option.Usage + " ", result.Output);
        foreach (var verb in ScriptVerbTable.CreateStandard().Verbs) Assert.Contains(verb.Usage + " ", result.Output);
        Assert.Contains("prefs ", result.Output);
        Assert.Contains("fires SECONDS after whichever came last: the most recent finished scene load, or the firing of the previous line of the script", result.Output);
        Assert.Contains("Lines fire in file order", result.Output);
    }

    /// <summary>
    /// Besides wrong names and values, the cases cover both spellings of a value ("--name value"
    /// and "--name=value"), options that need --headless, and a start with no window host. The last
    /// two hold control characters, which must come out as visible escapes so that the message
    /// stays on one line and cannot steer the terminal.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "quillop: unknown option '--bogus' (see --help)")]
    [InlineData(new[] { "--headless", "--run-seconds" }, "quillop: '--run-seconds' needs a value: --run-seconds SECONDS")]
    [InlineData(new[] { "--headless", "--run-seconds", "soon" }, "quillop: '--run-seconds' needs a number of seconds from 0 to 10000000, found 'soon'")]
    [InlineData(new[] { "--headless", "--run-seconds=-1" }, "quillop: '--run-seconds' needs a number of seconds from 0 to 10000000, found '-1'")]
    [InlineData(new[] { "--headless", "--log-level", "loud" }, "quillop: '--log-level' needs one of none, verbose, normal, warnings, errors, found 'loud'")]
    [InlineData(new[] { "--headless=yes" }, "quillop: '--headless' takes no value")]
    [InlineData(new[] { "--headless", "--ads", "fill=reward:2" }, "quillop: --ads: ad setting 'fill.reward' cannot be '2'")]
    [InlineData(new[] { "--headless", "--ads", "fills=0" }, "quillop: --ads: unknown ad setting 'fills' (known: fill.banner, fill.inter, fill.reward, fill.mrec, latency.banner, latency.inter, latency.reward, latency.mrec, fail.banner, fail.inter, fail.reward, fail.mrec, showfail.banner, showfail.inter, showfail.reward, showfail.mrec, duration.banner, duration.inter, duration.reward, duration.mrec, revenue.banner, revenue.inter, revenue.reward, revenue.mrec, close, networks, country, init, seed, consent, consent.updateError, consent.formError, consent.answer, idfa, attribution.network, attribution.campaign)")]
    [InlineData(new[] { "--headless", "play" }, "quillop: unexpected argument 'play' (see --help)")]
    [InlineData(new[] { "prefs", "--headless" }, "quillop: '--headless' does not apply to 'prefs' (see --help)")]
    [InlineData(new string[0], "quillop: the window host is not built yet; use --headless")]
    [InlineData(new[] { "--input", "taps.txt" }, "quillop: '--input' needs --headless (see --help)")]
    [InlineData(new[] { "--run-seconds", "3", "--dev" }, "quillop: '--run-seconds' needs --headless (see --help)")]
    [InlineData(new[] { "--headless", "--data-dir", "" }, "quillop: '--data-dir' needs a folder, found an empty value")]
    [InlineData(new[] { "prefs", "--data-dir=" }, "quillop: '--data-dir' needs a folder, found an empty value")]
    [InlineData(new[] { "--bo\u001b[2Jgus\n" }, "quillop: unknown option '--bo\\u001b[2Jgus\\n' (see --help)")]
    [InlineData(new[] { "--headless", "--log-level", "\r\u0007" }, "quillop: '--log-level' needs one of none, verbose, normal, warnings, errors, found '\\r\\u0007'")]
    public void A_command_line_that_cannot_run_is_one_line_and_exit_code_2(string[] args, string message)
    {
        var result = Run(args);
        // Nothing may reach the normal output, so a script that reads it never takes an error for
        // a result.
        Assert.Equal((2, ""), (result.Code, result.Output));
        Assert.Equal([message], result.ErrorLines);
    }

    [Fact]
    public void An_unreadable_or_bad_input_script_is_one_line_and_exit_code_2()
    {
        using var folder = new TempFolder();
        var missing = folder.File("missing.txt");
        var bad = folder.File("bad.txt");
        File.WriteAllText(bad, "at 1 tap 540 900\n# then\nat 2 jump 1 1\n");

        // The three cases are a file that does not exist, a folder in place of a file, and a file
        // with a bad line. The first two messages end in a reason that differs between systems, so
        // only their beginning is compared.
        var results = new[]
        {
            (Run("--headless", "--data-dir", folder.Path, "--input", missing), $"quillop: cannot read the input script '{missing}': "),
            (Run("--headless", "--data-dir", folder.Path, "--input", folder.Path), $"quillop: cannot read the input script '{folder.Path}': "),
            (Run("--headless", "--data-dir", folder.Path, "--input", bad), $"quillop: {bad}: line 3: unknown action 'jump' (known: down, key, move, tap, tap-object, tap-text, tap-ui, up)"),
        };

        foreach (var (result, start) in results)
        {
            Assert.Equal(2, result.Code);
            Assert.StartsWith(start, Assert.Single(result.ErrorLines));
        }
    }

    [Fact]
    public void A_script_error_escapes_control_characters_and_cuts_an_over_long_word()
    {
        using var folder = new TempFolder();
        var script = folder.File("bad.txt");
        // The 5000-letter word must be cut to its first 40 letters and an ellipsis, as the
        // expected message below spells out.
        File.WriteAllText(script, "at 1 key " + new string('Q', 5000) + "\nat 2 tap 1 1\n");
        var word = folder.File("word.txt");
        File.WriteAllText(word, "at 1 jump\u001b]0;owned\u0007\n");

        var longWord = Run("--headless", "--data-dir", folder.Path, "--input", script);
        var controls = Run("--headless", "--data-dir", folder.Path, "--input", word);

        Assert.Equal(2, longWord.Code);
        Assert.Equal($"quillop: {script}: line 1: unknown key '{new string('Q', 40)}…' for 'key' (keys are named like Z, Space, Return, Escape, UpArrow, F5, 7)",
            Assert.Single(longWord.ErrorLines));
        Assert.Equal(2, controls.Code);
        Assert.StartsWith($"quillop: {word}: line 1: unknown action 'jump\\u001b]0;owned\\u0007' (known: ", Assert.Single(controls.ErrorLines));
    }

    [Fact]
    public async Task A_window_start_without_a_display_says_so_on_one_line_and_exits_1()
    {
        // The two cases fail at different points: with no DISPLAY there is nothing to connect to,
        // while with a display number that no server is expected to use the connection itself
        // fails.
        foreach (var display in new string?[] { null, ":97531" })
        {
            var start = new System.Diagnostics.ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quillop.dll"));
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "quillop-no-display-unused"));
            // The child inherits this process's environment, so a Wayland session has to be hidden
            // as well or a window could open through it.
            start.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null) start.Environment.Remove("DISPLAY");
            else start.Environment["DISPLAY"] = display;
            using var process = System.Diagnostics.Process.Start(start)!;
            // This read is started before the output is awaited, so both pipes are drained
            // together; a full pipe would block the child and the wait with it.
            var error = process.StandardError.ReadToEndAsync();
            _ = await process.StandardOutput.ReadToEndAsync();
            // If the process is still running after 60 seconds the wait is cancelled and the test
            // fails instead of hanging.
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await process.WaitForExitAsync(limit.Token);

            Assert.Equal(1, process.ExitCode);
            var line = Assert.Single((await error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("quillop: cannot open a window: ", line);
            Assert.Contains(display == null ? "DISPLAY is not set" : "cannot connect to the display ':97531'", line);
        }
    }

    [Fact]
    public void Prefs_only_reads_a_damaged_store_leaving_it_where_it_is()
    {
        using var folder = new TempFolder();
        var file = folder.File(SqlitePreferenceStore.FileName);
        // The text is not a SQLite database, so opening it as a store must fail.
        File.WriteAllText(file, "not a store at all, but the player's only copy");

        var result = Run("prefs", "--data-dir", folder.Path);

        Assert.Equal((1, ""), (result.Code, result.Output));
        Assert.StartsWith($"quillop: cannot read the preference store {file}: the file is damaged (", Assert.Single(result.ErrorLines));
        // The folder must still hold this one file under its own name: the command may not move
        // the damaged store aside or put a new one beside it.
        Assert.Equal([SqlitePreferenceStore.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Equal("not a store at all, but the player's only copy", File.ReadAllText(file));
    }

    [Fact]
    public void A_headless_run_with_a_script_runs_its_seconds_and_exits_0()
    {
        using var folder = new TempFolder();
        // This is just a path; the run has to create the folder itself, as the last check
        // confirms.
        var dataDir = folder.File("data");
        var script = folder.File("taps.txt");
        File.WriteAllText(script, "at 2.50 tap 540 900\nafter-load 3 key W\n");

        var result = Run("--headless", "--data-dir", dataDir, "--run-seconds", "5", "--input", script, "--log-level", "warnings");

        Assert.Equal((0, ""), (result.Code, result.Error));
        Assert.True(Directory.Exists(dataDir));
    }

    [Fact]
    public void Dump_ui_writes_the_visible_ui_at_the_end_of_the_run_in_script_coordinates()
    {
        using var folder = new TempFolder();
        var dump = folder.File("ui/tree.json");
        var script = folder.File("taps.txt");
        // Tapping the pause button opens the window whose Continue button is looked for below. The
        // dump is taken when the run ends at 10 seconds, so the tap has to come early enough for
        // the window to be in place.
        File.WriteAllText(script, "after-load 5 tap-ui ButtonPause\n");

        var result = Run("--headless", "--data-dir", folder.File("data"), "--run-seconds", "10", "--input", script, "--dump-ui", dump, "--log-level", "errors");

        Assert.Equal((0, ""), (result.Code, result.Error));
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(1080, json.RootElement.GetProperty("screen").GetProperty("width").GetInt32());
        var elements = json.RootElement.GetProperty("elements").EnumerateArray().ToList();
        // Single also fails when the path occurs twice, so a control listed more than once would
        // be noticed.
        var button = elements.Single(e => e.GetProperty("path").GetString() == "UIManager/PauseController/View/Window/ButtonContinue");
        Assert.Equal(("ButtonContinue", "Continue", true), (button.GetProperty("name").GetString(), button.GetProperty("text").GetString(), button.GetProperty("enabled").GetBoolean()));
        var rect = button.GetProperty("rect");
        var (x, y, w, h) = (rect.GetProperty("x").GetDouble(), rect.GetProperty("y").GetDouble(), rect.GetProperty("width").GetDouble(), rect.GetProperty("height").GetDouble());
        // The button is centred on the 1080-wide screen: 260 on the left, 560 of button and 260 on
        // the right. One unit of slack absorbs rounding in the layout.
        Assert.True(Math.Abs(x - 260) < 1 && Math.Abs(y - 1140) < 1 && Math.Abs(w - 560) < 1 && Math.Abs(h - 140) < 1, $"rect {x} {y} {w} {h}");
    }

    [Fact]
    public void Without_headless_the_window_host_runs_the_same_start()
    {
        // The data folder is only passed along here, since the fake host ignores the options it is
        // given.
        var window = new FakeWindow();
        var result = RunWith(window, "--data-dir", "/unused");
        Assert.Equal((0, BootScene.Name), (result.Code, window.ActiveScene));
    }

    [Fact]
    public void Prefs_prints_every_entry_as_one_json_object()
    {
        using var folder = new TempFolder();
        // The block closes the store before the command opens the same file.
        using (var store = SqlitePreferenceStore.Open(DataFolder.Open(folder.Path), _ => { }))
        {
            store.SetInt("coins", 200);
            // 0.25 is exact in binary, so the float comes back as the same double and can be
            // compared without a tolerance.
            store.SetFloat("volume", 0.25f);
            store.SetString("lastHeartLaunchDate", "0001-01-01 00:00:00");
            store.Save();
        }

        var result = Run("prefs", "--data-dir", folder.Path);

        Assert.Equal((0, ""), (result.Code, result.Error));
        using var json = JsonDocument.Parse(result.Output);
        var root = json.RootElement;
        Assert.Equal(3, root.EnumerateObject().Count());
        // The kind is checked as well as the value, so that a number written as a quoted string
        // would fail.
        Assert.Equal((JsonValueKind.Number, 200), (root.GetProperty("coins").ValueKind, root.GetProperty("coins").GetInt32()));
        Assert.Equal((JsonValueKind.Number, 0.25), (root.GetProperty("volume").ValueKind, root.GetProperty("volume").GetDouble()));
        Assert.Equal("0001-01-01 00:00:00", root.GetProperty("lastHeartLaunchDate").GetString());
    }

    [Fact]
    public void Prefs_of_a_folder_without_a_store_is_an_empty_object_and_makes_no_store()
    {
        // Reading preferences must have no side effects: the answer for an empty folder is an
        // empty object, and no store file may appear.
        using var folder = new TempFolder();
        var result = Run("prefs", $"--data-dir={folder.Path}");
        Assert.Equal((0, "{}", ""), (result.Code, result.Output.Trim(), result.Error));
        Assert.False(File.Exists(folder.File(SqlitePreferenceStore.FileName)));
    }

    [Fact]
    public void Options_fill_their_fields()
    {
        // The line mixes both ways of giving a value and writes "Errors" with a capital, so level
        // names have to match whatever their case. With no command word, Command stays null.
        var options = CommandLine.Parse(["--headless", "--data-dir", "/d", "--run-seconds", "2.5", "--input=in.txt", "--log-level", "Errors"]);
        Assert.Equal((true, "/d", 2.5, "in.txt", LogLevel.Errors, (string?)null),
            (options.Headless, options.DataDir, options.RunSeconds, options.InputFile, options.LogLevel, options.Command));
        Assert.Equal(AppOptions.PrefsCommand, CommandLine.Parse(["prefs"]).Command);
        Assert.Equal("http://127.0.0.1:8787/promo/1", CommandLine.Parse(["--promo-server", "http://127.0.0.1:8787/promo/1"]).PromoServer);
    }

    [Fact]
    public void The_boot_scene_is_build_index_0_and_is_loaded_at_start()
    {
        using var engine = new Engine(new VirtualClock());
        GameStartup.Start(engine, new AppOptions());
        Assert.Equal((BootScene.Name, 0), (engine.Scenes.activeScene.name, engine.Scenes.activeScene.buildIndex));

        // Here another scene is registered first and takes build index 0, so the boot scene can no
        // longer have it. Register must throw rather than accept a later index, because the game
        // starts from index 0.
        using var other = new Engine(new VirtualClock());
        other.Scenes.Register("Level", _ => { });
        Assert.Throws<InvalidOperationException>(() => BootScene.Register(other.Scenes));
    }
}
