/*
 * Plays whole levels in a game started on throwaway folders, ends them with the W key for a win or
 * the F key for a fail, and checks what follows. Each test writes its config before the game
 * starts, waits until the level is shown, presses the key and then advances the game's clock.
 * Results are read from several places: the screen controllers, saved preferences, counted sounds,
 * log lines and recorded ads. Times are differences on the host clock, so the order of the presses
 * and waits is part of what is tested.
 */
using System.Text.Json.Nodes;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Device;
using Quillop.Platform.Input;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;
using SolvaneKit.Sdk;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Screens;

public class LevelEndTests
{
    /// <summary>
    /// The laugh falls on levels 1 and 4 but not on 3, so the count of three starts at level 1, not
    /// at level 3.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_win_shows_the_screen_laughs_on_every_third_level_and_leads_on_to_the_next_level(int level, bool laughs)
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", level));
        var input = new TapInput();
        using var game = Start(folders, input, out var sounds);
        game.RunUntilLevelShown();
        var win = Screen<DebriefingController>();

        // The press ends the level at once: the asserts below find the win screen up and the
        // in-game screen gone without any further wait.
        Press(game, input, KeyCode.W);
        double wonAt = game.Host.Now;
        Assert.True(win.Active);
        Assert.False(Screen<InGameController>().Active);
        Assert.Equal(1, sounds.Count("LevelUp"));
        game.Host.RunFor(1.0);
        Assert.Equal(laughs ? 1 : 0, sounds.Count("HaHa"));
        Assert.Contains(win.EmojiEffect!.EmojiListEffect, e => e.isPlaying);

        game.Host.RunFor(1.0);
        // The saved index counts from zero, so it equals the number of levels won. Starting at
        // level 4 it is 3, and this win makes it 4, which is also the number the win screen shows
        // for the level just finished.
        Assert.Equal(level, game.Preferences.GetInt("displayLevelIndex"));
        Assert.Equal("Level " + level, win.LevelText!.text);
        Assert.Contains(game.Lines, l => l.EndsWith("DebriefingController ShowInternal", StringComparison.Ordinal));
        Assert.Contains(game.Lines, l => l.EndsWith("AdWrapper ShowInterstitial IsInterAllow=True", StringComparison.Ordinal));

