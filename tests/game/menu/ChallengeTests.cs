/*
 * Drives the challenge map through a running game: each test opens the menu or taps an icon, then
 * checks coins, hearts, the stored state and the level that loads. The challenge list is written
 * into the content folder before the game starts, and preferences are set before the menu opens,
 * so that the map shows them. Winning and failing are brought about by showing the win or fail
 * screen directly, without playing the level. The last tests cover refusals: too few coins, a
 * lowered state and a level that is not packaged.
 */
using Quillop.Game.Economy;
using Quillop.Game.Menu;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Menu;

public class ChallengeTests
{
    /// <summary>Seven hard levels (standard scenes stand in for them) and one epic level.</summary>
    private const string SevenHard = """
        {
          "HardLevels": [
            { "name": "L_3a", "price": 150, "reward": 120, "reachLevel": 1 },
            { "name": "L_4a", "price": 100, "reward": 50, "reachLevel": 5 },
            { "name": "L_5a", "price": 100, "reward": 50, "reachLevel": 9 },
            { "name": "L_6a", "price": 100, "reward": 50, "reachLevel": 9 },
            { "name": "L_7a", "price": 100, "reward": 50, "reachLevel": 9 },
            { "name": "L_8a", "price": 100, "reward": 50, "reachLevel": 9 },
            { "name": "L_9a", "price": 100, "reward": 50, "reachLevel": 9 }
          ],
          "EpicLevels": [ { "name": "L_10a", "price": 500, "reward": 900, "reachLevel": 2 } ]
        }
        """;

    /// <summary>
    /// Writes the list first because the game started next reads its content from this folder. It
    /// returns once the first level is shown, and the caller disposes of the game.
    /// </summary>
    private static GameHarness StartWithSevenHard(GameFolders folders, Screens.TapInput? input = null)
    {
        File.WriteAllText(Path.Combine(folders.ContentPath, ChallengeList.ResourceName), SevenHard);
        var game = Start(folders, input);
        game.RunUntilLevelShown();
        return game;
    }

    private static BaseChallengeSelectorSystem HardMap => Screen<MenuPopupController>().ChallengeLevelSystem!.SelectorSystemList[0];

    /// <summary>Opens the menu on the challenge tab and lets the map's scale-in play out.</summary>
    private static void OpenChallenges(GameHarness game)
    {
        Screen<MenuPopupController>().SetMainTab(MainMenuTabId.Challenge, true).Show();
        game.Host.RunFor(0.6);
    }

    [Fact]
    public void Seven_levels_in_rows_of_three_make_three_rows_and_the_progress_counts_the_passed_ones()
    {
        using var folders = new GameFolders();
        using var game = StartWithSevenHard(folders);
        var map = HardMap;
        Assert.Equal(3, map.listLines.Count);
        Assert.Equal([3, 3, 1], map.listLines.Select(r => r.GetComponentsInChildren<IconLevelChallenge>(true).Count));
        // Shown numbers start at 1 while stored indexes start at 0, so the icon showing 4 is
        // listIcons[3] and is stored under hard_lvl_3.
        Assert.Equal(Enumerable.Range(1, 7).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), map.listIcons.Select(i => i.TextNumber!.text));

        // LevelMode 4 is Passed. Two passed records and one unreadable one must give 2 of 7: the
        // damaged record counts as Lock, is logged and does not stop the map from opening.
        game.Preferences.SetString("hard_lvl_0", """{"LevelIndex":0,"LevelMode":4}""");
        game.Preferences.SetString("hard_lvl_2", """{"LevelIndex":2,"LevelMode":4}""");
        game.Preferences.SetString("hard_lvl_3", "{damaged");
        OpenChallenges(game);
        var progress = map.MyProgress!;
        Assert.Equal("2 / 7", progress.ProgressText!.text);
        Assert.Equal(2f / 7f, progress.Bar!.fillAmount, 4);
        Assert.True(progress.ProgressContent!.activeSelf);
        Assert.False(progress.CompleteContent!.activeSelf);
        Assert.Equal(ChallengeLevelIconModeId.Lock, map.listIcons[3].ModeId);
        Assert.Contains(game.Lines, l => l.Contains("ChallengeStore hard_lvl_3 is damaged and reads as Lock", StringComparison.Ordinal));

