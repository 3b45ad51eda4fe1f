/*
 * Drives the coin, heart, rating, settings and fail popups inside a running game and checks what
 * they grant, report and do to game time. Each test starts a game over its own folders and waits
 * for the level before it fetches a screen. Rewarded ads come from TestAds, whose Answer decides
 * whether the popup gets a grant or silence, so it is installed before the get button is pressed.
 * Time moves through the game's host, and results are read from the preferences, the controls and
 * the close callbacks.
 */
using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Tests.Game.Screens;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Economy;

public class PopupTests
{
    [Fact]
    public void A_hundred_coins_fly_into_the_wallet_the_callback_runs_once_and_every_coin_picks_up()
    {
        using var folders = new GameFolders();
        using var game = Start(folders, null, out var sounds);
        game.RunUntilLevelShown();
        var flight = Screen<FlyingCoinsControllerCanvas>();
        int completions = 0;

        // The callback counts its runs instead of setting a flag, so a completion fired once per
        // coin would show up as 100.
        flight.SpawnCoins(100, new Vector3(540, 900, 0), new Vector3(540, 1800, 0)).OnComplete(() => completions++);
        // Waiting for every coin to be free, not for the callback, lets the last pickup sounds
        // happen before they are counted.
        game.RunUntil(() => flight.coinsPool.All(c => c.IsFree), 3);

        Assert.Equal(1, completions);
        Assert.Equal(100, flight.spawnCount);
        Assert.Equal(100, sounds.Count("PickupCoin"));
        Assert.Equal(1, sounds.Count("CoinsStart"));
        Assert.Equal(1, sounds.Count("CoinsFly"));
        Assert.Equal(FlyingCoinCanvas.State.Finish, flight.coinsPool[0].CurrentState);
        // The pool made up front serves the whole spawn; a bigger one grows it.
        Assert.Equal(100, flight.coinsPool.Count);
        // The earlier coins are free again, so 120 reuses those 100 and adds 20 to the pool.
        flight.SpawnCoins(120, Vector3.Zero, Vector3.One);
        Assert.Equal(120, flight.coinsPool.Count);
    }

    [Fact]
    public void A_watched_ad_grants_the_coins_at_once_flies_them_in_and_reports_the_grant_once()
    {
        using var folders = new GameFolders();
        using var game = Start(folders, null, out var sounds);
        game.RunUntilLevelShown();
        UseAds(new TestAds { Answer = RewardAnswer.Grant });
        var popup = Screen<AddCoinsPopupController>();
        var results = new List<bool>();

        popup.OnClose(results.Add).SetData(AddCoinsPopupController.TitleWantMore, AddCoinsPopupController.LogoNotEnough).Show();
        Assert.Equal(AddCoinsPopupController.LogoNotEnough, popup.Textlogo!.text);
        game.Host.Step();
        popup.OnClickButtonGetCoins();

        // The balance is saved before any coin lands, so leaving during the flight cannot lose the
        // reward. The 200 is the starting balance, and the later text of 700 puts the reward at
        // 500.
        Assert.Equal(200 + popup.CoinsReward, game.Preferences.GetInt("coins"));
        Assert.True(popup.lockTouch);
        // The close callback waits for the flight, and touches stay locked until then; the wallet
        // text goes on counting up a little longer.
        game.RunUntil(() => results.Count > 0, 3);
        Assert.Equal([true], results);
        Assert.False(popup.lockTouch);
        Assert.Equal(1, sounds.Count("GetPopupReward"));
        game.RunUntil(() => !popup.CashBar!.isAnimate, 3);
        Assert.Equal("700", popup.CashBar!.Text!.text);

        // Leaving after the grant must not add a second result, such as a false for a closed
        // offer.
        popup.OnClickButtonExit();
        Assert.Equal([true], results);
        Assert.Equal(AddCoinsPopupController.TitleWantMore, popup.TextTitle!.text);
    }

    [Fact]
    public void The_get_button_waits_for_a_ready_ad_and_comes_back_after_two_seconds_when_the_service_never_answers()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        // Two conditions are set up at once: no ad is ready at first, and once one is shown its
        // answer stays away.
        var ads = UseAds(new TestAds { RewardedReady = false, Answer = RewardAnswer.Never });
        var popup = Screen<AddCoinsPopupController>();
        popup.Show();
        game.Host.Step();
        Assert.False(popup.ButtonAddCoins!.activeSelf);

        // A press while no ad is ready must not reach the ad service, even though the handler is
        // called directly past the hidden button.
        popup.OnClickButtonGetCoins();
        Assert.Empty(ads.Rewarded);

        ads.RewardedReady = true;
        // The popup notices a ready ad by itself, without being shown again, within this 1.1 s.
        game.Host.RunFor(1.1);
        Assert.True(popup.ButtonAddCoins.activeSelf);
        popup.OnClickButtonGetCoins();
        Assert.Equal(["reward_add_coins_popup"], ads.Rewarded);
        Assert.False(popup.ButtonAddCoins.activeSelf);
        Assert.False(popup.ButtonClose!.activeSelf);

