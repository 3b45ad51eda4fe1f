/*
 * Runs the promotion from end to end: a game is started against a real local promo service,
 * against an address where nothing listens, or with no address at all. Promote writes the settings
 * and the game config before the game starts; Win and Continue then carry the player from level to
 * level. Progress is followed mainly by counting log lines, so the exact wording of those lines is
 * part of what the tests depend on. The longest test also reads the service's database, the
 * written files and the preferences once the game has closed.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Quillop.DevServer;
using Quillop.Game.Promo;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Device;
using Quillop.Platform.Input;
using Quillop.Platform.Storage;
using Quillop.Platform.UI;
using Quillop.Tests.Kit;
using Quillop.Tests.Platform.Storage;
using Quillop.Tests.Tools;
using static Quillop.Tests.Game.Screens.ScreenTest;
using TapInput = Quillop.Tests.Game.Screens.TapInput;

namespace Quillop.Tests.Game.Promo;

public class HamsterFlowTests
{
    private const string Success = "HamsterClientController Authorization success";
    /// <summary>
    /// Ends in a space because the status follows it; "0" is the status when no answer came at all.
    /// </summary>
    private const string Failed = "HamsterClientController Authorization failed ";

    /// <summary>The packaged promo settings of <paramref name="folders"/> pointed at <paramref name="apiUrl"/>, and the promotion switched on or off.</summary>
    private static void Promote(GameFolders folders, string apiUrl, int popupHamster = 1, float reautorizationDelay = 5)
    {
        // Callers run this before Start, so that config and settings are in place when the game
        // launches.
        folders.SetGameConfig(("PopupHamster", popupHamster), ("RateLevelNumber", 0));
        var settings = new JsonObject
        {
            ["apiUrl"] = apiUrl,
            ["appToken"] = PromoServiceHost.AppToken,
            ["clientVersion"] = "1.0.0",
            ["reautorizationDelay"] = reautorizationDelay,
            ["requestTimeout"] = 2,
        };
        // Replaces the whole settings file, so a setting left out of the object above is absent
        // rather than kept from the packaged file.
        File.WriteAllText(Path.Combine(folders.ContentPath, HamsterSettings.ResourceName), settings.ToJsonString());
    }

    /// <summary>
    /// Compares line endings, so whatever the logger puts in front does not matter, but text added
    /// after the message would stop the match.
    /// </summary>
    private static int Count(GameHarness game, string line) => game.Lines.Count(l => l.EndsWith(line, StringComparison.Ordinal));

    /// <summary>
    /// Searches inactive children too, and throws if no component of that type has the name.
    /// </summary>
    private static T Named<T>(Component root, string name) where T : Component =>
        root.GetComponentsInChildren<T>(true).First(c => c.gameObject.name == name);

    /// <summary>Wins the level on screen and waits until the win screen shows with the service's answer in.</summary>
    private static DebriefingController Win(GameHarness game, TapInput input, int wins)
    {
        // The wins argument is the total since the game started, not the wins of this call. For
        // the third win, three shown win screens and three report outcomes must be in the log. A
        // failed report counts as an outcome too, so the helper also works without a service.
        Press(game, input, KeyCode.W);
        game.RunUntil(() => Count(game, "DebriefingController ShowInternal") == wins
            && game.Lines.Count(l => l.Contains("SetHamsterEvent RegisterEvent", StringComparison.Ordinal) || l.Contains("RegisterEvent Exception", StringComparison.Ordinal)) == wins, 10);
        return Screen<DebriefingController>();
    }

    /// <summary>
    /// Only for a win screen that waits for the player; it taps the button and returns once the
    /// named level is running.
    /// </summary>
    private static void Continue(GameHarness game, TapInput input, string nextScene)
    {
        var win = Screen<DebriefingController>();
        Tap(game, input, Named<Button>(win, "ButtonContinue"));
        RunUntilLevel(game, nextScene);
    }

    [Fact]
    public async Task Three_wins_earn_a_code_the_player_copies_then_the_limit_popup_and_no_file_or_line_holds_the_app_token()
    {
        using var serverFolder = new TempFolder();
        // Three events complete a code and one code is the limit, so the third win earns it and
        // the fourth meets the limit.
        await using var server = await PromoServiceHost.Start(serverFolder, new PromoServiceOptions(EventsTotal: 3, PromoCodesTotal: 1));
        using var folders = new GameFolders();
        Promote(folders, server.ApiUrl);
        var input = new TapInput();
        var lines = new List<string>();
        string code;
        // The block closes the game before the database and the files are read, and before a
        // second game starts on the same folders.
        using (var game = Start(folders, input))
        {
            // Login has to be finished before the first win, so that every win is reported by a
            // client the service knows.
            game.RunUntil(() => Count(game, Success) == 1, 30);
            game.RunUntilLevelShown();
            for (int wins = 1; wins <= 2; wins++)
            {
                var win = Win(game, input, wins);
                Assert.True(win.HamsterButton_2!.activeSelf);
                Assert.False(win.HamsterButton_1!.activeSelf);
                Assert.False(win.MarkHasPromoCode_2!.activeSelf);
                // With the promotion on, the win screen waits for the player.
                game.Host.RunFor(6);
                Assert.True(win.Active);
                Continue(game, input, "L_" + (wins + 1) + "a");
            }

            var third = Win(game, input, 3);
            Assert.True(third.MarkHasPromoCode_2!.activeSelf);
            var progress = Screen<HamsterProgressPopupController>();
            var popup = Screen<HamsterCodePopupController>();
            // The progress popup comes first and stops game time. It then fills its bar to the end
            // and gives way to the code popup without another tap.
            Tap(game, input, third.HamsterButton_2!.GetComponent<Button>()!);
            Assert.True(progress.Active);
            Assert.Equal(0f, Time.timeScale);
            game.RunUntil(() => popup.Active, 5);
            Assert.False(progress.Active);
            Assert.Equal(1f, progress.progressBar!.fillAmount);

            code = popup.promoCode!.text;
            // Two groups of four from the capital letters and the digits 2 to 9, so 0 and 1 never
            // appear.
            Assert.Matches("^QLP-[A-Z2-9]{4}-[A-Z2-9]{4}$", code);
            Assert.Contains(game.Lines, l => l.EndsWith("HamsterProgressPopupController GetPromoCade success code=" + code, StringComparison.Ordinal));
            Assert.Equal(code, game.Preferences.GetString("lastPromoCode"));
            Assert.True(popup.ButtonCopyCode!.activeSelf);
            Tap(game, input, popup.ButtonCopyCode.GetComponent<Button>()!);
            Assert.Equal(code, ((RecordingClipboard)Clipboards.Of(game.Host.Engine)).Text);
            Assert.Equal(HamsterCodePopupController.CopiedLabel, popup.CopyText!.text);
            Tap(game, input, popup.ButtonClose!.GetComponent<Button>()!);
            Assert.False(popup.Active);
            Assert.Equal(1f, Time.timeScale);

            // The one code allowed is out: the button now opens the limit popup.
            Continue(game, input, "L_4a");
            var fourth = Win(game, input, 4);
            Tap(game, input, fourth.HamsterButton_2!.GetComponent<Button>()!);
            Assert.True(Screen<HamsterLimitPopupController>().Active);
            Assert.False(progress.Active);
            // Keeps this run's log for the token checks at the end, where the second run's lines
            // are added to it.
            lines.AddRange(game.Lines);
        }

        // Works out the device id from the same data folder the game used; the query below finds
        // the code only if this equals the client id the service stored.
        var device = new DesktopDevice(folders.Data, _ => null).DeviceId;
        // Pooled connections keep database files open after they are disposed. Clearing the pools,
        // and turning pooling off for the next connection, releases the file so that the folder
        // can be removed.
        SqliteConnection.ClearAllPools();
        using (var db = new SqliteConnection($"Data Source={PromoServiceHost.DatabasePath(serverFolder)};Pooling=False"))
        {
            db.Open();
            using var query = db.CreateCommand();
            query.CommandText = "SELECT code FROM codes WHERE client_id = $client";
            query.Parameters.AddWithValue("$client", device);
            Assert.Equal(code, query.ExecuteScalar());
        }

        // A second start on the same folders logs in again, so the token checks also cover a
        // launch with saved data.
        using (var again = Start(folders))
        {
            again.RunUntil(() => Count(again, Success) == 1, 10);
            lines.AddRange(again.Lines);
        }

        var written = Directory.GetFiles(folders.Data.Path, "*.jsonl", SearchOption.AllDirectories).Select(File.ReadAllText).ToList();
        // Finding the code shows that the right files were read and are not empty; without it, the
        // later check that the token is missing could pass on nothing. The preferences and the
        // request log lines get the same kind of proof.
        Assert.Contains(written, text => text.Contains(code, StringComparison.Ordinal));
        // The message callback throws, so any complaint from the store while opening fails the
        // test.
        var preferences = PreferenceDump.ToJson(SqlitePreferenceStore.Open(folders.Data, message => throw new InvalidOperationException(message)));
        Assert.Contains(code, preferences, StringComparison.Ordinal);
        Assert.Contains(lines, l => l.Contains("CreatePostRequest", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(PromoServiceHost.AppToken, StringComparison.Ordinal));
        Assert.DoesNotContain(written, text => text.Contains(PromoServiceHost.AppToken, StringComparison.Ordinal));
        Assert.DoesNotContain(PromoServiceHost.AppToken, preferences, StringComparison.Ordinal);
    }

    [Fact]
    public async Task With_the_promotion_off_no_promo_button_shows_and_no_request_is_sent()
    {
        using var serverFolder = new TempFolder();
        await using var server = await PromoServiceHost.Start(serverFolder);
        using var folders = new GameFolders();
        Promote(folders, server.ApiUrl, popupHamster: 0);
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        Press(game, input, KeyCode.W);
        var win = Screen<DebriefingController>();
        game.RunUntil(() => Count(game, "DebriefingController ShowInternal") == 1, 5);
        // Asserting that the or is false requires both buttons to be off.
        Assert.False(win.HamsterButton_1!.activeSelf || win.HamsterButton_2!.activeSelf);
        // No tap on the continue button here: with the promotion off, the win screen moves on to
        // the next level by itself.
        RunUntilLevel(game, "L_2a");
        Assert.Contains(game.Lines, l => l.EndsWith("HamsterClientController Initialize", StringComparison.Ordinal));
        // The controller does initialize, yet the service sees nothing, not even a login.
        Assert.Empty(server.Log);
        Assert.DoesNotContain(game.Lines, l => l.Contains("[Hamster]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_small_promo_button_goes_with_the_cross_promotion_card_and_the_wide_one_without_it()
    {
        using var folders = new GameFolders();
        // An empty address means no service, so each report ends in an exception line, which Win
        // accepts as an outcome.
        Promote(folders, "");
        // With an interval of 2 the card shows on wins 1 and 3 and is absent on win 2, which gives
        // both button layouts in one run.
        folders.SetGameConfig(("ShowCrossPromo", 1), ("CrossInterval", 2));
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var used = new List<(bool Small, bool Wide, bool Cross)>();
        for (int wins = 1; wins <= 3; wins++)
        {
            var win = Win(game, input, wins);
            used.Add((win.HamsterButton_1!.activeSelf, win.HamsterButton_2!.activeSelf, win.CrossPromo!.transform.GetChild(0).gameObject.activeSelf));
            if (wins < 3) Continue(game, input, "L_" + (wins + 1) + "a");
        }
        Assert.Equal([(true, false, true), (false, true, false), (true, false, true)], used);
        // With no service no report gets an answer, so the popup stays on the last saved counters.
        Assert.Equal(3, game.Lines.Count(l => l.Contains("HamsterRestApi ! RegisterEvent Exception", StringComparison.Ordinal)));
        Assert.DoesNotContain(game.Lines, l => l.Contains("RegisterEvent success", StringComparison.Ordinal));
        Assert.True(Screen<HamsterProgressPopupController>().FailMode);
    }

    [Fact]
    public async Task A_failed_login_is_retried_every_delay_of_game_time_until_the_service_comes_up()
    {
        // The port is picked before a server exists, so the game first meets an address that
        // refuses it and later finds the service at that same address.
        int port = FreePort();
        using var serverFolder = new TempFolder();
        using var folders = new GameFolders();
        Promote(folders, $"http://127.0.0.1:{port}{PromoServiceOptions.BasePath}", reautorizationDelay: 4);
        using var game = Start(folders);
        var failedAt = new List<double>();
        game.RunUntil(() =>
        {
            // The condition also records: whenever the number of failures has grown, it notes the
            // host's time, until three are known.
            if (Count(game, Failed + "0") > failedAt.Count) failedAt.Add(game.Host.Now);
            return failedAt.Count == 3;
        }, 20);
        // Each retry waits the delay after the last failure; the refused request itself adds its own time,
        // which the clock spends at wall speed while the request is out.
        Assert.All(failedAt.Zip(failedAt.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 4, 8));

        await using var server = await PromoServiceHost.Start(serverFolder, port: port);
        // The service has just started: its first answer may take a while on a busy machine.
        game.RunUntil(() => Count(game, Success) == 1, 30);
        // Exactly one successful login must have arrived, so a retry that was still pending did
        // not log in a second time.
        Assert.Single(server.Log, l => l.StartsWith("POST /promo/1/login-client -> 200", StringComparison.Ordinal));
        // Logged in: no more retries.
        int failures = game.Lines.Count(l => l.Contains(Failed, StringComparison.Ordinal));
        // Ten seconds would hold two more retries at a delay of four, enough to expose a timer
        // that was not stopped.
        game.Host.RunFor(10);
        Assert.Equal(failures, game.Lines.Count(l => l.Contains(Failed, StringComparison.Ordinal)));
    }

    private static int FreePort()
    {
        // Port 0 asks the system for a free port. The number is known only after Start, and Stop
        // gives it up so that the service can bind to it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
