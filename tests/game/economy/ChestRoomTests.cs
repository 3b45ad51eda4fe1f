/*
 * Plays chest room visits in a whole headless game, from the win that opens the room to the level
 * after it, and checks the visit schedule separately. The walk-through tests set the first visit
 * level to 15 and install an ad double whose answer decides whether hats, refills and further
 * chests can be had. They share two helpers: WinAndContinue leads from a level to the room or the
 * next level, and RunUntilNextLevel waits for that level's load. Progress is followed through
 * counts of log lines, because chests open and levels load over several frames.
 */
using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Platform.Input;
using Quillop.Tests.Game.Screens;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Economy;

public class ChestRoomTests
{
    /// <summary>
    /// Logged once an opening is complete, which is later than IsOpen turning true. The tests wait
    /// on this text, so it has to match the game's log message.
    /// </summary>
    private const string OpenedLine = "ChestPopupController OnChestOpened";

    [Fact]
    public void Visits_come_at_fifteen_and_every_seventh_level_after_and_the_first_one_puts_a_hat_in_the_third_chest()
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", 15));
        var input = new TapInput();
        using var game = Start(folders, input, out var sounds);
        // No ad is ready in this test, so whatever needs one must stay out of reach.
        UseAds(new TestAds { RewardedReady = false });
        game.RunUntilLevelShown();
        var room = Screen<ChestPopupController>();
        var hatPopup = Screen<GetHatPopupController>();

        WinAndContinue(game, input);
        game.RunUntil(() => room.Active && !Screen<Quillop.Game.UI.TransitionController>().Active, 5);
        Assert.Equal(15, game.Preferences.GetInt("displayLevelIndex"));
        Assert.Equal(3, room.KeyBar!.KeysCount);
        Assert.Equal(9, room.chestList.Count);
        // The list holds chest numbers counted from one: 3 here is chestList[2] below.
        Assert.Equal([3], room.listNumChestsWithHat.Take(1));