        game.RunUntil(() => !win.Active, 6);
        // Measured from the key press, not from the last wait: two seconds have already run when
        // the wait for closing begins. A change to any delay inside the win screen shifts this
        // sum.
        Assert.InRange(game.Host.Now - wonAt, 6.7, 6.9);
        RunUntilLevel(game, "L_" + (level + 1) + "a");
    }

    [Fact]
    public void A_win_pays_the_configured_reward_which_stays_after_a_restart()
    {
        using var folders = new GameFolders();
        // The range is written as text, low and high joined by a dash. The payment is drawn from
        // it, so the test can only check the bounds and must remember the amount for later.
        folders.SetGameConfig(("DefaultReward", "5-15"));
        var input = new TapInput();
        int paid;
        // The first game has to be disposed before the second starts on the same folders, since
        // the second one must find the coins in what the first one saved.
        using (var game = Start(folders, input))
        {
            game.RunUntilLevelShown();
            Press(game, input, KeyCode.W);
            game.Host.RunFor(2);
            // A new player starts with 200 coins, so what lies above that is the reward. It is
            // already saved two seconds after the win, while the bar may still be counting up.
            paid = game.Preferences.GetInt("coins") - 200;
            Assert.InRange(paid, 5, 15);
            var reward = Screen<DebriefingController>().RewardBar!;
            // The bar's text changes while it animates and matches the payment only when the
            // animation has stopped.
            game.RunUntil(() => !reward.isAnimate, 3);
            Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), reward.Text!.text);
        }
        using (var again = Start(folders))
        {
            again.RunUntilLevelShown();
            Assert.Equal(200 + paid, again.Preferences.GetInt("coins"));
            // The restart continues on level 2, so the win itself was saved along with the coins.
            Assert.Equal("L_2a", GameManager.Get<LevelManager>()!.LastScene);
        }
    }

    [Fact]
    public void A_fail_shows_its_screen_and_restarts_the_same_level_for_free_after_a_second_and_a_half()
    {
        using var folders = new GameFolders();
        var input = new TapInput();
        using var game = Start(folders, input, out var sounds);
        game.RunUntilLevelShown();
        // The recording ads go in before the first fail. Put in later, the empty list checked
        // below would prove nothing.
        var ads = UseAds(new TestAds());
        var fail = Screen<FailController>();

        Press(game, input, KeyCode.F);
        double failedAt = game.Host.Now;
        Assert.True(fail.Active);
        Assert.Equal(1, fail.FailCount);
        game.Host.RunFor(0.1);
        Assert.Equal(1, sounds.Count("TimerOver"));
        game.RunUntil(() => !fail.Active, 3);
        Assert.InRange(game.Host.Now - failedAt, 1.45, 1.6);
        game.RunUntilLevelShown();

        // The same scene twice means the level was loaded again, not merely reset in place and not
        // followed by level 2.
        Assert.Equal(["L_1a", "L_1a"], GameManager.Get<LevelManager>()!.ScenesHistory);
        // Hearts are unchanged by the fail and the index is still 0, so the player neither pays
        // for the retry nor moves on.
        Assert.Equal(6, game.Preferences.GetInt("hearts"));
        Assert.Equal(0, game.Preferences.GetInt("displayLevelIndex"));
        // Within the first 20 s of play a fail brings no interstitial.
        Assert.Empty(ads.Interstitials);
        Assert.Contains(game.Lines, l => l.Contains("FailController ReloadScene Time.time=", StringComparison.Ordinal) && l.EndsWith("failAdDelayConfig=20", StringComparison.Ordinal));

        // The second fail comes just past the 20 second mark that the log line above reports, so
        // this time the interstitial is due. The list holds one entry, which also confirms that
        // the first fail added none.
        game.RunUntil(() => Time.time > 21, 25);
        Press(game, input, KeyCode.F);
        game.RunUntil(() => !fail.Active, 3);
        Assert.Equal(["inter_level_fail"], ads.Interstitials);
        Assert.Equal(2, fail.FailCount);
    }

    [Fact]
    public void A_second_end_of_the_level_is_ignored()
    {
        using var folders = new GameFolders();
        var input = new TapInput();
        using var game = Start(folders, input, out var sounds);
        game.RunUntilLevelShown();
        var controller = GameManager.Get<LevelController>()!;

        Press(game, input, KeyCode.W);
        // The level is already won when both end screens are shown by hand. The first result must
        // stand: a second win would raise the index to 2 and play the sound twice, and a late fail
        // would set the fail flag.
        Screen<DebriefingController>().Show();
        Screen<FailController>().Show();
        game.Host.RunFor(2);

        Assert.Equal((true, false), (controller.IsLevelWin, controller.IsLevelFail));
        Assert.Equal(1, game.Preferences.GetInt("displayLevelIndex"));
        Assert.Equal(1, sounds.Count("LevelUp"));
    }

    /// <summary>
    /// With first 10 and interval 3, level 13 is due because 13 - 10 is a multiple of 3, while 11
    /// and 12 are not, and 9 comes too early. An interval of 0 leaves only the first level due, and
    /// a first level of 0 turns the promotion off, even for 10 and 13.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 10, 13, 16 }, new[] { 9, 11, 12, 14 })]
    [InlineData(10, 0, new[] { 10 }, new[] { 9, 11, 13 })]
    [InlineData(0, 3, new int[0], new[] { 1, 10, 13 })]
    public void The_cross_promotion_is_due_on_its_first_level_and_every_interval_after(int first, int interval, int[] due, int[] notDue)
    {
        Assert.All(due, won => Assert.True(DebriefingController.IsCrossPromoDue(won, first, interval)));
        Assert.All(notDue, won => Assert.False(DebriefingController.IsCrossPromoDue(won, first, interval)));
    }

    [Fact]
    public void Winning_level_ten_plays_a_promotion_whose_button_opens_its_link_and_waits_fifteen_seconds()
    {
        using var folders = new GameFolders();
        // Level 10 is where the promotion is due without any promotion setting in the config.
        folders.SetGameConfig(("FirstLevelNumber", 10));
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var win = Screen<DebriefingController>();

        Press(game, input, KeyCode.W);
        double wonAt = game.Host.Now;
        game.Host.RunFor(2);
        var promo = win.CrossPromo!;
        Assert.True(promo.Visible);
        Assert.True(promo.VideoFrame_1!.activeSelf);
        Assert.False(promo.VideoFrame_2!.activeSelf);
        Assert.Equal("https://play.google.com/store/apps/details?id=com.quillop.stackup", promo.PromoLink);

        Tap(game, input, promo.transform.Find("View")!.Find("Frame")!.Find("ButtonPlay")!);
        // The opener put in for tests notes each link, so the tap can be checked by the list. One
        // entry means that one tap opened the link once.
        var links = Assert.IsType<RecordingLinkOpener>(Links.Of(game.Host.Engine));
        Assert.Equal([promo.PromoLink], links.Opened);

        // Tapping the button does not cut the wait short. The screen closes 16.7 to 16.9 seconds
        // after the win, ten seconds later than a win without a promotion.
        game.RunUntil(() => !win.Active, 16);
        Assert.InRange(game.Host.Now - wonAt, 16.7, 16.9);
        RunUntilLevel(game, "L_11a");
    }

    /// <summary>
    /// Three stars is the highest rating that must not lead to the store dialog, so that row guards
    /// the edge of the rule.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(3, false)]
    public void Winning_the_rate_level_asks_for_stars_and_only_more_than_three_open_the_store_dialog(int stars, bool storeDialog)
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", 2));
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var rate = Screen<Quillop.Game.Economy.RateUsPopupController>();

        Press(game, input, KeyCode.W);
        game.RunUntil(() => rate.Active, 3);
        // The popup stops game time while it is open. Closing it has to set the scale back to 1,
        // or the level after it would stand still.
        Assert.Equal(0f, Time.timeScale);
        // The array counts from zero, so five stars is the element at index 4.
        Tap(game, input, rate.RateUsStars!.Stars[stars - 1].transform);
        Tap(game, input, rate.RateButton!.transform);

        Assert.False(rate.Active);
        Assert.Equal(1f, Time.timeScale);
        // The desktop's review flow logs the request it cannot show.
        Assert.Equal(storeDialog, game.Lines.Any(l => l.Contains("In-app review requested", StringComparison.Ordinal)));
        Assert.Equal(storeDialog, game.Lines.Any(l => l.EndsWith("DebriefingController ShowRateUs starsCount = " + stars, StringComparison.Ordinal)));
        // Checked for both ratings: the win summary must come whether or not the store dialog was
        // asked for.
        Assert.Contains(game.Lines, l => l.EndsWith("DebriefingController ShowInternal", StringComparison.Ordinal));
    }

    [Fact]
    public void The_rate_popup_opens_on_the_rate_level_only()
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", 3));
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();

        Press(game, input, KeyCode.W);
        game.Host.RunFor(2.5);

        Assert.False(Screen<Quillop.Game.Economy.RateUsPopupController>().Active);
        // This line proves that the win went on to its summary. Without it, the popup could be
        // absent only because the test looked too soon.
        Assert.Contains(game.Lines, l => l.EndsWith("DebriefingController ShowInternal", StringComparison.Ordinal));
    }

    [Fact]
    public void A_watched_reward_ad_is_reported_with_its_place_and_level()
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", 4));
        using var game = Start(folders);
        game.RunUntilLevelShown();
        // The first ad is granted and the second refused by changing the answer between the two
        // calls on the same object.
        var ads = UseAds(new TestAds { Answer = RewardAnswer.Grant });
        var wrapper = GameManager.Get<AdWrapper>()!;
        var results = new List<bool>();

        wrapper.OnRewardOver(results.Add).ShowReward(RewardPlace.IngameHintLevel);
        ads.Answer = RewardAnswer.Refuse;
        wrapper.OnRewardOver(results.Add).ShowReward(RewardPlace.HintPackButton);
        game.Host.RunFor(1);

        // One result per call, in call order. Had the first callback stayed registered beside the
        // second, the refusal would have been added twice.
        Assert.Equal([true, false], results);
        Assert.Equal(["reward_ingame_hint_level", "reward_hintPack_button"], ads.Rewarded);
        var shown = new JsonLinesFile(game.Folders.Data.GetPath(SdkSet.FirebaseFile)).ReadAll().Where(r => (string)r["name"]! == "show_ad").ToList();
        // Both places were asked for, but only the granted view is reported. The event carries the
        // place's enum name, not the placement id sent to the ad network, and the level number as
        // text.
        var only = Assert.Single(shown);
        Assert.Equal(("Reward", "IngameHintLevel", "4"), ((string)only["parameters"]!["ad_type"]!, (string)only["parameters"]!["place"]!, (string)only["parameters"]!["level_num"]!));
    }
}
