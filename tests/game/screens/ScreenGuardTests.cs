/*
 * Checks which input and which pictures get through at each moment: during loading, with the pause
 * screen open, in and out of developer mode, and while dialogs or the win burst are up. Some tests
 * drive the game with a parsed script of timed taps, others press keys or call the controllers
 * directly. What is drawn is read from the visible UI tree or the draw list, and what was reached
 * from the state of the level and the log.
 */
using Quillop.Game.Gameplay;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.UI;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Screens;

/// <summary>What stands between the player and the level: the loading picture at start, popups over the level, the developer keys.</summary>
public class ScreenGuardTests
{
    [Fact]
    public void Until_the_registries_start_only_the_loading_picture_draws()
    {
        using var folders = new GameFolders();
        using var game = new GameHarness(folders);
        var events = EventSystem.Of(game.Host.Engine);
        var strangers = new HashSet<string>();
        int frames = 0;
        // The condition runs again and again while the game starts, so it doubles as a probe: it
        // counts frames and notes any drawn element outside the loading picture. The set keeps a
        // path once, however many frames it shows in.
        game.RunUntil(() =>
        {
            if (GameManager.Initialized) return true;
            frames++;
            foreach (var element in UITree.Visible(events))
                if (!element.Path.StartsWith(nameof(Main) + "/LoadingContent", StringComparison.Ordinal)) strangers.Add(element.Path);
            return false;
        });
        // An empty set means little if hardly any frame was looked at, so a minimum is required.
        Assert.True(frames > 10, $"only {frames} frames before the registries started");
        Assert.Empty(strangers);
        game.RunUntilLevelShown();
        Assert.Contains(UITree.Visible(events), e => e.Name == "ButtonPause");
    }

    /// <summary>
    /// The second row is the control: the same tap without the pause screen does wake the roof.
    /// This shows that the tap is well aimed and that in the first row only the pause screen stops
    /// it.
    /// </summary>
    [Theory]
    [InlineData(true, "after-load 6 tap-object Orange\nafter-load 1 tap-ui ButtonPause\nafter-load 1 tap-object Roof\nafter-load 1 tap-text Continue")]
    [InlineData(false, "after-load 6 tap-object Orange\nafter-load 1 move 540 960\nafter-load 1 tap-object Roof")]
    public void A_tap_on_the_level_while_the_pause_screen_is_open_never_reaches_it(bool paused, string lines)
    {
        using var folders = new GameFolders();
        var verbs = GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard());
        var script = ScriptedInput.Parse(lines, verbs);
        using var game = new GameHarness(folders, input: script);
        game.RunUntil(() => script.IsFinished, 40);
        game.Host.RunFor(2);

