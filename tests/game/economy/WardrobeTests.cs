/*
 * Plays through the hat shop in a running game: the first offer, buying, selecting, restarting a
 * level with a new hat, and the turn in which hats are worn. Taps go through a TapInput that is
 * handed to Start, so they take the same path as a player's. Ownership and selection are read back
 * with PurchaserDataLoader, while the icons show the same state on screen.
 * BasePurchaseSystem.HasSelected is a separate flag that says a new choice was made and a level
 * restart is due.
 */
using Quillop.Game.Economy;
using Quillop.Game.Menu;
using Quillop.Game.Shell;
using Quillop.Tests.Game.Screens;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Economy;

public class WardrobeTests
{
    [Fact]
    public void A_fresh_install_wears_no_hat_offers_every_other_hat_at_its_price_and_keys_the_top_hat_with_a_cyrillic_letter()
    {
        using var folders = new GameFolders();
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var wardrobe = OpenWardrobe(game);

        var preset = GameManager.Get<GameData>()!.ShopWardrobePreset;
        Assert.True(preset.AllowMultiSelect);
        // The expected hats come from the enum itself, so a new PurchaseId without a catalogue
        // entry makes the comparison below fail.
        var wearable = Enum.GetValues<PurchaseId>().Except([PurchaseId.NoHeadgear, PurchaseId.CommingSoon, PurchaseId.Empty]);
        Assert.Equal(wearable.Order(), preset.ListPurchaser.Select(i => i.purchaseId).Where(id => id != PurchaseId.NoHeadgear).Order());
        // The bare head leads the list and is skipped; the hats after it must be listed from
        // cheapest to dearest.
        var prices = preset.ListPurchaser.Skip(1).Select(i => i.price).ToList();
        Assert.Equal(prices.Order(), prices);
        foreach (var icon in wardrobe.listIcons)
        {
            bool bare = icon.PurchaseId == PurchaseId.NoHeadgear;
            // On a fresh install the bare head counts as bought and selected, which gives the
            // wardrobe a valid choice before any purchase.
            Assert.Equal(bare ? PurchaserMode.Bought : PurchaserMode.Open, icon.ModeId);
            Assert.Equal(bare, icon.HasSelected);
        }
        Assert.Equal(13 + 1, wardrobe.listIcons.Count);
        Assert.Equal("100", wardrobe.listIcons[1].ListIconPurchaseItem.Find(i => i.Mode == PurchaserMode.Open)!.Price!.text);

        // Saving the unchanged record writes its key, so the preferences can be searched for it
        // below.
        PurchaserDataLoader.Save(PurchaserDataLoader.Load(PurchaseId.СylinderHat));
        var key = PurchaserDataLoader.KeyOf(PurchaseId.СylinderHat);
        // The prefix "purchaser_" fills positions 0 to 9, so position 10 is the first letter of
        // the id. It is the Cyrillic U+0421, which looks like a Latin C. Retyping the enum name in
        // Latin would change the key, and saved purchases under the old one would no longer be
        // found.
        Assert.Equal('\u0421', key[10]);
        Assert.True(game.Preferences.HasKey("purchaser_\u0421ylinderHat"));
    }

