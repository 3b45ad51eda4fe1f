/*
 * Plays the packaged level list in one headless game and checks the sequence of scenes, the saved
 * level counter, the log and the process memory. The test records what is on screen before each
 * win, then hands over to the nested Player, which presses the win key and taps popups away until
 * a different level is loaded. Its waits run on the host's virtual clock, while the stopwatch only
 * feeds the report. The assertions come after the last win, so they judge the whole run together.
 */
using System.Diagnostics;
using Quillop.Game.Economy;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.UI;
using Quillop.Tests.Game.Screens;
using Xunit.Abstractions;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game;

/// <summary>The whole default level list and into its loop, won level after level from a fresh install, the way a player taps through it.</summary>
[Collection(WholeProcessCollection.Name)]
public class LevelWalkTests(ITestOutputHelper output)
{
    private const int Wins = 140;
    /// <summary>
    /// The baseline is read with level 20 on screen, after 19 wins, so that start-up and first-use
    /// allocations are already counted in it and do not pass for growth.
    /// </summary>
    private const int FirstMeasured = 20;
    /// <summary>The list position the packaged configuration's loop starts from (its LoopLevel is 10).</summary>
    private const int LoopStart = 9;
    /// <summary>Virtual seconds a level may take from its win to the next level on screen, chest visits and ads included.</summary>
    private const double LevelAllowance = 120;