        // Still asleep if paused, awake if not.
        Assert.Equal(paused, GameObject.Find("Roof")!.GetComponent<SleepWakeupEntity>()!.IsSleep);
        Assert.False(Screen<PauseController>().Active);
        Assert.False(Screen<DebriefingController>().Active);
        // A script tap that finds no target logs its verb, so the absence of these names shows
        // that the pause and continue buttons were really hit.
        Assert.DoesNotContain(game.Lines, l => l.Contains("tap-ui", StringComparison.Ordinal) || l.Contains("tap-text", StringComparison.Ordinal));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Script_taps_on_ui_that_is_not_there_say_so()
    {
        using var folders = new GameFolders();
        var verbs = GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard());
        // The three spaces in the text are deliberate: the message below has single ones, so runs
        // of spaces are folded before the text is matched.
        var script = ScriptedInput.Parse("after-load 5 tap-ui ButtonNowhere\nafter-load 0.5 tap-text Give   me coins\nafter-load 0.5 tap-text Continue", verbs);
        using var game = new GameHarness(folders, input: script);
        game.RunUntil(() => script.IsFinished, 40);
        Assert.Contains(game.Lines, l => l.Contains("tap-ui: no visible, enabled UI element is named 'ButtonNowhere'", StringComparison.Ordinal));
        Assert.Contains(game.Lines, l => l.Contains("tap-text: no visible, enabled UI element reads 'Give me coins'", StringComparison.Ordinal));
        // Continue exists only on hidden screens while the level runs.
        Assert.Contains(game.Lines, l => l.Contains("tap-text: no visible, enabled UI element reads 'Continue'", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a window the keys need developer mode; without a window they work even outside it.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void The_developer_keys_work_only_in_developer_mode_and_without_a_window(bool window, bool dev, bool obeyed)
    {
        using var folders = new GameFolders();
        var input = new TapInput();
        using var game = new GameHarness(folders, new GameLaunchOptions(Dev: dev, LogLevel: LogLevel.Verbose), input);
        // Set before any key is pressed, so that the rule is tested with the intended window
        // state.
        game.Host.Engine.App.hasWindow = window;
        game.RunUntilLevelShown();
        Press(game, input, KeyCode.W);
        Assert.Equal(obeyed, Screen<DebriefingController>().Active);
        Press(game, input, KeyCode.F);
        // The fail screen stays away in all rows, either because the key is ignored or because the
        // level is already won.
        Assert.False(Screen<FailController>().Active);
    }
}

/// <summary>One dialog at a time: what the pause screen opens takes its place, and the win burst stays behind the window.</summary>
public class OneDialogTests
{
    [Fact]
    public void A_dialog_opened_from_the_pause_screen_takes_its_place_and_gives_it_back_on_close()
    {
        using var folders = new GameFolders();
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var pause = Screen<PauseController>();
        var reset = Screen<ResetLevelController>();
        var exit = Screen<ExitLevelController>();
        var settings = Screen<SettingsController>();
        pause.Show();
        // One frame is run after showing or closing by hand, so the views have settled before they
        // are tapped or checked.
        game.Host.Step();

        foreach (var (button, dialog, close) in new (string, ScreenController, Action)[]
                 {
                     ("ButtonRestart", reset, reset.OnButtonCloseClick),
                     ("ButtonExit", exit, exit.OnButtonCloseClick),
                     ("ButtonSettings", settings, settings.OnButtonCloseClick),
                 })
        {
            Tap(game, input, pause.GetComponentsInChildren<Button>(true).First(b => b.gameObject.name == button));
            Assert.True(dialog.ViewShowing, button);
            Assert.False(pause.ViewShowing, button);
            // The pause screen stays active with only its view hidden. That keeps the game stopped
            // under the dialog and lets the view return on close.
            Assert.True(pause.Active);
            Assert.Equal(0f, Time.timeScale);
            close();
            game.Host.Step();
            Assert.False(dialog.ViewShowing, button);
            Assert.True(pause.ViewShowing, button);
        }
        // Going through all three dialogs must not restart time; only the continue button does.
        Assert.Equal(0f, Time.timeScale);
        pause.OnButtonContinueClick();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_win_burst_draws_behind_the_window_and_its_buttons()
    {
        using var folders = new GameFolders();
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        Press(game, input, KeyCode.W);
        var win = Screen<DebriefingController>();
        // The burst starts some time after the win, and the short run after it lets particles get
        // into the draw list.
        game.RunUntil(() => win.EmojiEffect!.gameObject.activeInHierarchy, 10);
        game.Host.RunFor(0.3);
        var items = EventSystem.Of(game.Host.Engine).drawList;
        // Later items draw over earlier ones. So the last particle effect is compared with the
        // first continue button, the strictest pair; if it lies before the button, the other
        // effects do too.
        int lastParticle = -1, window = -1;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].element is Quillop.Platform.Render.ParticleSystem p && p.transform.IsChildOf(win.transform)) lastParticle = i;
            if (items[i].element.gameObject.name == "ButtonContinue" && items[i].element.transform.IsChildOf(win.transform) && window < 0) window = i;
        }
        // Both must be found first: a missing particle effect would leave -1, which is below any
        // index and would pass the check that follows.
        Assert.True(lastParticle >= 0 && window >= 0, $"particles at {lastParticle}, continue button at {window}");
        Assert.True(lastParticle < window, $"a particle effect draws at {lastParticle}, over the continue button at {window}");
    }
}
