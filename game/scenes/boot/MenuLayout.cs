using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Menu;
using Quillop.Platform;
using Quillop.Platform.Storage;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>
/// The menu popup: a sky over the level, the wallet at the top and a bar of tabs at the bottom (shop,
/// levels, challenges, with two locked decorations at its ends). Each tab is a button and its panel.
/// </summary>
internal static class MenuLayout
{
    /// <summary>Height of the tab bar; the panels of the tabs end above it.</summary>
    public const float TabBarHeight = 250f;
    /// <summary>Height of the top bar with the wallet; the panels begin under it.</summary>
    public const float TopBarHeight = 210f;
    private static readonly Vector2 TabButtonSize = new(250, 200);

    public static MenuPopupController Build(Transform parent, PackagedResources resources)
    {
        var screen = Screen<MenuPopupController>(parent);
        var view = View(screen.transform);
        var sky = UIParts.Cover(view, "Sky", Color.white);
        sky.sprite = Platform.Render.Sprite.Named("SkyGradient");
        sky.raycastTarget = true;

        var pad = Picture(view, "ButtonPad", "Panel", Color.FromHtml("#5f3dc4"), Bottom, new Vector2(1120, TabBarHeight + 40), new Vector2(0, -30), sliced: true);
        screen.ButtonPad = pad.gameObject;
        screen.FakeButtons =
        [
            FakeButton(view, new Vector2(-450, 30)),
            FakeButton(view, new Vector2(450, 30)),
        ];

        var tabs = UIParts.Panel(view, "MainSwitchSystem");
        var switcher = tabs.AddComponent<SwitchSystem>();
        screen.MainSwitchSystem = switcher;

        var shopTab = Tab(tabs.transform, "Shop", new Vector2(-225, 24), "IconShop", "Shop", Amber, out _);
        screen.ShopSystem = ShopLayout.Build(shopTab, out var wardrobe, out var exitShop, screen.OnClickButtonExit);
        screen.ButtonExitShop = exitShop;

        var roadTab = Tab(tabs.transform, "Selector", new Vector2(0, 24), "IconPlay", "Levels", Green, out var roadButton);
        screen.SelectorSwitchButton = roadButton;
        screen.StandartSelectorSystem = RoadLayout.Build(roadTab);

        var challengeTab = MenuKit.Composit(tabs.transform, "Challenge");
        var challengeButton = TabButton<ChallengeButton>(challengeTab, new Vector2(225, 24), "Star", "Challenges", Color.FromHtml("#e64980"));
        var badge = Picture(challengeButton.transform, "ImageCountLevel", "Circle", Red, TopRight, new Vector2(80), new Vector2(-14, -6));
        challengeButton.ImageCountLevel = badge.gameObject;
        challengeButton.TextCountAvailableLevels = Label(badge.transform, "Count", "0", 46, Color.white, Centre, new Vector2(80), new Vector2(0, 3), outline: 2);
        badge.gameObject.SetActive(false);
        var cash = CashBar(view, "CashBar", TopLeft, new Vector2(40, -50), withPlus: true);
        screen.CashBarCanvas = cash;
        wardrobe.CashBarCanvas = cash;
        screen.ChallengeLevelSystem = ChallengeLayout.Build(TabPanel(challengeTab), ChallengeList.Load(resources), cash, out var exitChallenge, screen.OnClickButtonExit);
        challengeButton.Challenges = screen.ChallengeLevelSystem;
        screen.ButtonExitChallenge = exitChallenge;

        // The wallet draws over the panels.
        cash.transform.SetAsLastSibling();
        var black = UIParts.Cover(view, "BlackScreen", Color.black.WithAlpha(0.6f));
        screen.BlackScreen = black.gameObject;
        black.gameObject.SetActive(false);
        exitShop.SetActive(false);
        exitChallenge.SetActive(false);
        return screen;
    }

    /// <summary>A tab with a plain switch button and the panel its content goes into; returns the panel.</summary>
    private static Transform Tab(Transform tabs, string name, Vector2 buttonPosition, string icon, string caption, Color color, out SwitchButton button)
    {
        var tab = MenuKit.Composit(tabs, name);
        button = TabButton<SwitchButton>(tab, buttonPosition, icon, caption, color);
        return TabPanel(tab);
    }

    /// <summary>The area of a tab's panel: between the wallet bar and the tab bar.</summary>
    private static Transform TabPanel(Transform tab)
    {
        var panel = UIParts.Panel(tab, "Panel");
        var rect = panel.GetComponent<RectTransform>()!;
        rect.offsetMin = new Vector2(0, TabBarHeight);
        rect.offsetMax = new Vector2(0, -TopBarHeight);
        return panel.transform;
    }

    /// <summary>A tab button: raised and coloured while its tab is on, flat and grey while off; a tap while off switches to it.</summary>
    private static T TabButton<T>(Transform tab, Vector2 position, string icon, string caption, Color color) where T : SwitchButton, new()
    {
        var back = Picture(tab, "SwitchButton", null, Color.clear, Bottom, TabButtonSize, position);
        back.raycastTarget = true;
        var look = back.gameObject.AddComponent<T>();
        back.gameObject.AddComponent<Button>().onClick.AddListener(look.OnButtonClick);
        back.gameObject.AddComponent<Game.UI.BaseButton>();
        var on = Picture(back.transform, "On", "Button", color, Centre, TabButtonSize + new Vector2(0, 30), new Vector2(0, 22), sliced: true);
        Picture(on.transform, "Icon", icon, Color.white, Centre, new Vector2(110), new Vector2(0, 30));
        Label(on.transform, "Caption", caption, 40, Color.white, Bottom, new Vector2(240, 60), new Vector2(0, 16), outline: 3).resizeTextForBestFit = true;
        var off = Picture(back.transform, "Off", "Button", Color.FromHtml("#7950f2"), Centre, TabButtonSize, Vector2.Zero, sliced: true);
        Picture(off.transform, "Icon", icon, Color.white.WithAlpha(0.75f), Centre, new Vector2(96), new Vector2(0, 20));
        Label(off.transform, "Caption", caption, 36, Color.white.WithAlpha(0.8f), Bottom, new Vector2(240, 56), new Vector2(0, 12)).resizeTextForBestFit = true;
        look.EnabledContent = on.gameObject;
        look.DisabledContent = off.gameObject;
        on.gameObject.SetActive(false);
        return look;
    }

    private static GameObject FakeButton(Transform view, Vector2 position)
    {
        var back = Picture(view, "FakeButton", "Button", Color.FromHtml("#6741d9"), Bottom, new Vector2(160, 170), position, sliced: true);
        Picture(back.transform, "Icon", "IconLock", Color.white.WithAlpha(0.55f), Centre, new Vector2(84), new Vector2(0, 6));
        return back.gameObject;
    }
}