        // Calls the progress view directly with a full count, which swaps the bar for the
        // completed content without passing seven levels.
        progress.Show(7, 7);
        Assert.False(progress.ProgressContent.activeSelf);
        Assert.True(progress.CompleteContent.activeSelf);
    }

    /// <summary>
    /// The stored index is one below the level number compared with the threshold of 5: index 3
    /// means level 4 and stays locked, index 4 means level 5 and unlocks.
    /// </summary>
    [Theory]
    [InlineData(3, "Lock")]
    [InlineData(4, "Close")]
    public void An_icon_unlocks_and_is_stored_once_the_next_level_number_reaches_its_threshold(int displayLevelIndex, string mode)
    {
        using var folders = new GameFolders();
        using var game = StartWithSevenHard(folders);
        game.Preferences.SetInt("displayLevelIndex", displayLevelIndex);
        OpenChallenges(game);
        var icon = HardMap.listIcons[1];
        Assert.Equal(5, icon.ReachLevel);
        Assert.Equal(mode, icon.ModeId.ToString());
        Assert.Equal(mode == "Close" ? """{"LevelIndex":1,"LevelMode":1}""" : "", game.Preferences.GetString("hard_lvl_1"));
        // The badge counts the icons the player can open: the first two (threshold 1 and 5) at level 5.
        var badge = (ChallengeButton)Screen<MenuPopupController>().MainSwitchSystem!.switchCompositList.Single(t => t.Name == "Challenge").SwitchButton!;
        // The epic level, with threshold 2, counts too. At level 5 the thresholds 1, 5 and 2 are
        // met, giving 3; at level 4 only 1 and 2 are, giving 2.
        Assert.Equal(mode == "Close" ? "3" : "2", badge.TextCountAvailableLevels!.text);
    }

    [Fact]
    public void A_challenge_bought_with_coins_pays_its_reward_when_won_and_leads_back_to_its_map()
    {
        using var folders = new GameFolders();
        var input = new Screens.TapInput();
        using var game = StartWithSevenHard(folders, input);
        // A value other than zero lets the later check show that winning a challenge leaves the
        // main level progress where it was.
        game.Preferences.SetInt("displayLevelIndex", 4);
        OpenChallenges(game);
        var map = HardMap;
        Assert.Equal(200, game.Preferences.GetInt("coins"));

        Tap(game, input, map.listIcons[0]);
        // The price of 150 is taken from 200 at the tap, before the level has loaded.
        Assert.Equal(50, game.Preferences.GetInt("coins"));
        // Buying stores LevelMode 3, the Failed state, at once. Only a win raises it to 4, so a
        // run left unfinished counts as bought but not passed.
        Assert.Equal("""{"LevelIndex":0,"LevelMode":3}""", game.Preferences.GetString("hard_lvl_0"));
        RunUntilLevel(game, "L_3a");
        Assert.False(Screen<MenuPopupController>().Active);
        Assert.Equal("L_3a", ChallengeRun.Current?.name);
        var inGame = Screen<InGameController>();
        Assert.Equal("Hard 1", inGame.LevelText!.text);
        Assert.True(inGame.HintSystem!.gameObject.activeInHierarchy);
        Assert.False(inGame.SkipSystem!.gameObject.activeSelf);

        Screen<DebriefingController>().Show();
        game.Host.RunFor(2.5);
        // The 50 coins left plus the reward of 120.
        Assert.Equal(170, game.Preferences.GetInt("coins"));
        Assert.Equal("""{"LevelIndex":0,"LevelMode":4}""", game.Preferences.GetString("hard_lvl_0"));
        Assert.Equal(4, game.Preferences.GetInt("displayLevelIndex"));
        Assert.Equal("Hard 1", Screen<DebriefingController>().LevelText!.text);
        var menu = Screen<MenuPopupController>();
        // Nothing is tapped here: the win screen leads back to the menu by itself, within ten
        // seconds.
        game.RunUntil(() => menu.Active, 10);
        Assert.True(map.Active);
        Assert.Equal(ChallengeLevelIconModeId.Passed, map.listIcons[0].ModeId);
        Assert.Null(ChallengeRun.Launched);

        // A passed challenge replays for free.
        game.Host.RunFor(0.6);
        // Read before the tap, so that the comparison below proves the replay took neither coins
        // nor a heart.
        int hearts = game.Preferences.GetInt("hearts");
        Tap(game, input, map.listIcons[0]);
        game.RunUntil(() => !menu.Active, 3);
        RunUntilLevel(game, "L_3a");
        // The replay has the same scene name as the run before it, so the history proves that it
        // loaded anew: the starting level, the bought run and the replay make three.
        Assert.Equal(3, GameManager.Get<LevelManager>()!.ScenesHistory.Count);
        Assert.Equal((170, hearts), (game.Preferences.GetInt("coins"), game.Preferences.GetInt("hearts")));
    }

    [Fact]
    public void A_failed_challenge_goes_back_to_its_map_and_its_replay_costs_a_heart_or_offers_hearts()
    {
        using var folders = new GameFolders();
        var input = new Screens.TapInput();
        using var game = StartWithSevenHard(folders, input);
        OpenChallenges(game);
        var map = HardMap;
        // The main progress is still 0, which makes level 1 and meets this icon's threshold of 1,
        // so it can be bought straight away.
        Tap(game, input, map.listIcons[0]);
        RunUntilLevel(game, "L_3a");

        Screen<FailController>().Show();
        var menu = Screen<MenuPopupController>();
        game.RunUntil(() => menu.Active, 10);
        Assert.True(map.Active);
        Assert.Equal(ChallengeLevelIconModeId.Failed, map.listIcons[0].ModeId);
        Assert.Equal(0, game.Preferences.GetInt("displayLevelIndex"));

        Assert.Equal(5, map.HeartBar!.HeartCount);
        // Lets the map finish scaling in before the icon is tapped.
        game.Host.RunFor(0.6);
        Tap(game, input, map.listIcons[0]);
        Assert.Equal(4, game.Preferences.GetInt("hearts"));
        // The heart is taken at the tap, but the menu is still open half a second later and closes
        // only after that.
        game.Host.RunFor(0.5);
        Assert.True(menu.Active);
        game.RunUntil(() => !menu.Active, 3);
        RunUntilLevel(game, "L_3a");
        Assert.Equal(3, GameManager.Get<LevelManager>()!.ScenesHistory.Count);

        // With no hearts left, the tap must open the heart offer over the menu instead of
        // launching, and the stored state stays Failed.
        game.Preferences.SetInt("hearts", 0);
        Screen<FailController>().Show();
        game.RunUntil(() => menu.Active, 10);
        game.Host.RunFor(0.6);
        Tap(game, input, map.listIcons[0]);
        Assert.True(Screen<AddHeartPopupController>().Active);
        Assert.True(menu.Active);
        Assert.Equal("""{"LevelIndex":0,"LevelMode":3}""", game.Preferences.GetString("hard_lvl_0"));
    }

    [Fact]
    public void Without_enough_coins_a_closed_challenge_offers_coins_and_stays_closed()
    {
        using var folders = new GameFolders();
        var input = new Screens.TapInput();
        using var game = StartWithSevenHard(folders, input);
        // One coin short of the price of 150.
        game.Preferences.SetInt("coins", 149);
        OpenChallenges(game);
        Tap(game, input, HardMap.listIcons[0]);
        var offer = Screen<AddCoinsPopupController>();
        Assert.True(offer.Active);
        Assert.Equal(("Want More Coins?", "Not Enough Coins!"), (offer.TextTitle!.text, offer.Textlogo!.text));
        Assert.Equal(149, game.Preferences.GetInt("coins"));
        // Opening the map had already unlocked the icon and stored it as Close, LevelMode 1. The
        // refused purchase must not raise that.
        Assert.Equal("""{"LevelIndex":0,"LevelMode":1}""", game.Preferences.GetString("hard_lvl_0"));
        Assert.Equal(ChallengeLevelIconModeId.Close, HardMap.listIcons[0].ModeId);
    }

    [Fact]
    public void A_stored_state_is_only_raised()
    {
        using var folders = new GameFolders();
        using var game = StartWithSevenHard(folders);
        var store = ChallengeStore.Of(ChallengeId.EpicLevel);
        // Passed ranks above Failed, so the first call stores 4, and the second returns false and
        // leaves the record as it was.
        Assert.True(store.Raise(0, ChallengeLevelIconModeId.Passed));
        Assert.False(store.Raise(0, ChallengeLevelIconModeId.Failed));
        Assert.Equal("""{"LevelIndex":0,"LevelMode":4}""", game.Preferences.GetString("epic_lvl_0"));
    }

    [Fact]
    public void A_listed_level_that_is_not_packaged_costs_nothing_and_is_reported()
    {
        using var folders = new GameFolders();
        // The two entries fail at different moments. The nameless one is dropped and logged when
        // the list is read, leaving one icon; the unknown name still gets an icon and is reported
        // when tapped.
        File.WriteAllText(Path.Combine(folders.ContentPath, ChallengeList.ResourceName),
            """{ "HardLevels": [ { "name": "Nowhere", "price": 10, "reward": 20, "reachLevel": 1 }, { "name": "", "price": 1, "reward": 1, "reachLevel": 1 } ] }""");
        var input = new Screens.TapInput();
        // Starts the game directly, since StartWithSevenHard would overwrite this list.
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        Assert.Single(HardMap.listIcons);
        Assert.Contains(game.Lines, l => l.Contains("a HardLevel entry needs a name", StringComparison.Ordinal));
        OpenChallenges(game);
        Tap(game, input, HardMap.listIcons[0]);
        // The player could afford the price of 10, so an unchanged 200 shows that the missing
        // level stopped the purchase before any coins were taken.
        Assert.Equal(200, game.Preferences.GetInt("coins"));
        Assert.Equal(ChallengeLevelIconModeId.Close, HardMap.listIcons[0].ModeId);
        Assert.Contains(game.Lines, l => l.Contains("the challenge level `Nowhere` is not in the build", StringComparison.Ordinal));
    }
}