    [Fact]
    public void Buying_flies_coins_to_the_hat_then_wears_it_alone_and_the_last_worn_hat_cannot_be_taken_off()
    {
        using var folders = new GameFolders();
        var input = new TapInput();
        using var game = Start(folders, input, out var sounds);
        game.RunUntilLevelShown();
        var wardrobe = OpenWardrobe(game);
        var cowboy = wardrobe.listIcons.Single(i => i.PurchaseId == PurchaseId.CowboyHat);
        var pirate = wardrobe.listIcons.Single(i => i.PurchaseId == PurchaseId.PirateHat);

        Tap(game, input, cowboy);
        // The price of 100 leaves the starting 200 at once, while the hat becomes owned when the
        // coins arrive. Touches are locked in between, so no second purchase can start during the
        // flight.
        Assert.Equal(100, game.Preferences.GetInt("coins"));
        Assert.True(Screen<LockTouchController>().Active);
        game.RunUntil(() => PurchaserDataLoader.Load(PurchaseId.CowboyHat).HasBought, 3);
        Assert.False(Screen<LockTouchController>().Active);
        Assert.Equal(PurchaserMode.Bought, cowboy.ModeId);
        // The first hat bought takes the selection away from the bare head, even though several
        // choices are allowed.
        Assert.Equal([PurchaseId.CowboyHat], wardrobe.listIcons.Where(i => i.HasSelected).Select(i => i.PurchaseId));
        Assert.False(PurchaserDataLoader.Load(PurchaseId.NoHeadgear).HasSelected);
        Assert.True(BasePurchaseSystem.HasSelected);
        Assert.Equal(1, sounds.Count("TakeTarget"));

        // The only hat worn stays on; a second bought hat joins it.
        Tap(game, input, cowboy);
        Assert.True(cowboy.HasSelected);
        // An unchanged selection could also mean that the tap missed the icon; this log line shows
        // that it arrived and was refused.
        Assert.Contains(game.Lines, l => l.EndsWith("Хрен тебе!", StringComparison.Ordinal));
        Tap(game, input, wardrobe.listIcons.Single(i => i.PurchaseId == PurchaseId.NoHeadgear));
        Assert.True(PurchaserDataLoader.Load(PurchaseId.NoHeadgear).HasSelected);
        Assert.True(PurchaserDataLoader.Load(PurchaseId.CowboyHat).HasSelected);

        // Not enough coins: the add-coins offer opens and nothing is bought.
        Tap(game, input, pirate);
        Assert.True(Screen<AddCoinsPopupController>().Active);
        Assert.Equal(PurchaserMode.Open, pirate.ModeId);
        Assert.Equal(100, game.Preferences.GetInt("coins"));
    }

    [Fact]
    public void Closing_the_in_level_shop_after_a_new_choice_restarts_the_level_with_the_hat_on()
    {
        using var folders = new GameFolders();
        // The config has to be written before the game starts, so that this session runs with the
        // in-level shop on.
        folders.SetGameConfig(("ShowShop", 1));
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        var menu = Screen<MenuPopupController>();
        // Each level start writes this line, so a rising count is the sign of a restart; the level
        // shown may be the same one.
        int starts = game.Lines.Count(l => l.Contains("LevelQuillop Initialize", StringComparison.Ordinal));

        Screen<InGameController>().OnButtonShopClicked();
        // Gives the menu time to finish opening before its icons are tapped.
        game.Host.RunFor(0.6);
        var wardrobe = menu.ShopSystem!.GetComponentInChildren<WardrobeSystem>(true)!;
        Tap(game, input, wardrobe.listIcons.Single(i => i.PurchaseId == PurchaseId.CowboyHat));
        game.RunUntil(() => PurchaserDataLoader.Load(PurchaseId.CowboyHat).HasBought, 3);
        menu.OnClickButtonExit();
        game.RunUntil(() => game.Lines.Count(l => l.Contains("LevelQuillop Initialize", StringComparison.Ordinal)) > starts, 5);
        game.RunUntilLevelShown();

        // The restart uses up the flag. If it stayed set, the second visit below would restart the
        // level without a new choice.
        Assert.False(BasePurchaseSystem.HasSelected);
        var orange = Quillop.Platform.EngineObject.FindObjectsOfType<Quillop.Game.Gameplay.Orange>().Single();
        // Inactive children are included, because the character has three hat renderers and each
        // must carry the new sprite whether it is visible or not.
        var hats = orange.GetComponentsInChildren<Quillop.Platform.Render.SpriteRenderer>(true).Where(r => r.name == "Hat").ToList();
        Assert.Equal(3, hats.Count);
        Assert.All(hats, hat => Assert.Equal("CowboyHat", hat.sprite?.name));

        // Closing without a new choice lets the same level go on.
        starts = game.Lines.Count(l => l.Contains("LevelQuillop Initialize", StringComparison.Ordinal));
        Screen<InGameController>().OnButtonShopClicked();
        game.Host.RunFor(0.6);
        menu.OnClickButtonExit();
        // Two seconds leave room for an unwanted restart to appear in the log.
        game.Host.RunFor(2);
        Assert.Equal(starts, game.Lines.Count(l => l.Contains("LevelQuillop Initialize", StringComparison.Ordinal)));
    }