        int before = game.Preferences.GetInt("coins");
        var coins = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            var chest = room.chestList[i];
            // The log keeps the lines of earlier chests, so only a count that rises above this one
            // shows that the chest just tapped has finished.
            int opened = game.Lines.Count(l => l.Contains(OpenedLine, StringComparison.Ordinal));
            Tap(game, input, chest);
            Assert.True(chest.IsOpen);
            game.RunUntil(() => game.Lines.Count(l => l.Contains(OpenedLine, StringComparison.Ordinal)) > opened, 3);
            if (i < 2)
            {
                Assert.Equal(RewardType.Coins, chest.Reward);
                coins.Add(chest.CoinsRewardValue);
                // A tap during the lock would not open the next chest. The third chest is left out
                // because the hat offer follows it.
                game.RunUntil(() => !room.lockSelectChest, 3);
            }
        }
        Assert.NotEqual(coins[0], coins[1]);
        // The saved balance and the bar are compared only after the counting animation has ended,
        // since the bar lags behind while it runs.
        game.RunUntil(() => !room.CashBar!.isAnimate, 5);
        Assert.Equal(before + coins.Sum(), game.Preferences.GetInt("coins"));
        Assert.Equal(before + coins.Sum(), (int)room.CashBar!.currentValue);
        var hatChest = room.chestList[2];
        Assert.Equal(RewardType.Hat, hatChest.Reward);
        Assert.Equal("Cowboy", hatChest.HatName);
        Assert.Equal(0, room.KeyBar.KeysCount);
        Assert.Contains(game.Lines, l => l.Contains("ChestPopupController OnChestOpened noKeys=True  _countChestOpened=3  _chestList.Count=9  chest.Reward=Hat", StringComparison.Ordinal));

        // The hat flies to its place and is offered; without an ad ready it cannot be taken.
        game.RunUntil(() => hatPopup.Active, 6);
        Assert.Equal("Cowboy", hatPopup.TextHat!.text);
        Assert.Equal(1, sounds.Count("TakeStars"));
        // With no ad to show, asking for the hat changes nothing: the button stays and the hat is
        // not recorded as bought.
        hatPopup.OnButtonGetHatClick();
        Assert.True(hatPopup.ButtonGetReward!.activeSelf);
        Tap(game, input, hatPopup.ButtonClose!.transform);
        Assert.False(hatPopup.Active);
        Assert.True(hatChest.BackHatRedPlast!.activeSelf);
        Assert.False(PurchaserDataLoader.Load(PurchaseId.CowboyHat).HasBought);
        // The keys are used up, so the six remaining chests now ask for an ad.
        Assert.True(room.chestList.Skip(3).All(c => c.IsAdMode && c.AdImage!.activeSelf));
        // Declined: the refill needs an ad, and with none ready its button stays hidden.
        Assert.True(room.SystButtonGet3Keys!.IsAdMode);
        // Gives the refill button time to appear, so that its absence means it is withheld and not
        // merely late.
        game.Host.RunFor(1.5);
        Assert.False(room.SystButtonGet3Keys.ButtonGet3Keys!.activeSelf);
        Tap(game, input, room.chestList[5]);
        Assert.False(room.chestList[5].IsOpen);

        game.RunUntil(() => room.ButtonClose!.activeSelf, 3);
        Tap(game, input, room.ButtonClose!.transform);
        RunUntilNextLevel(game);
        Assert.False(room.Active);

        // Only some level numbers are packaged: the next win moves on to the next packaged level, and
        // its continue opens a visit exactly when that index is on the schedule.
        WinAndContinue(game, input);
        int n = game.Preferences.GetInt("displayLevelIndex");
        // Index 22 gives 7 % 7 = 0 and opens a visit, whereas 17 gives 2 and goes straight to the
        // next level.
        if ((n - 15) % 7 == 0)
        {
            game.RunUntil(() => room.Active, 5);
            Assert.Equal(2, room.countPopupShowed);
            // After the first visit the hat's place is no longer fixed; it may be the second or
            // the third chest.
            Assert.InRange(room.listNumChestsWithHat[0], 2, 3);
        }
        else
        {
            RunUntilNextLevel(game);
            Assert.False(room.Active);
        }
    }

    [Fact]
    public void A_taken_hat_is_worn_from_then_on_and_makes_the_refill_free_and_keys_stay_within_the_cells()
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", 15));
        var input = new TapInput();
        using var game = Start(folders, input, out var sounds);
        game.RunUntilLevelShown();
        UseAds(new TestAds { RewardedReady = true, Answer = RewardAnswer.Grant });
        var room = Screen<ChestPopupController>();
        var hatPopup = Screen<GetHatPopupController>();
        WinAndContinue(game, input);
        game.RunUntil(() => room.Active && !Screen<Quillop.Game.UI.TransitionController>().Active, 5);

        for (int i = 0; i < 3; i++)
        {
            int opened = game.Lines.Count(l => l.Contains(OpenedLine, StringComparison.Ordinal));
            Tap(game, input, room.chestList[i]);
            game.RunUntil(() => game.Lines.Count(l => l.Contains(OpenedLine, StringComparison.Ordinal)) > opened, 3);
            if (i < 2) game.RunUntil(() => !room.lockSelectChest, 3);
        }
        game.RunUntil(() => hatPopup.Active, 8);
        hatPopup.OnButtonGetHatClick();
        // The granted ad hides the button, and the popup then closes without a tap.
        Assert.False(hatPopup.ButtonGetReward!.activeSelf);
        game.RunUntil(() => !hatPopup.Active, 5);

        var record = PurchaserDataLoader.Load(PurchaseId.CowboyHat);
        Assert.True(record.HasBought && record.HasSelected);
        // Reads the raw stored text, so it also fixes the property name and JSON form in which the
        // purchase is saved.
        Assert.Contains("\"HasBought\":true", game.Preferences.GetString("purchaser_CowboyHat"));
        Assert.False(room.chestList[2].BackHatRedPlast!.activeSelf);
        // Taking the hat lifts the ad from the refill, and the three new keys in turn lift it from
        // the unopened chests.
        Assert.False(room.SystButtonGet3Keys!.IsAdMode);
        Assert.True(room.SystButtonGet3Keys.ButtonGet3Keys!.activeSelf);
        room.OnButtonGet3Key();
        Assert.Equal(3, room.KeyBar!.KeysCount);
        Assert.Equal(1, sounds.Count("FreeRefill"));
        Assert.True(room.chestList.Skip(3).All(c => !c.IsAdMode));

        // Keys are held between zero and the three cells: 3 + 10 stays 3, and 3 - 10 ends at 0.
        room.KeyBar.AddKey(10);
        Assert.Equal(3, room.KeyBar.KeysCount);
        room.KeyBar.AddKey(-10);
        Assert.Equal(0, room.KeyBar.KeysCount);
        Assert.True(room.KeyBar.KeyCells.All(c => c.KeyClose!.activeSelf && !c.KeyOpen!.activeSelf));
    }

    [Fact]
    public void With_ads_every_chest_opens_consecutive_coin_chests_never_pay_alike_and_the_last_one_ends_the_visit()
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", 15));
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var ads = UseAds(new TestAds { RewardedReady = true, Answer = RewardAnswer.Grant });
        var room = Screen<ChestPopupController>();
        var hatPopup = Screen<GetHatPopupController>();
        WinAndContinue(game, input);
        game.RunUntil(() => room.Active && !Screen<Quillop.Game.UI.TransitionController>().Active, 5);

        var rewards = new List<(RewardType Reward, int Coins)>();
        foreach (var chest in room.chestList)
        {
            // Waits out the previous chest, whose lock or hat popup would otherwise swallow the
            // tap.
            game.RunUntil(() => !room.lockSelectChest && !hatPopup.Active, 10);
            int opened = game.Lines.Count(l => l.Contains(OpenedLine, StringComparison.Ordinal));
            Tap(game, input, chest);
            game.RunUntil(() => game.Lines.Count(l => l.Contains(OpenedLine, StringComparison.Ordinal)) > opened, 3);
            rewards.Add((chest.Reward, chest.CoinsRewardValue));
            if (chest.Reward == RewardType.Hat)
            {
                game.RunUntil(() => hatPopup.Active, 8);
                // Each hat is declined, so none becomes owned during the visit.
                hatPopup.OnClickButtonExit();
            }
        }

        Assert.Equal(3, rewards.Count(r => r.Reward == RewardType.Hat));
        Assert.Contains(ads.Rewarded, p => p == "reward_chest_popup_open_chest");
        var coins = rewards.Where(r => r.Reward == RewardType.Coins).Select(r => r.Coins).ToList();
        Assert.All(coins, c => Assert.Contains(c, room.CoinsRewardList));
        // Hats were filtered out first, so two coin chests with a hat between them are still
        // neighbours here and must also differ.
        Assert.All(coins.Zip(coins.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // A hat in the last chest ends the visit by itself; coins there leave the way out to the player.
        if (rewards[^1].Reward == RewardType.Coins)
        {
            game.RunUntil(() => room.ButtonClose!.activeSelf, 3);
            Tap(game, input, room.ButtonClose!.transform);
        }
        RunUntilNextLevel(game);
        Assert.False(room.Active);
    }

    [Theory]
    [InlineData(14, 15, 7, false)]
    [InlineData(15, 15, 7, true)]
    [InlineData(16, 15, 7, false)]
    [InlineData(21, 15, 7, false)]
    [InlineData(22, 15, 7, true)]
    [InlineData(29, 15, 7, true)]
    [InlineData(22, 15, 0, false)]
    [InlineData(15, 15, 0, true)]
    [InlineData(16, 15, -1, true)]
    [InlineData(20, 0, 7, false)]
    public void The_schedule_holds_visits_from_the_first_level_on_at_the_interval(int n, int a, int b, bool due)
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var wardrobe = GameManager.Get<GameData>()!.ShopWardrobePreset;
        Assert.Equal(due, ChestPopupController.IsVisitDue(n, a, b, wardrobe));
        // Once every hat that a chest can give is owned, no visit is held.
        foreach (var item in wardrobe.ListPurchaser.Where(i => !i.locked)) wardrobe.UnlockPurchaser(item.purchaseId);
        // Ownership overrides the schedule, so this holds for the rows that were due a moment ago
        // as well.
        Assert.False(ChestPopupController.IsVisitDue(n, a, b, wardrobe));
    }

    private static void RunUntilNextLevel(GameHarness game)
    {
        var levels = GameManager.Get<LevelManager>()!;
        // Call this before the next level starts to load. If its line were already logged, it
        // would be part of this count and the wait would run on for yet another load.
        int loads = game.Lines.Count(l => l.Contains("LevelQuillop Initialize", StringComparison.Ordinal));
        game.RunUntil(() => game.Lines.Count(l => l.Contains("LevelQuillop Initialize", StringComparison.Ordinal)) > loads
            && levels.IsLevelLoaded && !Screen<Quillop.Game.UI.TransitionController>().Active, 10);
    }

    private static void WinAndContinue(GameHarness game, TapInput input)
    {
        // Counted before the key press so that a summary from an earlier win is not taken for this
        // one.
        int shown = game.Lines.Count(l => l.EndsWith("DebriefingController ShowInternal", StringComparison.Ordinal));
        Press(game, input, KeyCode.W);
        var win = Screen<DebriefingController>();
        game.RunUntil(() => win.Active, 3);
        // The continue button is there once the summary shows.
        game.RunUntil(() => game.Lines.Count(l => l.EndsWith("DebriefingController ShowInternal", StringComparison.Ordinal)) > shown, 4);
        // Calls the handler directly and returns before anything has followed from it, so the
        // caller has to wait for the room or the next level.
        win.OnContinueButtonClick();
    }
}
