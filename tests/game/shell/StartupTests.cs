/*
 * Runs the game headless from launch to its first shown level and checks the order of the log, the
 * start delays, the saved preferences and the scene that was loaded. A test creates its
 * GameFolders first, changes config or content there if it needs to, and only then builds a
 * GameHarness over them. A second harness on the same folders acts as a later start that finds
 * what the earlier one saved, so the earlier one is disposed first. Most state is read through
 * static entry points such as GameManager.Get, so it must be read while the harness under test is
 * still alive.
 */
using System.Text.Json.Nodes;
using Quillop.Game.Economy;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform.Headless;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Shell;

public class StartupTests
{
    /// <summary>
    /// Dumps the preferences to JSON and parses that text, so the result is a snapshot: a value
    /// written later needs a new call.
    /// </summary>
    private static JsonObject Prefs(GameHarness game) =>
        JsonNode.Parse(Quillop.Platform.Storage.PreferenceDump.ToJson(game.Preferences))!.AsObject();

    /// <summary>
    /// Gives the index of the first line that contains the text. A missing line throws with the
    /// whole log instead of giving -1, because -1 would satisfy the "comes before" comparisons made
    /// with the result.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> lines, string text)
    {
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Contains(text, StringComparison.Ordinal)) return i;
        throw new Xunit.Sdk.XunitException($"No line holds '{text}':\n{string.Join("\n", lines)}");
    }

    /// <summary>Game seconds from the first frame <paramref name="from"/> holds to the first <paramref name="to"/> holds, run on until <paramref name="until"/> holds too.</summary>
    private static double SecondsBetween(GameFolders folders, GameLaunchOptions options, Func<bool> from, Func<bool> to, Func<bool>? until = null)
    {
        // Each call runs and disposes a game of its own, so one test can measure several starts on
        // the same folders.
        using var game = new GameHarness(folders, options);
        double? fromAt = null, toAt = null;
        game.RunUntil(() =>
        {
            // Both conditions are checked in the same pass and keep their first time, so a gap of
            // 0 is possible when both turn true in one frame.
            if (fromAt == null && from()) fromAt = game.Host.Now;
            if (toAt == null && to()) toAt = game.Host.Now;
            // The run does not wait for the first condition by itself: if it has never held by
            // now, reading fromAt below throws and fails the test.
            return toAt != null && (until?.Invoke() ?? true);
        });
        return toAt!.Value - fromAt!.Value;
    }

    [Fact]
    public void The_game_is_starting_until_its_first_level_has_initialized()
    {
        using var folders = new GameFolders();
        using var game = new GameHarness(folders, new GameLaunchOptions(Dev: true, LogLevel: Quillop.Platform.Headless.LogLevel.Verbose));
        var seen = new List<bool>();
        game.RunUntil(() =>
        {
            bool initialized = game.Lines.Any(l => l.Contains("LevelQuillop Initialize", StringComparison.Ordinal));
            // The check sits inside the predicate so that it is made on each pass, not just at the
            // end: starting must be true up to the pass that first sees the line and false from
            // then on.
            Assert.Equal(!initialized, GameLauncher.IsStarting());
            seen.Add(initialized);
            // Going on for 30 passes after the line appears also catches a starting flag that
            // comes back.
            return seen.Count(s => s) == 30;
        });
        // Without this the loop could pass with hardly any check of the starting phase, if the
        // level were initialized almost at once.
        Assert.True(seen.Count(s => !s) > 10, "the start takes frames of its own");
    }

    [Fact]
    public void A_first_start_waits_for_the_kit_prepares_the_save_state_and_loads_the_first_level_behind_the_fade()
    {
        using var folders = new GameFolders();
        using var game = new GameHarness(folders);
        game.RunUntilLevelShown();

        var lines = game.Lines;
        int initialized = IndexOf(lines, "info: (Quillop) Main OnSolvaneInitialized !!!");
        int delay = IndexOf(lines, "info: (Quillop) Main Start loadingDelay=3");
        int loading = IndexOf(lines, "Start loading `L_1a` scene.");
        int loaded = IndexOf(lines, "Scene `L_1a` loaded in ");
        // The kit's own line has to come before the game's reaction to it. The next assertion
        // carries the chain on through the delay, the load and its end.
        Assert.True(IndexOf(lines, "[Solvane] Initialized @ ") < initialized);
        Assert.True(initialized < delay && delay < loading && loading < loaded);
        Assert.Equal("L_1a", GameManager.Get<LevelManager>()!.LastScene);

        var prefs = Prefs(game);
        // From here on the values are those that a start with no earlier save writes by itself,
        // since the folders are new.
        Assert.Equal(1, (int)prefs["sessionsCount"]!);
        Assert.Equal(6, (int)prefs["hearts"]!);
        Assert.Equal(200, (int)prefs["coins"]!);
        Assert.Equal(QuillopConfig.Current.DefaultHintCount, (int)prefs["freeHintCount"]!);
        Assert.Equal(0, (int)prefs["reservHintCount"]!);
        Assert.Equal(0, (int)prefs["displayLevelIndex"]!);
        // This is DateTime.MinValue in round-trip format: the key is already written on a first
        // start, with the earliest possible date.
        Assert.Equal("0001-01-01T00:00:00.0000000", (string)prefs["lastHeartLaunchDate"]!);
        // The stored value is a JSON text inside a JSON string, so it has to be parsed a second
        // time.
        var hat = JsonNode.Parse((string)prefs["purchaser_NoHeadgear"]!)!;
        Assert.True((bool)hat["HasBought"]! && (bool)hat["HasSelected"]!);
        // Exactly one key has the loader's prefix, so a first start records no other item as
        // bought.
        Assert.Single(prefs, p => p.Key.StartsWith(PurchaserDataLoader.KeyPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void The_device_waits_three_seconds_and_fades_for_one_while_developer_mode_starts_at_once()
    {
        using var folders = new GameFolders();
        // Measures from the game being initialized to the fade turning active. The property
        // patterns also cover a controller or manager that is still null, and the last condition
        // lets the level finish loading before the game is disposed.
        double DeviceFadeStart(GameLaunchOptions options) => SecondsBetween(folders, options,
            () => GameManager.Initialized,
            () => UIManager.Get<Quillop.Game.UI.TransitionController>() is { Active: true },
            () => GameManager.Get<LevelManager>() is { IsLevelLoaded: true });

        // The log's loadingDelay=3 shows up here as about 3 seconds, with a little room for whole
        // frames. The developer start below reuses the same folders, so it also has a save to
        // read.
        Assert.InRange(DeviceFadeStart(new GameLaunchOptions()), 2.95, 3.1);
        Assert.InRange(DeviceFadeStart(new GameLaunchOptions(Dev: true)), 0, 0.05);
    }

    [Fact]
    public void Developer_mode_looks_at_the_kit_every_frame_while_a_device_looks_every_half_second()
    {
        using var folders = new GameFolders();
        double SeenAfter(GameLaunchOptions options) => SecondsBetween(folders, options, () => SolvaneKit.Solvane.Initialized, () => GameManager.Initialized);

        // A look every half second can come up to 0.5 seconds after the kit is ready, and 0.02
        // leaves room for one frame. Only the upper end says something, as a look may also happen
        // to come right away.
        Assert.InRange(SeenAfter(new GameLaunchOptions()), 0, 0.5 + 0.02);
        Assert.InRange(SeenAfter(new GameLaunchOptions(Dev: true)), 0, 0.02);
    }

    [Fact]
    public void A_second_start_counts_the_session_keeps_the_wallet_and_clears_the_reserved_hints()
    {
        using var folders = new GameFolders();
        using (var first = new GameHarness(folders))
        {
            // The first game must get through its own start before the values are changed, or its
            // first-start defaults could overwrite them.
            first.RunUntilLevelShown();
            // Hearts and coins differ from the first-start values 6 and 200, so kept values can be
            // told from newly created ones.
            first.Preferences.SetInt("hearts", 3);
            first.Preferences.SetInt("coins", 150);
            first.Preferences.SetInt("freeHintCount", 1);
            first.Preferences.SetInt("reservHintCount", 4);
            // Saved before the block disposes the game, so that the second start finds the values
            // in the folders.
            first.Preferences.Save();
        }
        using var second = new GameHarness(folders);
        second.RunUntilLevelShown();
        var prefs = Prefs(second);
        // The session count goes from 1 to 2, the hearts, coins and free hints stay as saved, and
        // the 4 reserved hints drop to 0.
        Assert.Equal((2, 3, 150, 1, 0),
            ((int)prefs["sessionsCount"]!, (int)prefs["hearts"]!, (int)prefs["coins"]!, (int)prefs["freeHintCount"]!, (int)prefs["reservHintCount"]!));
    }

    [Fact]
    public void A_configured_first_level_overrides_the_saved_progress_on_every_start()
    {
        using var folders = new GameFolders();
        // The configured number counts from one and the saved index from zero: number 5 is stored
        // as index 4 and loads L_5a.
        folders.SetGameConfig(("FirstLevelNumber", 5));
        for (int start = 0; start < 2; start++)
        {
            using var game = new GameHarness(folders);
            game.RunUntilLevelShown();
            Assert.Equal(4, (int)Prefs(game)["displayLevelIndex"]!);
            Assert.Equal("L_5a", GameManager.Get<LevelManager>()!.LastScene);
            // Leaves progress that would lead to level 12, so the second pass proves that the
            // configured level wins over a save as well as over an empty one.
            game.Preferences.SetInt("displayLevelIndex", 11);
            game.Preferences.Save();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_loop_level_below_one_is_taken_as_one_logged_and_the_game_goes_on(int loopLevel)
    {
        using var folders = new GameFolders();
        // Display index 139 is past the 133 levels: it loops, from the first level.
        folders.SetGameConfig(("LoopLevel", loopLevel), ("FirstLevelNumber", 140));
        using var game = new GameHarness(folders);
        game.RunUntilLevelShown();
        // The call is itself the assertion, since IndexOf throws when no line matches.
        IndexOf(game.Lines, "error: [LevelManager] ► LevelManager LoopLevel=" + loopLevel + " is below 1");
        // Position (139 − 133) mod 133 = 6 is L_7a; it is in the build, so nothing was skipped.
        Assert.Equal("L_7a", GameManager.Get<LevelManager>()!.LastScene);
        // The saved index stays at 139. Only the choice of the scene is folded back to position 6.
        Assert.Equal(139, (int)Prefs(game)["displayLevelIndex"]!);
    }

    [Fact]
    public void A_level_missing_from_the_build_is_skipped_and_the_saved_index_moves_on_with_it()
    {
        using var folders = new GameFolders();
        // The level file is removed before the game starts, so the start finds a gap exactly where
        // it is told to begin.
        File.Delete(Path.Combine(folders.ContentPath, "levels", "L_2a.json"));
        folders.SetGameConfig(("FirstLevelNumber", 2));
        using var game = new GameHarness(folders);
        game.RunUntilLevelShown();
        // Number 2 is index 1, whose scene L_2a is gone, so the game goes on to index 2, which is
        // L_3a, and saves that index.
        Assert.Equal("L_3a", GameManager.Get<LevelManager>()!.LastScene);
        Assert.Equal(2, (int)Prefs(game)["displayLevelIndex"]!);
    }

    [Fact]
    public void A_level_scene_opened_on_its_own_in_developer_mode_starts_the_game_and_plays_once()
    {
        using var folders = new GameFolders();
        using (var game = new GameHarness(folders, new GameLaunchOptions(Dev: true, LevelScene: "L_3a", LogLevel: LogLevel.Verbose)))
        {
            game.RunUntilLevelShown();
            // A history of one scene shows that the first level was not loaded on the way to the
            // requested one.
            Assert.Equal(["L_3a"], GameManager.Get<LevelManager>()!.ScenesHistory);
            Assert.Equal("", GameSettings.NameSceneToLoad);
            // Progress stays at 0 although L_3a sits at index 2: opening a scene directly does not
            // count as reaching it.
            Assert.Equal(0, (int)Prefs(game)["displayLevelIndex"]!);
            Assert.Single(game.Lines, l => l.Contains("Start loading `", StringComparison.Ordinal));
        }
        // The next start on the same folders names no scene and begins at L_1a, so the earlier
        // request was not stored.
        using var next = new GameHarness(folders, new GameLaunchOptions(Dev: true));
        next.RunUntilLevelShown();
        Assert.Equal("L_1a", GameManager.Get<LevelManager>()!.LastScene);
    }

    /// <summary>
    /// Covers the two refusals separately: a level that exists but without developer mode, and
    /// developer mode with a name that is not in the build.
    /// </summary>
    [Theory]
    [InlineData(false, "L_3a", "developer mode")]
    [InlineData(true, "L_99z", "no level scene is named 'L_99z'")]
    public void A_level_scene_is_opened_only_in_developer_mode_and_only_when_it_is_in_the_build(bool dev, string scene, string problem)
    {
        using var folders = new GameFolders();
        // The constructor is expected to throw. Dispose is there only to clean up a harness that
        // gets built after all. Assert.Throws accepts exactly ArgumentException, not a type
        // derived from it.
        var error = Assert.Throws<ArgumentException>(() => new GameHarness(folders, new GameLaunchOptions(Dev: dev, LevelScene: scene)).Dispose());
        Assert.Contains(problem, error.Message);
    }
}
