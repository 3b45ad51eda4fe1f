/*
 * Runs the ad places of the game against the desktop ad network, whose behaviour a test sets with
 * a short text such as a fill rate or an early close. The tests wait for an ad to load, open it
 * through the game's own buttons or wrapper, and watch the network until nothing is showing. They
 * then compare what the player got with the events written to the analytics files. The network is
 * reached through static state, so it is read only while a game is running.
 */
using Quillop.Game.Economy;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;
using SolvaneKit;
using SolvaneKit.Sdk;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Screens;

/// <summary>The game's rewarded and interstitial places against the local ad network.</summary>
public class RealAdsTests
{
    /// <summary>
    /// An empty text leaves the network at its defaults, under which ads fill and play to the end.
    /// The developer start is used here; the first test builds its own harness without it.
    /// </summary>
    private static GameHarness Start(GameFolders folders, string ads, TapInput? input = null) =>
        new(folders, new GameLaunchOptions(Dev: true, LogLevel: LogLevel.Verbose), input, ads: AdNetworkSettings.Load(null, ads));

    /// <summary>
    /// Looked up anew on each use, so it follows the environment of the game now running.
    /// </summary>
    private static DesktopAdNetwork Network => (DesktopAdNetwork)Solvane.Environment.Sdks.Max;

    /// <summary>
    /// Names come in the order they were written. The file is read again on each call, so call it
    /// after the event is expected.
    /// </summary>
    private static List<string> Firebase(GameHarness game) =>
        new JsonLinesFile(game.Folders.Data.GetPath(SdkSet.FirebaseFile)).ReadAll().Select(r => (string)r["name"]!).ToList();

    [Fact]
    public void Winning_levels_past_the_first_forty_five_seconds_shows_an_interstitial_between_levels_and_reports_it_in_order()
    {
        using var folders = new GameFolders();
        // With 0 no won level matches the rate level, so the popup cannot stop time and block the
        // run of wins.
        folders.SetGameConfig(("RateLevelNumber", 0));
        var input = new TapInput();
        using var game = new GameHarness(folders, new GameLaunchOptions(LogLevel: LogLevel.Verbose), input);
        int won = 0;
        // Both conditions must be met: at least three wins, and a minute of real time, which is
        // safely past the first 45 seconds without interstitials.
        while (won < 3 || game.Host.Engine.Time.realtimeSinceStartup < 60)
        {
            game.RunUntilLevelShown(60);
            // The index is noted before the key press, so the wait below ends only when this very
            // win is saved. The previous win screen must close first, or the press would fall on a
            // level that is already over.
            int level = SaveBoxLoader.Load().displayLevelIndex;
            game.RunUntil(() => !Screen<DebriefingController>().Active, 30);
            game.Host.RunFor(2);
            Press(game, input, KeyCode.W);
            game.RunUntil(() => SaveBoxLoader.Load().displayLevelIndex > level, 10);
            won++;
        }
        // The last win's ad may open only after the loop ends, so the shown event is awaited
        // before the files are compared.
        game.RunUntil(() => new JsonLinesFile(game.Folders.Data.GetPath(SdkSet.PlenwickFile)).ReadAll().Any(r => (string)r["name"]! == "int_shown"), 30);

        Assert.Contains(game.Lines, l => l.Contains("[Solvane] AppLovin MAX initialized @ ", StringComparison.Ordinal));
        // Impression and revenue events share their names with other ad formats, so they count
        // only when the format is interstitial; that condition applies to both names. Taking eight
        // keeps the first ad's full course and drops events of later loads.
        var interstitial = new JsonLinesFile(game.Folders.Data.GetPath(SdkSet.FirebaseFile)).ReadAll()
            .Where(r => ((string)r["name"]!).StartsWith("ad_inter_", StringComparison.Ordinal)
                || ((string)r["name"]! is "ad_impression" or "ad_revenue" && (string?)r["parameters"]!["ad_format"] == "interstitial"))
            .Select(r => (string)r["name"]!).Take(8);
        Assert.Equal(
            ["ad_inter_request", "ad_inter_first_load", "ad_inter_load", "ad_inter_potential", "ad_inter_start", "ad_impression", "ad_inter_impression", "ad_revenue"],
            interstitial);
        var shown = new JsonLinesFile(game.Folders.Data.GetPath(SdkSet.PlenwickFile)).ReadAll().First(r => (string)r["name"]! == "int_shown");
        Assert.Equal("inter_level_between", (string)shown["parameters"]!["context"]!);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("fill=reward:0", false)]
    public void Once_the_free_hints_are_spent_a_hint_plays_a_rewarded_ad_and_then_the_solution(string ads, bool filled)
    {
        using var folders = HintTests.LevelTwo();
        var input = new TapInput();
        using var game = Start(folders, ads, input);
        game.RunUntilLevelShown();
        var hint = Screen<InGameController>().HintSystem!;
        // Two taps use up the free hints. Each one brings the level up again, so the next tap has
        // to wait for it.
        for (int i = 0; i < 2; i++)
        {
            Tap(game, input, hint.transform);
            game.RunUntilLevelShown();
        }
        Press(game, input, KeyCode.R);
        game.RunUntilLevelShown();
        Assert.Equal(ButtonMode.Ad, hint.CurButtonMode);
        // Gives the rewarded ad time to load. With a fill of 0 it is still not ready afterwards,
        // which selects the other branch below.
        game.Host.RunFor(3);
        Assert.Equal(filled, Solvane.Ads.IsRewardedAdReady());

        Tap(game, input, hint.transform);
        if (filled)
        {
            Assert.Equal("reward_ingame_hint_level", Network.Showing!.Placement);
            // The solution must not start behind the ad. It appears only when the ad has closed
            // and the level is shown again.
            Assert.False(HintTests.Tutorial().Showing);
            game.RunUntil(() => Network.Showing == null, 20);
            game.RunUntilLevelShown();
            Assert.True(HintTests.Tutorial().Showing);
            Assert.Contains("ad_reward_complete", Firebase(game));
            Assert.Contains("show_ad", Firebase(game));
        }
        else
        {
            // Without an ad the tap gives no solution and reports no view, but the hint button
            // stays so that the player can try again.
            game.Host.RunFor(3);
            Assert.False(HintTests.Tutorial().Showing);
            Assert.Contains("ad_reward_nofill", Firebase(game));
            Assert.DoesNotContain("show_ad", Firebase(game));
            Assert.True(hint.Active);
        }
    }

