/*
 * Builds the offer popups, each as a controller on an active root with a hidden view below it that
 * holds the backdrop and the window. Handlers are passed in as buttons are made, and the parts
 * that change later are stored in the controller's fields before it is returned. The coin and
 * heart popups also share Tester, which ties their offer button to the readiness of a rewarded ad.
 * The rating popup instead wires its stars to a RateUsStars component that it fills in order.
 */
using System.Globalization;
using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>The offer popups: hints for an ad, coins for an ad, hearts with their refill timer, and the rating.</summary>
internal static class PopupLayouts
{
    /// <summary>
    /// Shared by the coin and heart popups, where it lies in the same place as the offer button.
    /// </summary>
    private const string AdNotReady = "Ad is not ready yet";

    public static HintPopupController Hint(Transform parent)
    {
        var screen = Screen<HintPopupController>(parent);
        var view = View(screen.transform);
        Backdrop(view);
        var (window, _) = Window(view, "Stuck?", new Vector2(840, 880), new Vector2(0, 40), Yellow);
        var bulb = Picture(window, "ImageHint", "Circle", Yellow, Top, new Vector2(300, 300), new Vector2(0, -140));
        Picture(bulb.transform, "Icon", "IconHint", Color.white, Centre, new Vector2(190), new Vector2(0, 8));
        screen.ImageHint = bulb.transform;
        // The badge is a child of the bulb, so it follows when the controller moves or scales
        // ImageHint.
        var badge = Picture(bulb.transform, "Badge", "Circle", Red, TopRight, new Vector2(110), new Vector2(10, 10));
        screen.IconRewardText = Label(badge.transform, "Count", "3", 64, Color.white, Centre, new Vector2(110), new Vector2(0, 4), outline: 3);
        screen.PrizeRewardText = Label(window, "Prize", "+3 SOLUTIONS", 76, Amber, Top, new Vector2(760, 110), new Vector2(0, -470), outline: 0);
        Label(window, "Text", "Watch a video for a pack of hints", 44, Soft, Top, new Vector2(740, 70), new Vector2(0, -570));
        screen.ButtonGet = Button(window, "ButtonGet", Green, Bottom, new Vector2(520, 150), new Vector2(0, 60), screen.OnButtonGet, label: "Get", icon: "IconAd");
        screen.ButtonClose = CloseButton(window, screen.OnButtonClose);
        return screen;
    }

    public static AddCoinsPopupController AddCoins(Transform parent)
    {
        var screen = Screen<AddCoinsPopupController>(parent);
        var view = View(screen.transform);
        Backdrop(view);
        // Title and logo start from the controller's own constants, and both labels are handed to
        // it so that it can change them.
        var (window, title) = Window(view, AddCoinsPopupController.TitleWantMore, new Vector2(840, 900), new Vector2(0, 0), Yellow);
        screen.TextTitle = title;
        // Where the heads-up screen keeps its wallet, so the coins fly to the same place.
        screen.CashBar = CashBar(view, "CashBar", Top, new Vector2(0, -196), withPlus: false);
        screen.Textlogo = Label(window, "Logo", AddCoinsPopupController.LogoTopUp, 56, Soft, Top, new Vector2(740, 90), new Vector2(0, -140));
        // Fans five coins into an arc around the middle one, i = 2. For i = 0 the offset is (-190,
        // -360) with a tilt of 24 degrees; for i = 2 it is (0, -300) with none; i = 4 mirrors i =
        // 0.
        for (int i = 0; i < 5; i++)
            Picture(window, "Coin" + i, "Coin", Color.white, Top, new Vector2(150), new Vector2((i - 2) * 95, -300 - Math.Abs(i - 2) * 30)).transform.localEulerAngles = new Vector3(0, 0, (i - 2) * -12);
        // The reward is read once, while the popup is built, and this label is not kept, so a
        // later change of CoinsReward would not reach it.
        Label(window, "Amount", "+" + screen.CoinsReward.ToString(CultureInfo.InvariantCulture), 96, Color.FromHtml("#f08c00"), Top, new Vector2(600, 130), new Vector2(0, -480));
        // This label and the button below share anchor, offset and height. The button is made
        // after it and so draws on top; keep that order, or the text would lie over the button.
        screen.TextAdNotReady = Label(window, "TextAdNotReady", AdNotReady, 46, Grey, Bottom, new Vector2(600, 150), new Vector2(0, 60));
        var get = Button(window, "ButtonAddCoins", Green, Bottom, new Vector2(520, 150), new Vector2(0, 60), screen.OnClickButtonGetCoins, label: "Get", icon: "IconAd");
        screen.ButtonAddCoins = get.gameObject;
        // The button's own transform marks where the coins take off, so moving the button moves
        // the start of the flight too.
        screen.StartFlyCoinsPosition = get.transform;
        screen.ButtonClose = CloseButton(window, screen.OnClickButtonExit).gameObject;
        screen.RewardReadyTester = Tester(screen.gameObject, get.gameObject);
        return screen;
    }

