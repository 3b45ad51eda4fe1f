/*
 * Builds the level's heads-up screen and hands its parts to the components that run it. Build
 * creates the InGameController first, since most of the top buttons call its methods, then stores
 * on it the buttons, labels and helper systems it needs. HintButton and SkipButton both start from
 * HelperButton, which makes the tappable square with its two looks, and then add their own
 * component, badges and caption. Badges share the button's top right corner, so the hint and skip
 * systems have to choose which one is active.
 */
using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>
/// The heads-up screen of a level: pause and restart at the top left, settings and shop at the top
/// right, the level number and the coin bar at the top, the hint and skip buttons at the bottom.
/// </summary>
internal static class HudLayout
{
    public static InGameController Build(Transform parent)
    {
        var screen = Screen<InGameController>(parent);
        var view = View(screen.transform);

        // The pause screen is looked up at the moment of the tap, so it need not exist when this
        // screen is built. If the lookup gives null, the tap does nothing.
        Button(view, "ButtonPause", Purple, TopLeft, new Vector2(132, 132), new Vector2(36, -36),
            () => UIManager.Get<PauseController>()?.Show(), icon: "IconPause");
        // Top buttons are 132 wide and placed 152 apart, which leaves a gap of 20. The shop button
        // below settings uses the same step downwards.
        screen.ButtonReset = Button(view, "ButtonReset", Blue, TopLeft, new Vector2(132, 132), new Vector2(188, -36),
            screen.OnButtonResetClicked, icon: "IconRestart").gameObject;
        screen.ButtonSettings = Button(view, "ButtonSettings", Purple, TopRight, new Vector2(132, 132), new Vector2(-36, -36),
            screen.OnButtonSettingsClicked, icon: "IconSettings").gameObject;
        screen.ButtonShop = Button(view, "ButtonShop", Amber, TopRight, new Vector2(132, 132), new Vector2(-36, -188),
            screen.OnButtonShopClicked, icon: "IconShop").gameObject;

        screen.LevelText = Label(view, "LevelText", "Level 1", 92, Color.white, Top, new Vector2(520, 130), new Vector2(0, -46), outline: 5);
        screen.CashBar = CashBar(view, "CashBar", Top, new Vector2(0, -196), withPlus: true);

        screen.Notice = Notice(view);

        var helpers = UIParts.Panel(view, "Helpers");
        // The hint and skip buttons stand above the banner strip at the bottom of level screens.
        helpers.GetComponent<RectTransform>()!.offsetMin = new Vector2(0, AdWrapper.BannerHeight);
        screen.Helpers = helpers;
        screen.HintSystem = HintButton(helpers.transform);
        screen.SkipSystem = SkipButton(helpers.transform);
        return screen;
    }

    /// <summary>A dark pill above the helper buttons that says why a tap did nothing.</summary>
    private static Game.UI.NoticeLabel Notice(Transform view)
    {
        var pill = Picture(view, "Notice", "Bar", new Color(0.1f, 0.07f, 0.18f, 0.82f), Bottom, new Vector2(760, 110), new Vector2(0, 300), sliced: true);
        var notice = pill.gameObject.AddComponent<Game.UI.NoticeLabel>();
        notice.Group = pill.gameObject.AddComponent<CanvasGroup>();
        // The notice starts both transparent and inactive, so showing it takes activating the
        // object as well as raising this alpha.
        notice.Group.alpha = 0f;
        notice.Text = Label(pill.transform, "Text", "", 48, Color.white, Centre, new Vector2(720, 100), new Vector2(0, 4), outline: 2);
        // Longer messages shrink from 48 down to 28 to fit the 720 by 100 box instead of running
        // out of the pill.
        notice.Text.resizeTextForBestFit = true;
        notice.Text.resizeTextMaxSize = 48;
        notice.Text.resizeTextMinSize = 28;
        pill.gameObject.SetActive(false);
        return notice;
    }

    /// <summary>
    /// The listener can only be attached once HintSystem has been added, as it is that component's
    /// method. The free badge is left active while the ad and reserve badges start inactive, so the
    /// first view is a free count of "0" until HintSystem updates it.
    /// </summary>
    private static HintSystem HintButton(Transform parent)
    {
        var (button, look) = HelperButton(parent, "ButtonHint", Yellow, BottomLeft, new Vector2(LevelFrame.HelperButtonInset), "IconHint");
        var hint = button.gameObject.AddComponent<HintSystem>();
        button.onClick.AddListener(hint.OnHintButtonClick);
        hint.SwitchButtonHint = look;
        var free = CountBadge(button.transform, "FreeContent", Red, out var count);
        hint.FreeContent = free;
        hint.TextFreeCount = count;
        hint.AdContent = AdBadge(button.transform);
        hint.ReservContent = IconBadge(button.transform, "ReservContent", Green, "IconPlay");
        Caption(button.transform, "HINT");
        return hint;
    }

