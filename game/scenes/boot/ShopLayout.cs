/*
 * Builds the shop tab under a given panel and connects its parts to the shop, tab and wardrobe
 * components. Build makes one Shelf per ShopId and passes the second to Wardrobe, which adds a
 * scroll area and one template row of cards. Icon makes a card, and Look makes each of the three
 * appearances it can take. No hat data is read here: pictures, names and prices are placeholders
 * whose references are stored on the components for later filling.
 */
using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Menu;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>The shop tab: the "Ink" shelf (no pens yet) and the "Wardrobe" shelf of hats, and the close button of the in-level shop.</summary>
internal static class ShopLayout
{
    /// <summary>
    /// Icon centres its cards by subtracting 1 from the index, which is the middle only for three
    /// cards, so changing this count means changing that formula too.
    /// </summary>
    private const int IconsPerLine = 3;
    /// <summary>
    /// Distance between card centres. With cards 290 wide it leaves a gap of 20, and three cards
    /// span 2 * 310 + 290 = 910, just inside the 920 of the row.
    /// </summary>
    private const float IconSpacing = 310f;
    /// <summary>
    /// Also handed to WardrobeSystem, so the template row and the component work with the same
    /// height. Cards are 350 high, which leaves 30 between rows.
    /// </summary>
    private const float LineHeight = 380f;
    private static readonly Vector2 IconSize = new(290, 350);

    public static ShopSystem Build(Transform panel, out WardrobeSystem wardrobe, out GameObject exit, Action onExit)
    {
        var shop = panel.gameObject.AddComponent<ShopSystem>();
        var tabs = UIParts.Panel(panel, "SwitchSystem");
        shop.SwitchSystem = tabs.AddComponent<SwitchSystem>();
        var ink = Shelf(tabs.transform, ShopId.Ink, new Vector2(-170, -30), Blue);
        ink.gameObject.AddComponent<InkSystem>();
        Label(ink, "ComingSoon", "New pens are coming soon", 56, Soft, Centre, new Vector2(860, 100), Vector2.Zero);
        wardrobe = Wardrobe(Shelf(tabs.transform, ShopId.Wardrobe, new Vector2(170, -30), Amber));
        exit = Button(panel, "ButtonExitShop", Red, TopRight, new Vector2(120, 120), new Vector2(-30, -20), onExit, icon: "IconClose").gameObject;
        return shop;
    }

    /// <summary>
    /// Returns the transform of the inner panel, not of the tab, so callers add their content on
    /// top of the shelf picture. The name of the id serves for both the tab and its button.
    /// </summary>
    private static Transform Shelf(Transform tabs, ShopId id, Vector2 buttonPosition, Color color)
    {
        var tab = MenuKit.Composit(tabs, id.ToString());
        MenuKit.SubTabButton(tab, id.ToString(), buttonPosition, color);
        return Picture(tab, "Shelf", "Panel", Color.white.WithAlpha(0.85f), Top, new Vector2(960, 1100), new Vector2(0, -170), sliced: true).transform;
    }

    /// <summary>A scrolling grid of hats built from one template row.</summary>
    private static WardrobeSystem Wardrobe(Transform shelf)
    {
        var wardrobe = shelf.gameObject.AddComponent<WardrobeSystem>();
        var area = UIParts.Panel(shelf, "ScrollArea");
        var areaRect = area.GetComponent<RectTransform>()!;
        // Taking 20 off each side of the 960 wide shelf leaves 920, the width given to the content
        // and to the template row.
        areaRect.offsetMin = new Vector2(20, 20);
        areaRect.offsetMax = new Vector2(-20, -20);
        area.AddComponent<Image>().color = Color.clear;
        area.AddComponent<RectMask2D>();
        var scroll = area.AddComponent<ScrollRect>();
        // Only one row high at this point; a longer list of hats needs a taller content, or the
        // scroll view has nothing to scroll.
        var content = UIParts.Picture(area.transform, "Content", Color.clear, Top, new Vector2(920, LineHeight), Vector2.Zero);
        content.raycastTarget = true;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        wardrobe.ScrollRect = scroll;
        wardrobe.LineHeight = LineHeight;

        var line = UIParts.Child(content.transform, "IconLinePrefab");
        line.AddComponent<RectTransform>().Place(Top, new Vector2(920, LineHeight), new Vector2(0, -10));
        for (int i = 0; i < IconsPerLine; i++) Icon(line.transform, i);
        wardrobe.IconLinePrefab = line;
        return wardrobe;
    }

