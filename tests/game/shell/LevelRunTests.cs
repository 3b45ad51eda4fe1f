/*
 * Runs the game in the harness until a level is shown, then checks the start-up order, the
 * developer keys, the reload and the time scale. Every test has its own GameFolders, so settings
 * and saved data do not pass between tests; anything the game reads at start must be written there
 * before the harness is created. Controllers are fetched from the static GameManager and
 * UIManager, so the lookups come after the level is shown.
 */
using Quillop.Game.Gameplay;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;
using SolvaneKit;
using SolvaneKit.Ads;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Game.Shell;

public class LevelRunTests
{
    [Fact]
    public void A_loaded_level_is_announced_started_and_shown_in_the_fixed_order()
    {
        using var folders = new GameFolders();
        using var game = new GameHarness(folders);
        game.RunUntilLevelShown();

        // The filter keeps the log order, and the comparison is exact: a missing, extra or moved
        // activation fails the test.
        var activations = game.Lines.Where(l => l.EndsWith(" Activate", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["info: GameplayQuillop Activate", "info: DefaultLevelObjectController Activate", "info: OrangeController Activate",
             "info: LazerController Activate", "info: TutorialController Activate"],
            activations);

        var level = (LevelQuillop)GameManager.Get<LevelController>()!.CurrentLevel!;
        Assert.Equal(1, level.NumLevel);
        Assert.True(level.Active);
        var manager = GameManager.Get<LevelController>()!.LevelManager!;
        Assert.True(manager.Initialized);
        Assert.True(manager.Get<GameplayQuillop>()!.IsActive);
        // The first level plays its solution as a tutorial.
        Assert.True(manager.Get<TutorialController>()!.Showing);
        Assert.True(UIManager.Get<InGameController>()!.Active);
        Assert.True(UIManager.Get<HintPopupController>()!.LevelStarted);
        // The ads service in use must be the rate-limited one, not a bare network.
        Assert.True(((AdsService)Solvane.Ads).Current is RateLimitedAdsService);
        Assert.NotNull(((DesktopAdNetwork)Solvane.Environment.Sdks.Max).VisibleBanner);
        Assert.False(level.IsLevelOver);

        // The extra second leaves time for the analytics event to reach its file before the file
        // is read.
        game.Host.RunFor(1);
        var starts = game.Folders.Data.GetPath(SdkSet.FirebaseFile);
        // The file holds one JSON record per line and other events too, so only the level starts
        // are kept.
        var levelStarts = new JsonLinesFile(starts).ReadAll().Where(r => (string)r["name"]! == "level_start").ToList();
        Assert.Single(levelStarts);
        Assert.Equal(1, (int)levelStarts[0]["parameters"]!["level_num"]!);
    }

    [Theory]
    [InlineData(KeyCode.W, true, false)]
    [InlineData(KeyCode.F, false, true)]
    public void The_developer_keys_W_and_F_win_and_fail_the_level(KeyCode key, bool won, bool failed)
    {
        using var folders = new GameFolders();
        var input = new HeldInput();
        using var game = new GameHarness(folders, input: input);
        game.RunUntilLevelShown();
        var controller = GameManager.Get<LevelController>()!;

        // The key is down for one step and up for the next, so the game sees one full press.
        input.Hold(key);
        game.Host.Step();
        input.Release(key);
        game.Host.Step();

        // Both keys end the level, so IsLevelOver is true in either case, while just one of win
        // and fail is set.
        Assert.Equal((won, failed, true), (controller.IsLevelWin, controller.IsLevelFail, controller.IsLevelOver));
    }

    [Fact]
    public void The_developer_key_R_reloads_the_same_level_behind_the_fade_and_counts_the_restart()
    {
        using var folders = new GameFolders();
        // Starting at level 3 tells a reload of the same level apart from a return to the first
        // one.
        folders.SetGameConfig(("FirstLevelNumber", 3));
        var input = new HeldInput();
        using var game = new GameHarness(folders, input: input);
        game.RunUntilLevelShown();
        var firstLevel = GameManager.Get<LevelController>()!.CurrentLevel;

        input.Hold(KeyCode.R);
        game.Host.Step();
        input.Release(KeyCode.R);
        game.Host.Step();
        // The fade is up before the old scene is replaced; the wait below then covers the swap.
        Assert.True(UIManager.Get<Quillop.Game.UI.TransitionController>()!.Active);
        game.RunUntilLevelShown();

        Assert.Equal(["L_3a", "L_3a"], GameManager.Get<LevelManager>()!.ScenesHistory);
        Assert.Equal(1, UIManager.Get<InGameController>()!.LevelResetCount);
        // The scene name is the same, so only a different, living level object proves that it was
        // really loaded again.
        Assert.NotSame(firstLevel, GameManager.Get<LevelController>()!.CurrentLevel);
        Assert.True(EngineObject.Exists(GameManager.Get<LevelController>()!.CurrentLevel as LevelQuillop));
        // A third scene here would mean that the old level had not been unloaded.
        Assert.Equal(2, game.Host.Engine.Scenes.sceneCount);
    }

    [Fact]
    public void The_game_time_speed_of_the_settings_applies_from_the_level_start()
    {
        using var folders = new GameFolders();
        File.WriteAllText(Path.Combine(folders.ContentPath, "settings", "GameSettings.json"), """{ "TimeScale": 0.5 }""");
        using var game = new GameHarness(folders);
        game.RunUntilLevelShown();
        Assert.Equal(0.5f, Time.timeScale);
    }
}