    /// <summary>
    /// Mirrors the hint button in the other corner: the inset is negated in x because it counts
    /// leftwards from the right edge. There is no reserve badge here, only the free count and the
    /// ad one.
    /// </summary>
    private static SkipSystem SkipButton(Transform parent)
    {
        var (button, look) = HelperButton(parent, "ButtonSkip", Green, BottomRight, new Vector2(-LevelFrame.HelperButtonInset, LevelFrame.HelperButtonInset), "IconSkip");
        var skip = button.gameObject.AddComponent<SkipSystem>();
        button.onClick.AddListener(skip.OnSkipButtonClick);
        skip.SwitchButtonSkip = look;
        var free = CountBadge(button.transform, "FreeContent", Red, out var count);
        skip.FreeContent = free;
        skip.TextFreeCount = count;
        skip.AdContent = AdBadge(button.transform);
        Caption(button.transform, "SKIP");
        return skip;
    }

    /// <summary>A big round helper button whose colour shows whether it can be used now (on) or not (grey).</summary>
    private static (Button Button, SwitchButton Look) HelperButton(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, string icon)
    {
        // The level layouts keep their objects clear of this square (the level check holds them to it).
        var size = new Vector2(LevelFrame.HelperButtonSize);
        // This image is fully clear and only gives the button its tap area. It stays active while
        // the On and Off pictures inside it are swapped, so the button can still receive a tap
        // when it looks grey.
        var back = Picture(parent, name, null, Color.clear, anchor, size, position);
        back.raycastTarget = true;
        var button = back.gameObject.AddComponent<Button>();
        back.gameObject.AddComponent<Game.UI.BaseButton>();
        var look = back.gameObject.AddComponent<SwitchButton>();
        look.EnabledContent = Picture(back.transform, "On", "Button", color, Centre, size, Vector2.Zero, sliced: true).gameObject;
        look.DisabledContent = Picture(back.transform, "Off", "Button", Grey, Centre, size, Vector2.Zero, sliced: true).gameObject;
        // Only the coloured look is active at first; SwitchButton holds both objects so that one
        // can replace the other.
        look.DisabledContent.SetActive(false);
        // Raised by 16 to leave room for the caption along the lower edge.
        Picture(back.transform, "Icon", icon, Color.white, Centre, new Vector2(84), new Vector2(0, 16));
        return (button, look);
    }

    /// <summary>The button's name across its lower edge, inside the button's square.</summary>
    private static void Caption(Transform button, string text) =>
        Label(button, "Caption", text, 34, Color.white, Bottom, new Vector2(170, 50), new Vector2(0, 4), outline: 3);

    /// <summary>
    /// Returns the badge active, unlike AdBadge and IconBadge, and passes its label out so the
    /// owner can write the count.
    /// </summary>
    private static GameObject CountBadge(Transform button, string name, Color color, out Text count)
    {
        var badge = Picture(button, name, "Circle", color, TopRight, new Vector2(76), new Vector2(18, 18));
        count = Label(badge.transform, "Count", "0", 46, Color.white, Centre, new Vector2(76), new Vector2(0, 3), outline: 2);
        return badge.gameObject;
    }

    /// <summary>
    /// Slightly larger than the other badges, at 80 against 76, and hidden until its owner
    /// activates it.
    /// </summary>
    private static GameObject AdBadge(Transform button)
    {
        var badge = Picture(button, "AdContent", "Circle", Blue, TopRight, new Vector2(80), new Vector2(20, 20));
        Picture(badge.transform, "Icon", "IconAd", Color.white, Centre, new Vector2(54), Vector2.Zero);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }

    /// <summary>
    /// Takes its name, colour and icon from the caller and starts hidden. The icon sits 3 to the
    /// right of the circle's centre.
    /// </summary>
    private static GameObject IconBadge(Transform button, string name, Color color, string icon)
    {
        var badge = Picture(button, name, "Circle", color, TopRight, new Vector2(76), new Vector2(18, 18));
        Picture(badge.transform, "Icon", icon, Color.white, Centre, new Vector2(44), new Vector2(3, 0));
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }
}
