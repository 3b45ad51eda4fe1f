using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Menu;
using Quillop.Game.Shell;
using Quillop.Platform;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>The shop tab: the "Ink" and "Wardrobe" tabs, each with its own (for now empty) shelf, and the close button of the in-level shop.</summary>
internal static class ShopLayout
{
    public static ShopSystem Build(Transform panel, out GameObject exit, Action onExit)
    {
        var shop = panel.gameObject.AddComponent<ShopSystem>();
        var tabs = UIParts.Panel(panel, "SwitchSystem");
        shop.SwitchSystem = tabs.AddComponent<SwitchSystem>();
        Shelf(tabs.transform, ShopId.Ink, new Vector2(-170, -30), Blue);
        Shelf(tabs.transform, ShopId.Wardrobe, new Vector2(170, -30), Amber);
        exit = Button(panel, "ButtonExitShop", Red, TopRight, new Vector2(120, 120), new Vector2(-30, -20), onExit, icon: "IconClose").gameObject;
        return shop;
    }

    private static void Shelf(Transform tabs, ShopId id, Vector2 buttonPosition, Color color)
    {
        var tab = MenuKit.Composit(tabs, id.ToString());
        MenuKit.SubTabButton(tab, id.ToString(), buttonPosition, color);

        var shelf = Picture(tab, "Shelf", "Panel", Color.white.WithAlpha(0.85f), Top, new Vector2(960, 1100), new Vector2(0, -170), sliced: true);
        shelf.gameObject.AddComponent<TabPanel>();
    }
}