    [Fact]
    public void In_a_single_select_wardrobe_buying_leaves_exactly_the_new_hat_selected()
    {
        using var folders = new GameFolders();
        var input = new TapInput();
        using var game = Start(folders, input);
        game.RunUntilLevelShown();
        // The packaged wardrobe allows several choices, so this is switched off before the
        // wardrobe opens.
        GameManager.Get<GameData>()!.ShopWardrobePreset.AllowMultiSelect = false;
        var wardrobe = OpenWardrobe(game);
        var cowboy = wardrobe.listIcons.Single(i => i.PurchaseId == PurchaseId.CowboyHat);

        Tap(game, input, cowboy);
        game.RunUntil(() => cowboy.ModeId == PurchaserMode.Bought, 3);
        // Tapping the selected hat again must change nothing, because single selection may not end
        // up empty.
        Tap(game, input, cowboy);
        // Selection is read from the saved records here, so an old choice left in the save is
        // caught even if its icon looks right.
        Assert.Equal([PurchaseId.CowboyHat], wardrobe.listIcons.Where(i => PurchaserDataLoader.Load(i.PurchaseId).HasSelected).Select(i => i.PurchaseId));
        Tap(game, input, wardrobe.listIcons.Single(i => i.PurchaseId == PurchaseId.NoHeadgear));
        Assert.Equal([PurchaseId.NoHeadgear], wardrobe.listIcons.Where(i => PurchaserDataLoader.Load(i.PurchaseId).HasSelected).Select(i => i.PurchaseId));
    }

    [Fact]
    public void Selected_hats_are_worn_in_turn_one_a_level_skipping_the_bare_head()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.RunUntilLevelShown();
        var preset = GameManager.Get<GameData>()!.ShopWardrobePreset;
        preset.UnlockPurchaser(PurchaseId.CowboyHat);
        preset.UnlockPurchaser(PurchaseId.PirateHat);
        // The bare head is still selected beside both hats, which is what gives the skipping
        // something to skip.
        Assert.True(PurchaserDataLoader.Load(PurchaseId.NoHeadgear).HasSelected);
        var wardrobe = GameManager.Get<GameData>()!.gameObject.AddComponent<WardrobeControler>();

        // Four calls over two hats go round twice, so the wrap back to the first one is covered.
        var worn = Enumerable.Range(0, 4).Select(_ => wardrobe.GetNextHat()?.name).ToList();

        Assert.Equal(["CowboyHat", "PirateHat", "CowboyHat", "PirateHat"], worn);
        // With nothing selected there is no hat to hand out, and the result is null instead of an
        // endless search.
        preset.UnselectAll(preset.ListPurchaser);
        Assert.Null(wardrobe.GetNextHat());
    }

    /// <summary>
    /// Opens the menu on its shop tab and returns the wardrobe once it is active. The tab and close
    /// button are set before Show, and the 0.6 s let the opening finish; a tap sent sooner might
    /// meet an icon still on the move.
    /// </summary>
    private static WardrobeSystem OpenWardrobe(GameHarness game)
    {
        var menu = Screen<MenuPopupController>();
        menu.SetMainTab(MainMenuTabId.Shop, false).SetCloseButton(true).Show();
        game.Host.RunFor(0.6);
        var wardrobe = menu.ShopSystem!.GetComponentInChildren<WardrobeSystem>(true)!;
        Assert.True(wardrobe.Active);
        return wardrobe;
    }
}
