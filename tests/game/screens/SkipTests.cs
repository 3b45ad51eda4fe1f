/*
 * Checks the skip button in a level: a free skip, a skip paid for with a rewarded ad, and a tap
 * when no ad is ready. The configuration is written before the game starts, and a TestAds service,
 * where needed, is put in after the level is shown. The outcome is read from the debriefing
 * screen, the stored counters and the placements TestAds recorded.
 */
using Quillop.Game.Shell;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Screens;

public class SkipTests
{
    [Fact]
    public void A_free_skip_wins_the_level_with_its_reward_and_advance()
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", 2), ("DefaultReward", "10"));
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var skip = Screen<InGameController>().SkipSystem!;
        Assert.True(skip.Active && skip.FreeContent!.activeSelf && !skip.AdContent!.activeSelf);
        Assert.Equal("1", skip.TextFreeCount!.text);

        Tap(game, input, skip.transform);

        Assert.True(Screen<DebriefingController>().Active);
        Assert.Equal(0, game.Preferences.GetInt("freeSkipCount"));
        Assert.False(skip.Active);
        // The stored level and coins are read after two more seconds of play, not at the moment
        // the debriefing opens. The 210 coins include the configured reward of 10.
        game.Host.RunFor(2);
        Assert.Equal((2, 210), (game.Preferences.GetInt("displayLevelIndex"), game.Preferences.GetInt("coins")));
    }

    /// <summary>
    /// The first row wins although the ad would refuse, so with SkipWithoutAd at 1 the answer plays
    /// no part. The second shows that 2 does not count as a waiver: the ad is asked for and its
    /// refusal stands.
    /// </summary>
    [Theory]
    // SkipWithoutAd, ad answer → won, ad asked for.
    [InlineData(1, RewardAnswer.Refuse, true, false)]
    [InlineData(2, RewardAnswer.Refuse, false, true)]
    [InlineData(0, RewardAnswer.Grant, true, true)]
    [InlineData(0, RewardAnswer.Never, false, true)]
    public void Without_free_skips_a_skip_needs_a_watched_ad_unless_the_configuration_waives_it_with_exactly_one(
        int skipWithoutAd, RewardAnswer answer, bool won, bool askedForAd)
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", 2), ("SkipWithoutAd", skipWithoutAd));
        using var game = Start(folders);
        // Set before the level is shown, so the button finds no free skip and offers the ad.
        game.Preferences.SetInt("freeSkipCount", 0);
        game.RunUntilLevelShown();
        var ads = UseAds(new TestAds { Answer = answer });
        var skip = Screen<InGameController>().SkipSystem!;
        skip.Show();
        Assert.True(skip.AdContent!.activeSelf && !skip.FreeContent!.activeSelf);

        skip.OnSkipButtonClick();

        Assert.Equal(won, Screen<DebriefingController>().Active);
        // When an ad is expected, the list must hold exactly this one placement. When none is
        // expected, it only has to differ from that.
        Assert.Equal(askedForAd, ads.Rewarded.SequenceEqual(["reward_ingame_skip_level"]));
        if (won) return;
        // The button comes back: at once after a refusal, a second after the click when the service never answers.
        if (answer == RewardAnswer.Never)
        {
            Assert.False(skip.Active);
            // Runs slightly past the full second, so the check does not fall right on the moment
            // the button returns.
            game.Host.RunFor(1.05);
        }
        Assert.True(skip.Active);
        Assert.Equal(0, game.Preferences.GetInt("freeSkipCount"));
    }

    [Fact]
    public void A_greyed_skip_or_hint_button_says_no_video_is_available_and_grants_nothing_while_the_missed_ad_is_reported()
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", 2));
        using var game = Start(folders);
        game.Preferences.SetInt("freeSkipCount", 0);
        game.RunUntilLevelShown();
        game.Preferences.SetInt("freeHintCount", 0);
        var ads = UseAds(new TestAds { RewardedReady = false });
        var hud = Screen<InGameController>();
        hud.SkipSystem!.Show();
        hud.HintSystem!.Show(true);
        game.Host.RunFor(1);
        var notice = hud.Notice!;

        // The notice is hidden by hand before each click, so the second button has to bring it up
        // itself and cannot pass on what the first one showed.
        foreach (var click in new Action[] { hud.SkipSystem!.OnSkipButtonClick, hud.HintSystem!.OnHintButtonClick })
        {
            notice.gameObject.SetActive(false);
            click();
            Assert.True(notice.gameObject.activeInHierarchy, click.Method.Name);
            Assert.Equal("No video available right now", notice.Text!.text);
        }
        // The service hears each tap, so it can report the no-fill; nothing is played or granted.
        Assert.Equal(["reward_ingame_skip_level", "reward_ingame_hint_level"], ads.Rewarded);
        // TestAds answers Grant by default and passes true to any callback it gets, even with
        // RewardedReady off. The buttons still showing and the unchanged level index therefore
        // prove that such an answer wins nothing.
        Assert.True(hud.SkipSystem.Active && hud.HintSystem.Active);
        Assert.Equal(0, game.Preferences.GetInt("freeSkipCount"));
        Assert.Equal(1, game.Preferences.GetInt("displayLevelIndex"));
        // Nobody closes the notice; it has to go away by itself within these three seconds.
        game.Host.RunFor(3);
        Assert.False(notice.gameObject.activeSelf);
    }
}