        // The waits of 1.9 s and 0.2 s sit on both sides of the two-second limit, so a return that
        // comes too early fails as well as one that comes too late.
        game.Host.RunFor(1.9);
        Assert.False(popup.ButtonClose.activeSelf);
        game.Host.RunFor(0.2);
        Assert.True(popup.ButtonAddCoins.activeSelf && popup.ButtonClose.activeSelf);
        Assert.False(popup.lockTouch);
        // Giving up on the ad pays nothing.
        Assert.Equal(200, game.Preferences.GetInt("coins"));
    }

    [Theory]
    [InlineData("AddCoins")]
    [InlineData("AddHeart")]
    [InlineData("RateUs")]
    [InlineData("Settings")]
    [InlineData("FailContinue")]
    public void A_popup_stops_game_time_and_gives_back_the_speed_it_found_once(string popup)
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        // Half speed differs from both the stopped and the normal speed, so a popup that simply
        // set the scale to 1 on closing would be caught.
        Time.timeScale = 0.5f;
        var (show, close) = Controls(popup);

        show();
        Assert.Equal(0f, Time.timeScale);
        // A second show finds the speed at zero. If the popup stored that as the speed to give
        // back, the game would stay frozen after closing.
        show();
        game.Host.RunFor(0.5);
        Assert.Equal(0f, Time.timeScale);
        close();
        game.Host.RunFor(0.5);
        Assert.Equal(0.5f, Time.timeScale);
        close();
        Assert.Equal(0.5f, Time.timeScale);
    }

    /// <summary>
    /// Gives each popup the same pair of actions, since they open and close through different
    /// methods. Screens are looked up here, so the level must already be shown. A name without its
    /// own case falls through to the fail popup, which is how "FailContinue" gets there.
    /// </summary>
    private static (Action Show, Action Close) Controls(string popup)
    {
        switch (popup)
        {
            case "AddCoins":
                var coins = Screen<AddCoinsPopupController>();
                return (coins.Show, coins.OnClickButtonExit);
            case "AddHeart":
                var hearts = Screen<AddHeartPopupController>();
                var bar = Screen<ResetLevelController>().HeartBar!;
                return (() =>
                {
                    bar.Show();
                    // The heart popup closes once the hearts are full, so two are spent first to
                    // keep it open while game time is checked.
                    bar.AddHeart(-2, HeartBar.SpendTag);
                    hearts.SetData(bar, bar.HeartCount).Show();
                }, hearts.OnClickButtonExit);
            case "RateUs":
                var rate = Screen<RateUsPopupController>();
                return (rate.Show, rate.Hide);
            case "Settings":
                var settings = Screen<SettingsController>();
                // The close click is handed Hide as its callback, so that pressing it takes the
                // screen down.
                return (() => settings.OnClose(settings.Hide).Show(), settings.OnButtonCloseClick);
            default:
                var fail = Screen<FailContinueController>();
                return (fail.Show, fail.Hide);
        }
    }

    [Fact]
    public void The_add_heart_popup_shows_the_live_refill_timer_and_closes_once_the_hearts_are_full()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var reset = Screen<ResetLevelController>();
        reset.Show();
        var bar = reset.HeartBar!;
        bar.AddHeart(-1, HeartBar.SpendTag);
        Assert.Equal(4, bar.HeartCount);
        var popup = Screen<AddHeartPopupController>();
        bool? granted = null;

        popup.OnClose(g => granted = g).SetData(bar, bar.HeartCount).Show();
        // The spend restarted the clock at 600 s, so 534.95 s are left and 08:55 is shown; cutting
        // off the fraction would give 08:54.
        game.Host.RunFor(65.05);
        Assert.Equal("08:55", popup.TextTimer!.text);
        Assert.Equal("4", popup.TextHeartCount!.text);
        Assert.True(popup.Active);

        // The total of 605.05 s passes the refill of the fifth heart, which closes the popup.
        game.Host.RunFor(540);
        Assert.False(popup.Active);
        Assert.Equal(5, game.Preferences.GetInt("hearts"));
        // The callback would have stored true or false, so null proves that closing on a natural
        // refill reports nothing.
        Assert.Null(granted);
    }

    [Fact]
    public void The_heart_offer_reports_a_watched_ad_and_its_caller_adds_the_hearts()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var ads = UseAds(new TestAds { Answer = RewardAnswer.Grant });
        var reset = Screen<ResetLevelController>();
        reset.Show();
        var bar = reset.HeartBar!;
        // An empty bar makes the reward visible in full: the hearts go from 0 to 5.
        bar.AddHeart(-5, HeartBar.SpendTag);

        bar.OnClickAddHeartButton();
        var popup = Screen<AddHeartPopupController>();
        Assert.True(popup.Active);
        // The popup passes on the result of the ad, and the bar that opened it adds the hearts, so
        // the test has to open it through the bar's button.
        popup.OnClickButtonGerHeart();

        Assert.Equal(["reward_heart_bar_button"], ads.Rewarded);
        Assert.False(popup.Active);
        Assert.Equal(5, game.Preferences.GetInt("hearts"));
    }
}
