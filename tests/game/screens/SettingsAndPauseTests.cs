/*
 * Drives the settings, pause, restart and exit screens of a started game and checks what they
 * store, when they stop time and what they cost in hearts. Each test starts its own game in its
 * own folders, waits until the first level is shown and then looks its screens up with
 * Screen<T>(). Some steps are real taps that pass through layout and input; others call the button
 * handlers directly. Results are read from the preferences, the level history and engine-wide
 * state such as Time.timeScale.
 */
using Quillop.Game.Economy;
using Quillop.Game.Menu;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Device;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Screens;

public class SettingsAndPauseTests
{
    [Fact]
    public void The_settings_switches_store_sound_and_vibration_at_once_and_the_sound_switch_mutes_the_game()
    {
        using var folders = new GameFolders();
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var hud = Screen<InGameController>();
        var settings = Screen<SettingsController>();

        // Tap returns only after the press, the release and one more step, so the click has been
        // handled when the asserts below run.
        Tap(game, input, hud.ButtonSettings!.transform);
        Assert.True(settings.Active);
        // Time is stopped while the settings are open, yet the taps on the switches below must
        // still get through.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(settings.toggleSound!.isOn && settings.toggleVibro!.isOn);
        Assert.StartsWith("Ver 1.0.0 (build ", settings.TextVersion!.text, StringComparison.Ordinal);
        Assert.StartsWith("Config ", settings.TextConfig!.text, StringComparison.Ordinal);

        // Both switches start on, so one tap each turns them off. The stored zeros are read while
        // the screen is still open, which shows that closing it is not what saves them.
        Tap(game, input, settings.toggleSound.transform);
        Tap(game, input, settings.toggleVibro.transform);
        Assert.Equal((0, 0), (game.Preferences.GetInt("enableSounds"), game.Preferences.GetInt("enableVibro")));
        Assert.False(Haptics.Of(game.Host.Engine).Enabled);
        Assert.True(AudioMixer.master.GetFloat(AudioMixer.VolumeParameter, out var decibels) && decibels == AudioMixer.SilentDecibels);

        settings.OnButtonCloseClick();
        Assert.False(settings.Active);
        Assert.Equal(1f, Time.timeScale);
        Tap(game, input, hud.ButtonSettings.transform);
        // The switch is still off after reopening, so the next tap turns it on again: the stored
        // value goes back to 1 and the mixer to 0 decibels, which is full volume.
        Assert.False(settings.toggleSound.isOn);
        Tap(game, input, settings.toggleSound.transform);
        Assert.Equal(1, game.Preferences.GetInt("enableSounds"));
        Assert.True(AudioMixer.master.GetFloat(AudioMixer.VolumeParameter, out decibels) && decibels == 0f);
    }

    [Fact]
    public void The_stored_vibration_switch_applies_from_the_start()
    {
        using var folders = new GameFolders();
        // The first game ends with this block, before the second one opens the same folders. The
        // value is written straight to the preferences, so only reading it at the next start can
        // switch vibration off.
        using (var first = Start(folders))
        {
            first.RunUntilLevelShown();
            Assert.True(Haptics.Of(first.Host.Engine).Enabled);
            first.Preferences.SetInt("enableVibro", 0);
        }
        using var again = Start(folders);
        again.RunUntilLevelShown();
        Assert.False(Haptics.Of(again.Host.Engine).Enabled);
    }

    [Fact]
    public void The_access_code_opens_the_developer_panel_only_when_typed_in_one_opening()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var settings = Screen<SettingsController>();
        // Single() also fails the test when the list holds no button or more than one.
        var panel = settings.DebugButtons.Single();
        // Sends one character per call, as a row of separate key presses would.
        void Type(string keys)
        {
            foreach (var key in keys) settings.OnInvisibleDebugButton(key.ToString());
        }

        settings.OnClose(settings.Hide).Show();
        // The first three digits go into this opening and the last two into the next. Together
        // they spell 47058, but closing in between must discard the beginning.
        Type("470");
        settings.OnButtonCloseClick();
        settings.OnClose(settings.Hide).Show();
        Type("58");
        Assert.False(panel.activeSelf);

        // This opening has now received 58 and then 47058. The code at the end of longer input
        // does not count; it has to be the first thing typed after opening.
        Type("47058");
        Assert.False(panel.activeSelf);
        settings.OnButtonCloseClick();
        settings.OnClose(settings.Hide).Show();
        Type("47058");
        Assert.True(panel.activeSelf);
        settings.OnButtonCloseClick();
        settings.OnClose(settings.Hide).Show();
        // The unlocked panel does not outlast the opening either: the next one starts with it
        // hidden.
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void A_restart_confirmed_on_the_pause_screen_costs_a_heart_and_without_hearts_offers_them_instead()
    {
        using var folders = new GameFolders();
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var pause = Screen<PauseController>();
        var reset = Screen<ResetLevelController>();

        Tap(game, input, GameObject.Find("ButtonPause")!.transform);
        Assert.True(pause.Active);
        Assert.Equal(0f, Time.timeScale);
        pause.OnButtonResetClick();
        Assert.True(reset.Active);
        // Opening the confirmation is free, so all 5 hearts are still there. Only the confirmed
        // restart below takes one and leaves 4.
        Assert.Equal(5, reset.HeartBar!.HeartCount);

        reset.OnButtonRestartClick();
        game.RunUntilLevelShown();
        Assert.Equal(4, game.Preferences.GetInt("hearts"));
        // A restart loads the same scene again and adds a second entry to the history.
        Assert.Equal(["L_1a", "L_1a"], GameManager.Get<LevelManager>()!.ScenesHistory);
        Assert.Equal(1f, Time.timeScale);

        game.Preferences.SetInt("hearts", 0);
        pause.Show();
        pause.OnButtonResetClick();
        reset.OnButtonRestartClick();
        Assert.True(Screen<AddHeartPopupController>().Active);
        // The popup must work on the very heart bar instance of the restart screen, not on one of
        // its own.
        Assert.Same(reset.HeartBar, Screen<AddHeartPopupController>().HeartBar);
        // One entry after the first means the history still holds two, so the restart without
        // hearts loaded nothing.
        Assert.Single(GameManager.Get<LevelManager>()!.ScenesHistory.Skip(1));
    }

    [Fact]
    public void Leaving_a_level_costs_a_heart_and_opens_the_menu_over_the_stopped_level()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var pause = Screen<PauseController>();
        var exit = Screen<ExitLevelController>();
        var menu = Screen<MenuPopupController>();

        pause.Show();
        pause.OnButtonExitClick();
        Assert.True(exit.Active);
        exit.OnButtonExitClick();
        // The menu opens behind a fade, so wait for both the menu and the end of the transition
        // before checking the rest.
        game.RunUntil(() => menu.Active && UIManager.Get<Quillop.Game.UI.TransitionController>() is { Active: false });
        Assert.Equal(4, game.Preferences.GetInt("hearts"));
        Assert.False(exit.Active);
        Assert.False(pause.Active);
        // Still one entry: the menu lies over the level already loaded and no other is started.
        Assert.Single(GameManager.Get<LevelManager>()!.ScenesHistory);
        Assert.Equal(0f, Time.timeScale);

        menu.Hide();
        game.Preferences.SetInt("hearts", 0);
        pause.Show();
        pause.OnButtonExitClick();
        // Without hearts the confirmation is passed over and the menu opens directly. The count
        // stays at 0 and does not go negative.
        Assert.False(exit.Active);
        game.RunUntil(() => menu.Active);
        Assert.Equal(0, game.Preferences.GetInt("hearts"));
    }
}