    [Fact]
    public void A_level_s_bottom_edge_sits_on_the_banner_s_top_and_its_top_edge_stays_at_the_screen_s_top()
    {
        using var folders = new GameFolders();
        using var game = Start(folders, "");
        game.RunUntilLevelShown();
        // A developer start can show the level before the banner's ad has loaded.
        game.RunUntil(() => Network.VisibleBanner != null);
        var cameras = GameManager.Get<LevelController>()!.LevelManager!.Get<Quillop.Game.Gameplay.LocationCameraController>()!;
        var camera = cameras.GetCamera()!;

        Assert.NotNull(Network.VisibleBanner);
        // The world bottom of the level, projected to the screen, must meet the banner's height
        // within one pixel.
        Assert.Equal(AdWrapper.BannerHeight, camera.WorldToScreenPoint(new System.Numerics.Vector3(0, cameras.YWorldBottom, 0)).Y, 1f);
        // The camera sees further down than the level reaches; that strip lies under the banner.
        Assert.True(cameras.GetYWorldBottom() < cameras.YWorldBottom);
    }

    [Theory]
    [InlineData("", 5)]
    [InlineData("close=early", 0)]
    public void The_heart_refill_grants_hearts_only_after_a_full_view(string ads, int hearts)
    {
        using var folders = new GameFolders();
        using var game = Start(folders, ads);
        game.RunUntilLevelShown();
        game.RunUntil(() => Solvane.Ads.IsRewardedAdReady());
        var reset = Screen<ResetLevelController>();
        reset.Show();
        var bar = reset.HeartBar!;
        // Spends the hearts first, so that any heart found later must come from the ad.
        bar.AddHeart(-5, HeartBar.SpendTag);
        bar.OnClickAddHeartButton();
        var popup = Screen<AddHeartPopupController>();

        popup.OnClickButtonGerHeart();
        Assert.True(Network.Showing!.IsRewarded);
        // The offer's two-second fallback passes while the ad is still on screen.
        game.Host.RunFor(3);
        // Guards against a grant by the timer: three seconds have passed, but the ad has not been
        // watched to its end.
        Assert.Equal(0, game.Preferences.GetInt("hearts"));
        game.RunUntil(() => Network.Showing == null, 20);
        game.Host.RunFor(0.5);

        Assert.Equal(hearts, game.Preferences.GetInt("hearts"));
        // Closing the ad early leaves the popup open with no hearts; a full view grants five and
        // closes it.
        Assert.Equal(hearts == 0, popup.Active);
    }

    [Theory]
    [InlineData("attribution.network=hamster", true)]
    [InlineData("", false)]
    public void Players_from_the_partner_network_get_the_game_s_own_interstitial_pacing(string ads, bool paced)
    {
        using var folders = new GameFolders();
        // The two delays differ from each other so that each check below can tell which one is at
        // work.
        folders.SetGameConfig(("StartInterDelay", 60), ("NextInterDelay", 50));
        using var game = Start(folders, ads);
        game.RunUntilLevelShown();
        var wrapper = GameManager.Get<AdWrapper>()!;
        wrapper.IsInterAllow();
        game.Host.RunFor(0.5);

        game.RunUntil(() => Time.unscaledTime > 50, 60);
        // At 50 seconds the game's own start delay of 60 still blocks paced players, while the
        // others may already see an ad. Past 61 seconds both may.
        Assert.Equal(!paced, wrapper.IsInterAllow());
        game.RunUntil(() => Time.unscaledTime > 61, 20);
        Assert.True(wrapper.IsInterAllow());

        var results = new List<bool>();
        wrapper.OnInterstitialOver(results.Add).ShowInterstitial(InterPlace.LevelBetween);
        Assert.Equal("inter_level_between", Network.Showing!.Placement);
        game.RunUntil(() => results.Count == 1, 20);
        float closedAt = Time.unscaledTime;
        // The next delay runs from the closing of the ad. A paced player is refused right after it
        // and allowed again 50 seconds later; the check waits half a second more to stay clear of
        // the edge.
        Assert.Equal(!paced, wrapper.IsInterAllow());
        game.RunUntil(() => Time.unscaledTime > closedAt + 50.5, 60);
        Assert.True(wrapper.IsInterAllow());
    }
}
