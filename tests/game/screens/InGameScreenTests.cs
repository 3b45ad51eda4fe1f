/*
 * Checks the screen shown during play: which buttons a level offers, how long the level number
 * stays, and when a restart asks for an ad. Settings are written before the game starts, since
 * they decide what the first level shows. The timing tests compare host or game time around an
 * action, so their waits have to stay on the right side of the limits under test.
 */
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Screens;

public class InGameScreenTests
{
    /// <summary>
    /// In these rows ShowShop acts as the first level with a shop, and 0 turns it off: with 3,
    /// level 2 has no shop and level 3 has one. Level 1 shows neither coin bar nor helpers, even
    /// with the shop on.
    /// </summary>
    [Theory]
    // ShowShop, level number → shop button, coin bar, hint and skip buttons.
    [InlineData(0, 1, false, false, false)]
    [InlineData(0, 5, false, false, true)]
    [InlineData(1, 1, true, false, false)]
    [InlineData(1, 2, true, true, true)]
    [InlineData(3, 2, false, false, true)]
    [InlineData(3, 3, true, true, true)]
    public void The_heads_up_screen_offers_the_shop_the_coin_bar_and_the_helpers_by_level(int showShop, int level, bool shop, bool cashBar, bool helpers)
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("ShowShop", showShop), ("FirstLevelNumber", level));
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var hud = Screen<InGameController>();

        Assert.True(hud.Active);
        Assert.Equal((shop, cashBar, helpers), (hud.ButtonShop!.activeSelf, hud.CashBar!.gameObject.activeSelf, hud.Helpers!.activeSelf));
        Assert.True(hud.ButtonReset!.activeSelf);
        Assert.Equal("Level " + level, hud.LevelText!.text);
        if (cashBar) Assert.Equal("200", hud.CashBar.Text!.text);
    }

    [Fact]
    public void The_level_number_shows_for_two_seconds_and_a_second_show_keeps_that_one_timer()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var hud = Screen<InGameController>();
        // Waits for full opacity, so the measured time starts once any fade-in is over.
        game.RunUntil(() => hud.LevelText!.gameObject.activeSelf && hud.LevelText.color.a == 1f, 1);
        double shownAt = game.Host.Now;

        game.Host.RunFor(1.5);
        hud.Show();
        Assert.True(hud.LevelText!.gameObject.activeSelf);
        game.RunUntil(() => !hud.LevelText.gameObject.activeSelf, 4);

        // A timer started again by the second Show at 1.5 seconds would end at about 3.5, well
        // outside this range.
        Assert.InRange(game.Host.Now - shownAt, 2.0, 2.6);
    }

    [Fact]
    public void A_restart_from_the_screen_is_free_and_asks_for_an_interstitial_only_after_the_restart_delay()
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("ResetAdDelay", 20));
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var ads = UseAds(new TestAds());
        var hud = Screen<InGameController>();
        // At 10 seconds the delay of 20 has not passed, so the first restart asks for no ad. The
        // second one, at 25, does.
        game.RunUntil(() => Time.time >= 10, 15);

        Tap(game, input, hud.ButtonReset!.transform);
        game.RunUntilLevelShown();
        Assert.Empty(ads.Interstitials);
        Assert.Equal(1, hud.LevelResetCount);

        game.RunUntil(() => Time.time >= 25, 20);
        Tap(game, input, hud.ButtonReset.transform);
        game.RunUntilLevelShown();

        Assert.Equal(["inter_level_restart"], ads.Interstitials);
        Assert.Equal(2, hud.LevelResetCount);
        // One load and two restarts, all of the same level.
        Assert.Equal(["L_1a", "L_1a", "L_1a"], GameManager.Get<LevelManager>()!.ScenesHistory);
        Assert.Equal(6, game.Preferences.GetInt("hearts"));
    }
}