    public static AddHeartPopupController AddHeart(Transform parent)
    {
        var screen = Screen<AddHeartPopupController>(parent);
        var view = View(screen.transform);
        Backdrop(view);
        var (window, _) = Window(view, "More hearts", new Vector2(840, 900), new Vector2(0, 0), Red);
        var heart = Picture(window, "Heart", "Heart", Color.white, Top, new Vector2(300, 300), new Vector2(0, -140));
        // The count and the timer below get only starting texts here; both labels are handed to
        // the controller.
        screen.TextHeartCount = Label(heart.transform, "Count", "0", 110, Color.white, Centre, new Vector2(260, 180), new Vector2(0, 10), outline: 5);
        Label(window, "NextHeart", "Next heart in", 52, Soft, Top, new Vector2(740, 80), new Vector2(0, -470));
        screen.TextTimer = Label(window, "TextTimer", "10:00", 96, Ink, Top, new Vector2(500, 120), new Vector2(0, -550));
        screen.TextAdNotReady = Label(window, "TextAdNotReady", AdNotReady, 46, Grey, Bottom, new Vector2(600, 150), new Vector2(0, 60));
        var get = Button(window, "ButtonAddHeart", Green, Bottom, new Vector2(560, 150), new Vector2(0, 60), screen.OnClickButtonGerHeart, label: "Refill", icon: "IconAd");
        screen.ButtonAddHeart = get.gameObject;
        screen.ButtonClose = CloseButton(window, screen.OnClickButtonExit).gameObject;
        screen.RewardReadyTester = Tester(screen.gameObject, get.gameObject);
        return screen;
    }

    public static RateUsPopupController RateUs(Transform parent)
    {
        var screen = Screen<RateUsPopupController>(parent);
        var view = View(screen.transform);
        Backdrop(view);
        var (window, _) = Window(view, "Rate us", new Vector2(900, 940), new Vector2(0, 40), Purple);
        Ball(window, Top, 210, new Vector2(0, -130), "Eye", "MouthHappy");
        screen.TextRateUs = Label(window, "TextRateUs", "Do you like Quillop?", 62, Ink, Top, new Vector2(800, 100), new Vector2(0, -360));
        var row = UIParts.Child(window, "RateUsStars");
        // Child gives a bare object, so the row needs its own RectTransform before the stars can
        // be anchored to fractions of its width.
        row.AddComponent<RectTransform>().Place(Top, new Vector2(800, 160), new Vector2(0, -480));
        var stars = row.AddComponent<RateUsStars>();
        for (int n = 1; n <= 5; n++)
        {
            // The loop has a single n that all the click handlers would share. Without this copy
            // per pass, a tap on any star would report 6, the value n has after the loop.
            int number = n;
            // Anchors fall at 0.1, 0.3, 0.5, 0.7 and 0.9 of the row, which is 160 units apart on
            // 800, so the 156-wide cells do not overlap.
            var cell = Picture(row.transform, "Star" + n, null, Color.clear, new Vector2((n - 0.5f) / 5f, 0.5f), new Vector2(156), Vector2.Zero);
            // The cell is fully transparent but has to catch taps, as the visible star pictures
            // are only its children.
            cell.raycastTarget = true;
            cell.gameObject.AddComponent<Button>().onClick.AddListener(() => stars.TapOnStar(number));
            cell.gameObject.AddComponent<Game.UI.BaseButton>();
            var star = cell.gameObject.AddComponent<Star>();
            star.CloseContent = Picture(cell.transform, "Closed", "StarEmpty", Color.white, Centre, new Vector2(124), Vector2.Zero).gameObject;
            star.OpenContent = Picture(cell.transform, "Open", "Star", Color.white, Centre, new Vector2(136), Vector2.Zero).gameObject;
            // The open star is larger and lies over the closed one, so switching it on is enough
            // to cover the empty shape. It starts off, which shows an unrated row.
            star.OpenContent.SetActive(false);
            // Stars are added from left to right, so star number n sits at index n - 1.
            stars.Stars.Add(star);
        }
        screen.RateUsStars = stars;
        // Centres at -190 and 190 with a width of 320 leave a gap of 60 between the two buttons.
        screen.LaterButton = Button(window, "ButtonLater", Grey, Bottom, new Vector2(320, 130), new Vector2(-190, 60), screen.OnTapButtonLater, label: "Later").gameObject;
        screen.RateButton = Button(window, "ButtonRate", Green, Bottom, new Vector2(320, 130), new Vector2(190, 60), screen.OnTapButtonRate, label: "Rate").gameObject;
        return screen;
    }

    /// <summary>Shows <paramref name="offer"/> only while a rewarded ad is ready; the not-ready text under it shows otherwise.</summary>
    private static RewardReadyTester Tester(GameObject screen, GameObject offer)
    {
        // The tester sits on the screen's root and not on the offer, so hiding the offer does not
        // deactivate the component that has to show it again.
        var tester = screen.AddComponent<RewardReadyTester>();
        tester.ObjectsShowHide.Add(offer);
        return tester;
    }
}
