/*
 * Checks the screens that follow a failed level and the drawn mouse pointer, in a fully started
 * game. A test waits for the level, calls a screen's methods directly, then reads the effect from
 * the preferences, the time scale and the scene history. The history grows by one entry with each
 * load, so its count tells whether a restart really took place.
 */
using Quillop.Game.Economy;
using Quillop.Game.Menu;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Screens;

public class ConfirmScreenTests
{
    [Fact]
    public void Continuing_after_a_fail_takes_a_hundred_coins_and_restarts_and_short_of_them_offers_coins()
    {
        using var folders = new GameFolders();
        using var game = Start(folders, null, out var sounds);
        game.RunUntilLevelShown();
        var screen = Screen<FailContinueController>();

        screen.Show();
        Assert.Equal(0f, Time.timeScale);
        screen.OnButtonContinueClick();
        // The player starts with 200 coins, so a price of 100 leaves 100.
        Assert.Equal(100, game.Preferences.GetInt("coins"));
        Assert.Equal(1, sounds.Count("TakeTarget"));
        game.Host.RunFor(0.6);
        game.RunUntilLevelShown();
        Assert.Equal(2, GameManager.Get<LevelManager>()!.ScenesHistory.Count);
        Assert.Equal(1f, Time.timeScale);

        // 99 is one coin below the price. The click then opens the coin offer and must leave the
        // coins untouched.
        game.Preferences.SetInt("coins", 99);
        screen.Show();
        screen.OnButtonContinueClick();
        var offer = Screen<AddCoinsPopupController>();
        Assert.True(offer.Active);
        Assert.Equal((AddCoinsPopupController.TitleWantMore, AddCoinsPopupController.LogoNotEnough), (offer.TextTitle!.text, offer.Textlogo!.text));
        Assert.Equal(99, game.Preferences.GetInt("coins"));
    }

    [Fact]
    public void The_replay_screen_costs_a_heart_when_shown_and_replays_while_hearts_are_left()
    {
        using var folders = new GameFolders();
        using var game = Start(folders, null, out var sounds);
        game.RunUntilLevelShown();
        var replay = Screen<ReplayController>();

        replay.Show();
        // The heart is taken by Show and not by the replay button, so the count is read before the
        // click.
        Assert.Equal(4, game.Preferences.GetInt("hearts"));
        Assert.Equal(1, sounds.Count("NoEnought"));
        replay.OnButtonReplayClick();
        game.RunUntilLevelShown();
        Assert.Equal(2, GameManager.Get<LevelManager>()!.ScenesHistory.Count);

        // Showing the screen uses up this last heart, so the replay click finds none left and
        // opens the heart offer instead.
        game.Preferences.SetInt("hearts", 1);
        replay.Show();
        Assert.Equal(0, replay.HeartBar!.HeartCount);
        replay.OnButtonReplayClick();
        Assert.True(Screen<AddHeartPopupController>().Active);
        replay.OnButtonCloseClick();
        game.RunUntil(() => Screen<MenuPopupController>().Active);
        // Still two entries: neither the refused replay nor closing the screen loaded a level.
        Assert.Equal(2, GameManager.Get<LevelManager>()!.ScenesHistory.Count);
        Assert.Equal(0, game.Preferences.GetInt("hearts"));
    }

    [Fact]
    public void The_drawn_pointer_follows_the_mouse_when_the_level_asks_for_it()
    {
        using var folders = new GameFolders();
        // Written before the game starts, so that the setting is in place when the level opens.
        File.WriteAllText(Path.Combine(folders.ContentPath, "settings", "GameSettings.json"), """{ "ShowCustomMouseCursor": true }""");
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var cursor = Screen<MouseCursorController>();
        Assert.True(cursor.Active);

        input.Tap(new System.Numerics.Vector2(300, 400));
        // One second gives the pointer time to arrive and the tap time to end, which is why the
        // released state is expected below.
        game.Host.RunFor(1);

        var at = cursor.Cursor!.position;
        Assert.InRange(at.X, 295, 305);
        Assert.InRange(at.Y, 395, 405);
        Assert.Equal(MouseCursorController.MouseUpState, cursor.Animation!.currentStateName);
    }
}