    /// <summary>
    /// Adds one card to the row. Indexes 0, 1 and 2 give x offsets of -310, 0 and 310 from the
    /// centre.
    /// </summary>
    private static void Icon(Transform line, int index)
    {
        var card = Picture(line, "Icon_" + index, "Panel", Color.FromHtml("#f3effa"), Centre, IconSize, new Vector2((index - 1) * IconSpacing, 0), sliced: true);
        card.raycastTarget = true;
        var icon = card.gameObject.AddComponent<IconPurchaseInk>();
        card.gameObject.AddComponent<Game.UI.BaseButton>();
        // One look per mode, stacked in the same place on the card. Each comes back inactive, so
        // the card shows no hat until one of them is switched on.
        icon.ListIconPurchaseItem.Add(Look(card.transform, PurchaserMode.Open, withPrice: true));
        icon.ListIconPurchaseItem.Add(Look(card.transform, PurchaserMode.Bought, withPrice: false));
        icon.ListIconPurchaseItem.Add(Look(card.transform, PurchaserMode.Close, withPrice: true));
        var check = Picture(card.transform, "Check", "Circle", Green, TopRight, new Vector2(86), new Vector2(-12, -12));
        Picture(check.transform, "Icon", "IconCheck", Color.white, Centre, new Vector2(56), Vector2.Zero);
        icon.Check = check.gameObject;
        check.gameObject.SetActive(false);
    }

    /// <summary>The card's look in one mode: the hat and its name, and the price on a coin unless bought.</summary>
    private static IconPurchaseItem Look(Transform card, PurchaserMode mode, bool withPrice)
    {
        var content = UIParts.Panel(card, mode.ToString());
        var item = content.AddComponent<IconPurchaseItem>();
        item.Mode = mode;
        item.Content = content;
        var tint = mode == PurchaserMode.Close ? Color.black.WithAlpha(0.45f) : Color.white;
        if (mode == PurchaserMode.Bought) Picture(content.transform, "Owned", "Circle", Yellow.WithAlpha(0.35f), Centre, new Vector2(230), new Vector2(0, 40));
        item.ImagePurchase = Picture(content.transform, "ImagePurchase", null, tint, Centre, new Vector2(220, 154), new Vector2(0, 50));
        // The name sits at 90 to clear the price pill, which is 74 high and placed at 16; without
        // a pill it drops to 40.
        item.NamePurchase = Label(content.transform, "NamePurchase", "", 44, Ink, Bottom, new Vector2(270, 60), new Vector2(0, withPrice ? 90 : 40));
        // In the Bought look ImageCoin and Price are not assigned here, so code that fills an item
        // must allow for their absence.
        if (withPrice)
        {
            var pill = Picture(content.transform, "PricePill", "Bar", mode == PurchaserMode.Open ? Green : Grey, Bottom, new Vector2(230, 74), new Vector2(0, 16), sliced: true);
            item.ImageCoin = Picture(pill.transform, "ImageCoin", "Coin", Color.white, new Vector2(0, 0.5f), new Vector2(70), new Vector2(30, 0));
            item.Price = Label(pill.transform, "Price", "0", 44, Color.white, Centre, new Vector2(150, 70), new Vector2(30, 3), outline: 2);
        }
        content.SetActive(false);
        return item;
    }
}
