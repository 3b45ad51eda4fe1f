/*
 * Checks the names of ad placements and how the game behaves around the ads service. The name
 * tests are plain lookups. The others start the whole game and wait until a level is shown before
 * they use its objects; the readiness test then puts TestAds in place so that it can switch
 * RewardedReady by hand.
 */
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Screens;

public class AdPlacementTests
{
    /// <summary>
    /// The last two rows cast numbers to the enum, and an empty text is expected for them instead
    /// of an exception.
    /// </summary>
    [Theory]
    [InlineData(InterPlace.LevelBetween, "inter_level_between")]
    [InlineData(InterPlace.LevelFail, "inter_level_fail")]
    [InlineData(InterPlace.LevelRestart, "inter_level_restart")]
    [InlineData(InterPlace.ChallengeLevelRestart, "inter_challenge_level_restart")]
    [InlineData((InterPlace)(-1), "")]
    [InlineData((InterPlace)5, "")]
    public void Interstitial_places_name_their_placements(InterPlace place, string id) => Assert.Equal(id, InterPlaceTo.String(place));

    [Theory]
    [InlineData(RewardPlace.LobbyReroll, "reward_lobby_reroll")]
    [InlineData(RewardPlace.IngameSkipLevel, "reward_ingame_skip_level")]
    [InlineData(RewardPlace.IngameHintLevel, "reward_ingame_hint_level")]
    [InlineData(RewardPlace.HintPackButton, "reward_hintPack_button")]
    [InlineData(RewardPlace.HeartBar, "reward_heart_bar_button")]
    [InlineData(RewardPlace.AddCoinsPopup, "reward_add_coins_popup")]
    [InlineData(RewardPlace.ChestPopupOpenChest, "reward_chest_popup_open_chest")]
    [InlineData((RewardPlace)17, "")]
    public void Reward_places_name_their_placements(RewardPlace place, string id) => Assert.Equal(id, RewardPlaceTo.String(place));
}

public class AdWrapperTests
{
    [Fact]
    public void With_the_inactive_ads_service_every_request_completes_at_once_without_a_reward()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var wrapper = GameManager.Get<AdWrapper>()!;
        var results = new List<bool>();

        // The handler is attached before the request, since the answer comes within the call and
        // no frame runs before the check. Both handlers fill one list, so its order shows which
        // request gave which answer.
        wrapper.OnRewardOver(results.Add).ShowReward(RewardPlace.AddCoinsPopup);
        wrapper.OnInterstitialOver(results.Add).ShowInterstitial(InterPlace.LevelBetween);

        Assert.Equal([false, true], results);
    }

    [Fact]
    public void The_readiness_indicator_shows_its_objects_only_while_a_rewarded_ad_is_ready_checking_every_second_of_real_time()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var ads = UseAds(new TestAds { RewardedReady = true });
        var tester = new GameObject("Tester").AddComponent<RewardReadyTester>();
        var offer = new GameObject("Offer");
        tester.ObjectsShowHide.Add(offer);
        // A list entry may be null, and showing or hiding the objects has to pass over it.
        tester.ObjectsShowHide.Add(null);
        // Game time stands still from here on, so a check tied to it would never come round.
        Time.timeScale = 0f;

        tester.StartTest();
        Assert.True(offer.activeSelf);
        ads.RewardedReady = false;
        // After 0.9 seconds the next check is not yet due and the offer stays. Another 0.2 makes
        // 1.1, past the one-second mark.
        game.Host.RunFor(0.9);
        Assert.True(offer.activeSelf);
        game.Host.RunFor(0.2);
        Assert.False(offer.activeSelf);

        tester.StopTest();
        ads.RewardedReady = true;
        // Two seconds would leave room for further checks, so an offer that stays hidden proves
        // that StopTest ended them.
        game.Host.RunFor(2);
        Assert.False(offer.activeSelf);
    }
}