    [Fact]
    public void One_hundred_and_forty_wins_in_a_row_play_every_listed_level_then_the_loop_from_L_10a_with_the_memory_flat()
    {
        using var folders = new GameFolders();
        var input = new TapInput();
        using var game = new GameHarness(folders, new GameLaunchOptions(LogLevel: LogLevel.Warnings), input, hostLogLevel: LogLevel.Warnings);
        var watch = Stopwatch.StartNew();
        var player = new Player(game, input);
        var played = new List<(int Number, string Scene, string Shown)>();
        long rssFirst = 0, rssLast = 0;

        game.RunUntilLevelShown(60);
        for (int win = 1; win <= Wins; win++)
        {
            // Everything is recorded before the win, because winning moves both the counter and
            // the scene on. The saved index counts levels already won, so a fresh install reads 0
            // and plays number 1.
            var levels = GameManager.Get<LevelManager>()!;
            int number = game.Preferences.GetInt("displayLevelIndex") + 1;
            played.Add((number, levels.LastScene, Screen<InGameController>().LevelText?.text ?? ""));
            if (win == FirstMeasured) rssFirst = SettledRss();
            if (win == Wins) rssLast = SettledRss();
            player.Win();
        }
        output.WriteLine($"{Wins} wins in {watch.Elapsed.TotalSeconds:F1} s wall, {game.Host.Now:F0} s game, {player.Taps} taps past popups "
            + $"({string.Join(", ", player.Tapped.Select(t => t.Value + " " + t.Key))}); "
            + $"RSS at level {FirstMeasured}: {rssFirst / (1024 * 1024)} MiB, at level {Wins}: {rssLast / (1024 * 1024)} MiB");

        // A scene absent from the build is only reported in the log, so the lines are searched for
        // it. The failure message carries the count and the first five lines, which keeps a broken
        // list readable.
        var missing = game.Lines.Where(l => l.Contains("is not in the build", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, missing.Count + " lines: " + string.Join("\n", missing.Take(5)));
        var list = QuillopConfig.DefaultLevels();
        // Positions past the end of the list wrap into the part from LoopStart on, not to the
        // beginning. With a list of 133 scenes, i = 133 gives 9 + 0 % 124 = 9 and i = 139 gives 9
        // + 6 = 15.
        var expected = Enumerable.Range(0, Wins).Select(i => list[i < list.Count ? i : LoopStart + (i - list.Count) % (list.Count - LoopStart)]).ToList();
        Assert.Equal(expected, played.Select(p => p.Scene));
        Assert.Equal(Enumerable.Range(1, Wins), played.Select(p => p.Number));
        Assert.Equal(Enumerable.Range(1, Wins).Select(n => "Level " + n), played.Select(p => p.Shown));
        // Pins the first looped level by name, independently of the formula above: index 133 holds
        // play number 134.
        Assert.Equal((134, "L_10a"), (played[133].Number, played[133].Scene));
        Assert.Equal(Wins, game.Preferences.GetInt("displayLevelIndex"));
        var exceptions = game.Lines.Where(l => l.Contains("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(exceptions.Count == 0, string.Join("\n", exceptions.Take(5)));
        // The allowance is relative: a baseline of 200 MiB may end at 240 MiB at most.
        Assert.True(rssLast <= rssFirst * 1.2, $"RSS grew from {rssFirst / 1024} KiB at level {FirstMeasured} to {rssLast / 1024} KiB at level {Wins}");
    }

    /// <summary>The process's resident memory once the collector has given back what it can.</summary>
    private static long SettledRss()
    {
        // One pass is not enough, since objects with finalizers only become collectable after
        // those have run. Aggressive mode also hands freed memory back to the system, which
        // matters because resident memory is measured here, and it requires the blocking and
        // compacting arguments to be true.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        // A Process object keeps the figures it first read, so a new one is taken for each
        // measurement.
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64;
    }

    /// <summary>Wins the level on screen with the developer key and taps through whatever comes up until the next level is there, as a player does.</summary>
    private sealed class Player(GameHarness game, TapInput input)
    {
        public int Taps { get; private set; }
        public Dictionary<string, int> Tapped { get; } = new();

        public void Win()
        {
            // The current level object has to be remembered before the key press, because
            // NextLevelShown recognises the next level by its being a different instance.
            var level = GameManager.Get<LevelController>()!.LevelManager;
            Press(game, input, KeyCode.W);
            double until = game.Host.Now + LevelAllowance;
            while (!NextLevelShown(level))
            {
                if (game.Host.Now > until)
                    throw new TimeoutException($"no next level {LevelAllowance} s after the win of level {game.Preferences.GetInt("displayLevelIndex")}; on screen: "
                        + string.Join(", ", UIManager.Current!.GetComponentsInChildren<ScreenController>(true).Where(s => s.Active).Select(s => s.GetType().Name)));
                // The clock is advanced here only when nothing could be tapped. After a tap the
                // loop looks again at once, so a popup that the tap revealed is handled next.
                if (!TapWhatIsOffered()) game.Host.RunFor(0.1);
            }
        }

        /// <summary>
        /// A new level object alone is not enough: loading must be over, the transition gone and
        /// the game screen active, otherwise the next win key could arrive too early.
        /// </summary>
        private static bool NextLevelShown(LevelControlManager? before) =>
            GameManager.Get<LevelController>()?.LevelManager is { } shown && shown != before
            && GameManager.Get<LevelManager>() is { IsLevelLoaded: true }
            && UIManager.Get<TransitionController>() is { Active: false }
            && Screen<InGameController>().Active;

        /// <summary>Taps the one thing a player would tap now, the top-most popup first; false when there is nothing to tap.</summary>
        private bool TapWhatIsOffered()
        {
            // The order of these checks is the stacking order. An active popup settles the answer
            // even while its button is still hidden: the method then returns false, and the caller
            // waits instead of tapping something underneath.
            if (UIManager.Get<TransitionController>() is { Active: true }) return false;
            var rateUs = Screen<RateUsPopupController>();
            if (rateUs.Active) return Visible(rateUs.LaterButton) && TapOn("rate-us later", rateUs.LaterButton!);
            var hat = Screen<GetHatPopupController>();
            if (hat.Active) return Visible(hat.ButtonClose) && TapOn("hat declined", hat.ButtonClose!);
            var room = Screen<ChestPopupController>();
            if (room.Active)
            {
                // Chests are opened in list order while keys remain and selection is unlocked.
                // With no key left, or during the lock, only the close button is considered, and
                // only once it is visible.
                if (room.KeyBar is { KeysCount: > 0 } && !room.lockSelectChest && room.chestList.FirstOrDefault(c => !c.IsOpen) is { } chest)
                    return TapOn("chest", chest.gameObject);
                return Visible(room.ButtonClose) && TapOn("chest room left", room.ButtonClose!);
            }
            var hint = Screen<HintPopupController>();
            if (hint.Active) return Visible(hint.ButtonClose?.gameObject) && TapOn("hint offer closed", hint.ButtonClose!.gameObject);
            var win = Screen<DebriefingController>();
            // The search includes inactive objects, so the button is found before the summary
            // appears. Single throws if the name is missing or occurs twice.
            var next = win.GetComponentsInChildren<Button>(true).Single(b => b.name == "ButtonContinue");
            return win.Active && next.gameObject.activeInHierarchy && next.interactable && TapOn("continue", next.gameObject);
        }

        private static bool Visible(GameObject? button) => button is { activeInHierarchy: true };

        private bool TapOn(string what, GameObject target)
        {
            Tap(game, input, target.transform);
            Taps++;
            Tapped[what] = Tapped.GetValueOrDefault(what) + 1;
            return true;
        }
    }
}
