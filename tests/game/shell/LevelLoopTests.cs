/*
 * Plays the game through the test harness from a chosen level number, using developer keys and
 * button taps, to check what happens once the level list starts to repeat. Level numbers count
 * from 1 while the saved displayLevelIndex counts from 0, so level 133 has index 132. The tests
 * wait for visible state or log lines instead of fixed times, because fades and scene loads span
 * many frames. Progress keeps counting up in the loop; only the scene name wraps round.
 */
using Quillop.Game.Menu;
using Quillop.Game.Shell;
using Quillop.Platform.Input;
using Quillop.Tests.Game.Screens;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Shell;

/// <summary>The default level list past its end: level 134 is L_10a again, and the screens count on.</summary>
public class LevelLoopTests
{
    private static readonly IReadOnlyList<string> Levels = QuillopConfig.DefaultLevels();

    /// <summary>
    /// The first level is read from the game config, so the folders must be prepared before the
    /// game starts. The caller disposes them.
    /// </summary>
    private static GameFolders StartingAt(int levelNumber)
    {
        var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", levelNumber));
        return folders;
    }

    [Fact]
    public void Winning_level_133_leads_to_level_134_playing_L_10a_with_the_display_numbers_on_the_screens_and_the_road()
    {
        using var folders = StartingAt(133);
        var input = new TapInput();
        using var game = Start(folders, input);
        // Index 132 is the last of the 133 names, so the next win steps past the end of the list.
        RunUntilLevel(game, Levels[132]);
        var hud = Screen<InGameController>();
        Assert.Equal("Level 133", hud.LevelText!.text);

        Press(game, input, KeyCode.W);
        var win = Screen<DebriefingController>();
        // The summary advances the level and shows the number won.
        game.RunUntil(() => win.Active && game.Preferences.GetInt("displayLevelIndex") == 133, DebriefingController.SummaryDelay + 1);
        Assert.Equal("Level 133", win.LevelText!.text);
        win.OnContinueButtonClick();
        RunUntilLevel(game, "L_10a");
        Assert.Equal(133, game.Preferences.GetInt("displayLevelIndex"));
        Assert.Equal("Level 134", hud.LevelText.text);
        // Index 133 is one past the end: with loop level 10 it maps to 9 + (133 - 133) % 124 = 9,
        // the position of L_10a.
        Assert.Equal(9, GameManager.Get<LevelManager>()!.ConvertDisplayLevelIndexToReal(133));

        Screen<PauseController>().Show();
        Screen<PauseController>().OnButtonExitClick();
        Screen<ExitLevelController>().OnButtonExitClick();
        var menu = Screen<MenuPopupController>();
        // The pattern also fails on null, so the wait goes on until a transition controller exists
        // and is inactive.
        game.RunUntil(() => menu.Active && Screen<Quillop.Game.UI.TransitionController>() is { Active: false });
        var road = menu.StandartSelectorSystem!;
        var icons = road.IconsParent!.transform;
        // Icons are laid out in descending order: the sibling before the current icon is the next
        // level, 135, and the one after it is the level already passed, 133.
        int c = road.CurrentIcon!.transform.GetSiblingIndex();
        IconStandartLevel Icon(int position) => icons.GetChild(position).GetComponent<IconStandartLevel>()!;
        Assert.Equal((134, StandartLevelIconModeId.Current), (road.CurrentIcon.NumLevel, road.CurrentIcon.ModeId));
        Assert.Equal((135, StandartLevelIconModeId.Close), (Icon(c - 1).NumLevel, Icon(c - 1).ModeId));
        Assert.Equal((133, StandartLevelIconModeId.Passed), (Icon(c + 1).NumLevel, Icon(c + 1).ModeId));

        Tap(game, input, road.transform.Find("ButtonPlay")!);
        // The third history entry is the replay started from the menu; the first two are level 133
        // and the first run of level 134.
        game.RunUntil(() => !menu.Active && GameManager.Get<LevelManager>()!.ScenesHistory.Count == 3 && hud.Active, 10);
        Assert.Equal([Levels[132], "L_10a", "L_10a"], GameManager.Get<LevelManager>()!.ScenesHistory);
        // The menu passes on the display index 133, not the list position 9.
        Assert.Contains(game.Lines, l => l.EndsWith("MenuPopupController play level index=133", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, l => l.Contains("is not in the build", StringComparison.Ordinal));
    }

    // L_25_Lazer_tutor teaches the laser: its solution plays at once on the first pass of the list only.
    // L_10a waits for three fails before it plays by itself, on the first pass only.
    [Theory]
    [InlineData(27, "L_25_Lazer_tutor", 0, true)]
    [InlineData(151, "L_25_Lazer_tutor", 0, false)]
    [InlineData(10, "L_10a", 3, true)]
    [InlineData(134, "L_10a", 3, false)]
    [InlineData(258, "L_10a", 3, false)]
    public void A_level_plays_its_solution_by_itself_only_on_the_first_pass_of_the_list_and_in_the_loop_its_hint_button_plays_it(
        int levelNumber, string scene, int fails, bool playsByItself)
    {
        // The numbers in the loop are first-pass numbers plus whole cycles of 124: 151 = 27 + 124,
        // 134 = 10 + 124 and 258 = 10 + 2 * 124.
        using var folders = StartingAt(levelNumber);
        var input = new TapInput();
        using var game = Start(folders, input);
        RunUntilLevel(game, scene);
        for (int fail = 0; fail < fails; fail++)
        {
            // Counted before the key press, so that the wait below ends only on a new load. It
            // also waits for the HUD and for the fade to go, so the next fail lands on a level in
            // play.
            int loads = Loads(game);
            Press(game, input, KeyCode.F);
            game.RunUntil(() => Loads(game) > loads && Screen<InGameController>().Active && Screen<Quillop.Game.UI.TransitionController>() is { Active: false }, 10);
        }
        // Gives the tutorial time to start by itself; without this wait, its absence in the loop
        // would prove nothing.
        game.Host.RunFor(1);
        var tutorial = Tutorial();

        Assert.Equal(fails, Screen<FailController>().FailCount);
        Assert.Equal("Level " + levelNumber, Screen<InGameController>().LevelText!.text);
        Assert.Equal(playsByItself, tutorial.Showing);
        var hint = Screen<InGameController>().HintSystem!;
        // The hint button is on offer exactly when the solution is not already playing.
        Assert.Equal(!playsByItself, hint.Active && hint.IsButtonHintActive());
        if (playsByItself) return;

        // The hint starts the level afresh and plays the solution on it.
        int before = Loads(game);
        Tap(game, input, hint.transform);
        game.RunUntil(() => Loads(game) > before && Tutorial().Showing, 10);
        Assert.Equal(scene, GameManager.Get<LevelManager>()!.LastScene);
        // Playing the hint reloads the scene but must not advance progress, so the index stays one
        // below the level number.
        Assert.Equal(levelNumber - 1, game.Preferences.GetInt("displayLevelIndex"));
    }

    /// <summary>
    /// Counts level starts by their log line, so a reload of the same scene counts again.
    /// </summary>
    private static int Loads(GameHarness game) => game.Lines.Count(l => l.Contains("LevelQuillop Initialize", StringComparison.Ordinal));

    /// <summary>
    /// Looked up afresh on each call, because a reload replaces the level and its controllers; a
    /// kept reference would point at the old ones.
    /// </summary>
    private static TutorialController Tutorial() => GameManager.Get<LevelController>()!.LevelManager!.Get<TutorialController>()!;
}
