/*
 * Repeats a fixed mix of wins, fails, restarts and hints over fifteen short-listed levels and
 * checks that errors stay out of the log and that the managed heap does not grow. Each turn waits
 * for a new level object, picks the action from the turn number and triggers it; the next turn's
 * wait confirms that it led to another level. The local variable holding the last seen level links
 * the turns, so the wait must run exactly once per play.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Tests.Kit;
using Xunit.Abstractions;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game;

/// <summary>Hundreds of levels in one run, the way a long session plays them.</summary>
[Collection(WholeProcessCollection.Name)]
public class SoakTests(ITestOutputHelper output)
{
    private const int Plays = 500;

    [Fact]
    public void Five_hundred_levels_of_wins_fails_restarts_and_hints_log_no_exception_and_leave_the_managed_heap_flat()
    {
        using var folders = new GameFolders();
        var built = Enumerable.Range(1, 15).Select(i => (JsonNode?)JsonValue.Create("L_" + i + "a")).ToArray();
        // Nothing that waits for the player between levels: no rate-us, chests, promotion or hint offer.
        folders.SetGameConfig(("Levels", new JsonArray(built)), ("LoopLevel", 1), ("RateLevelNumber", 0), ("ShowChestPopup", 0),
            ("CrossMode", 3), ("HintWithoutAd", 1), ("ShowHintPopup", 0));
        var input = new Quillop.Tests.Game.Screens.TapInput();
        using var game = new GameHarness(folders, new GameLaunchOptions(Dev: true, LogLevel: LogLevel.Warnings), input, hostLogLevel: LogLevel.Warnings);
        var watch = Stopwatch.StartNew();
        long heapAtStart = 0;
        var kinds = new Dictionary<string, int>();

        LevelControlManager? level = null;
        void NextLevelShown()
        {
            // Initialized is tested first so that the lookups are not made while the game is still
            // starting. On the first call the remembered level is null, so any loaded level
            // counts; later a fail, restart or hint must also produce a new instance within 30
            // virtual seconds.
            game.RunUntil(() => GameManager.Initialized && GameManager.Get<LevelController>()?.LevelManager is { } shown && shown != level
                && UIManager.Get<Quillop.Game.UI.TransitionController>() is { Active: false }, 30);
            level = GameManager.Get<LevelController>()!.LevelManager;
        }
        for (int play = 0; play < Plays; play++)
        {
            NextLevelShown();
            // Taken after 100 completed plays, when each of the fifteen levels has had time to
            // load and fill its caches.
            if (play == 100) heapAtStart = SettledHeap();
            // Ten turns hold one fail, one restart, one hint and seven wins, so 500 plays make 50
            // of each of the first three and 350 wins.
            var kind = (play % 10) switch
            {
                3 => "fail",
                6 => "restart",
                8 => "hint",
                _ => "win",
            };
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            switch (kind)
            {
                case "fail": Press(game, input, KeyCode.F); break;
                case "restart": Press(game, input, KeyCode.R); break;
                case "hint": Tap(game, input, Screen<InGameController>().HintSystem!.transform); break;
                default:
                    // A player taps on once the summary is up rather than waiting for the screen to move on.
                    Press(game, input, KeyCode.W);
                    game.Host.RunFor(DebriefingController.SummaryDelay + 0.2);
                    Tap(game, input, Continue());
                    break;
            }
        }
        // Lets the last play, a win since 499 % 10 is 9, reach its next level. Without this the
        // heap would be measured in the middle of a level change.
        NextLevelShown();
        long heapAtEnd = SettledHeap();
        output.WriteLine($"{Plays} plays ({string.Join(", ", kinds.Select(k => k.Value + " " + k.Key))}) in {watch.Elapsed.TotalSeconds:F1} s wall, "
            + $"{game.Host.Now:F0} s game; heap after 100: {heapAtStart / 1024} KiB, after {Plays}: {heapAtEnd / 1024} KiB");

        // The missing configuration server address is the one error line that is accepted here.
        var problems = game.Lines.Where(l => l.Contains("Exception", StringComparison.Ordinal)
            || (l.StartsWith("error:", StringComparison.Ordinal) && !l.Contains("no configuration server address is set", StringComparison.Ordinal))).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(10)));
        // Only wins may move the saved level index, so it must equal 350 and not 500.
        Assert.True(game.Preferences.GetInt("displayLevelIndex") == kinds["win"], $"{game.Preferences.GetInt("displayLevelIndex")} levels won, {kinds["win"]} wins played");
        // Flat: four hundred more levels leave at most a small fraction behind.
        Assert.True(heapAtEnd - heapAtStart < 4 * 1024 * 1024, $"the heap grew by {(heapAtEnd - heapAtStart) / 1024} KiB over {Plays - 100} levels");
    }

    private static Quillop.Platform.UI.Button Continue() =>
        Screen<DebriefingController>().GetComponentsInChildren<Quillop.Platform.UI.Button>(true).Single(b => b.name == "ButtonContinue");

    private static long SettledHeap()
    {
        // Repeated because finalizers release objects that only a following collection can
        // reclaim. The result counts managed bytes, not the memory the process holds.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
