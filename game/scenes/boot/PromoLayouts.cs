/*
 * Builds the promotion's objects in code: a client controller under the game manager, two buttons
 * added to an existing win screen, and three popups. The popups follow one pattern: controller,
 * hidden view, backdrop, window, then the controller's fields. Gift and Badge add endless tweens
 * that ignore the time scale, so they keep moving while the game is paused. The win buttons and
 * their badges are made inactive and stored on the win screen's controller, which has to switch
 * them on.
 */
using System.Numerics;
using Quillop.Game.Promo;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>The partner promotion: its client controller, the win screen's two promo buttons with badges, and the progress, code and limit popups.</summary>
internal static class PromoLayouts
{
    /// <summary>
    /// A static field rather than a constant, because the colour is parsed from text when the class
    /// is initialised.
    /// </summary>
    private static readonly Color CodeBox = Color.FromHtml("#f3f0ff");

    /// <summary>The controller that logs in to the promo service, with its web client as a child, set from the promo settings.</summary>
    public static HamsterClientController Client(Transform gameManager, HamsterSettings settings)
    {
        var obj = UIParts.Child(gameManager, nameof(HamsterClientController));
        var client = obj.AddComponent<HamsterClientController>();
        // The settings are applied before the HamsterRestApi child exists, so Apply cannot rely on
        // finding it.
        client.Apply(settings);
        UIParts.Child(obj.transform, nameof(HamsterRestApi)).AddComponent<HamsterRestApi>();
        return client;
    }

    /// <summary>
    /// The promo buttons of the win screen: a small one on the window's top corner when the cross-promotion
    /// card takes the space below the window, else a wide one below it. Both start hidden.
    /// </summary>
    public static void WinButtons(DebriefingController screen, Transform view, Transform window)
    {
        // The offset pushes the button 40 units out past the window's corner on both axes. It has
        // no label, so its icon is centred.
        var small = Button(window, "HamsterButton_1", Purple, TopLeft, new Vector2(150, 150), new Vector2(-40, 40), screen.OnHamsterButtonClick, icon: "IconGift");
        screen.HamsterButton_1 = small.gameObject;
        screen.MarkHasPromoCode_1 = Badge(small.transform, new Vector2(30, 30));
        // Parented to the view and not to the window, since it lies below the window; it does not
        // follow if the window alone is moved or scaled. Both buttons run the same handler.
        var wide = Button(view, "HamsterButton_2", Purple, Centre, new Vector2(620, 170), new Vector2(0, -480), screen.OnHamsterButtonClick, label: "Promo code", icon: "IconGift");
        screen.HamsterButton_2 = wide.gameObject;
        screen.MarkHasPromoCode_2 = Badge(wide.transform, new Vector2(-6, -6));
        screen.HamsterButton_1.SetActive(false);
        screen.HamsterButton_2.SetActive(false);
    }

    public static HamsterProgressPopupController Progress(Transform parent)
    {
        var screen = Screen<HamsterProgressPopupController>(parent);
        var view = View(screen.transform);
        Backdrop(view);
        var (window, _) = Window(view, "Your reward", new Vector2(860, 700), new Vector2(0, 40), Purple);
        Gift(window, new Vector2(0, -120), 240);
        Label(window, "Text", "Win levels to unlock a promo code", 46, Soft, Top, new Vector2(760, 80), new Vector2(0, -380));
        var track = Picture(window, "ProgressTrack", "Bar", Track, Top, new Vector2(700, 110), new Vector2(0, -490), sliced: true);
        // The fill is 20 units smaller than the track each way, which leaves a rim of 10 all
        // round.
        var fill = Picture(track.transform, "ProgressBar", "BarFill", Green, Centre, new Vector2(680, 90), Vector2.Zero, sliced: true);
        // Picture has just set the type to Sliced; Filled replaces it, because fillAmount cuts the
        // picture only in that mode. The amount runs from 0 to 1, so 0.5 shows the left or right
        // half of the bar, depending on the fill origin.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        screen.progressBar = fill;
        // A child of the track, made after the fill, so the text draws over the bar and is not cut
        // with it.
        screen.progressText = Label(track.transform, "ProgressText", "0%", 60, Color.white, Centre, new Vector2(400, 100), new Vector2(0, 4), outline: 4);
        screen.ButtonClose = CloseButton(window, screen.OnButtonClose).gameObject;
        return screen;
    }

    public static HamsterCodePopupController Code(Transform parent)
    {
        var screen = Screen<HamsterCodePopupController>(parent);
        var view = View(screen.transform);
        Backdrop(view);
        var (window, _) = Window(view, "Promo code", new Vector2(900, 860), new Vector2(0, 40), Purple);
        Gift(window, new Vector2(0, -130), 220);
        Label(window, "Text", "Your code", 48, Soft, Top, new Vector2(760, 60), new Vector2(0, -370));
        var box = Picture(window, "CodeBox", "Panel", CodeBox, Top, new Vector2(780, 170), new Vector2(0, -440), sliced: true);
        var code = Label(box.transform, "PromoCode", "", 96, Ink, Centre, new Vector2(740, 150), new Vector2(0, 4));
        // Codes can differ in length: the text shrinks from 96 down to 36 to stay inside the
        // 740-wide box.
        code.resizeTextForBestFit = true;
        code.resizeTextMaxSize = 96;
        code.resizeTextMinSize = 36;
        screen.promoCode = code;
        var copy = Button(window, "ButtonCopyCode", Green, Bottom, new Vector2(520, 150), new Vector2(0, 60), screen.OnCopyCodeClick, label: HamsterCodePopupController.CopyLabel, icon: "IconCopy");
        screen.ButtonCopyCode = copy.gameObject;
        // Button returns only the button component, so its label is looked up here. The argument
        // true includes inactive objects and is needed: View has already hidden the whole branch,
        // and a plain search would find nothing.
        screen.CopyText = copy.GetComponentInChildren<Text>(true);
        screen.ButtonClose = CloseButton(window, screen.OnButtonClose).gameObject;
        return screen;
    }

    public static HamsterLimitPopupController Limit(Transform parent)
    {
        var screen = Screen<HamsterLimitPopupController>(parent);
        var view = View(screen.transform);
        Backdrop(view);
        var (window, _) = Window(view, "All codes collected", new Vector2(860, 820), new Vector2(0, 40), Purple);
        Ball(window, Top, 240, new Vector2(0, -150), "Eye", "MouthHappy");
        // Best fit lets the long sentence shrink from 48 to 30 within its box.
        var text = Label(window, "Text", "You have every promo code this promotion gives. Thank you for playing!", 48, Soft, Top, new Vector2(740, 160), new Vector2(0, -420));
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = 48;
        text.resizeTextMinSize = 30;
        // OK and the corner button share one handler, and neither is stored, so the controller
        // gets no reference to them from here.
        Button(window, "ButtonOk", Green, Bottom, new Vector2(420, 150), new Vector2(0, 60), screen.OnButtonClose, label: "OK");
        CloseButton(window, screen.OnButtonClose);
        return screen;
    }

    /// <summary>The gift in its halo, gently breathing on real time; <paramref name="top"/> places the halo's top edge.</summary>
    private static void Gift(Transform window, Vector2 top, float size)
    {
        var halo = Picture(window, "GiftHalo", "Circle", Purple.WithAlpha(0.18f), Top, new Vector2(size), top);
        var gift = Picture(halo.transform, "Gift", "IconGift", Purple, Centre, new Vector2(size * 0.72f), new Vector2(0, 6));
        // Only the inner picture is scaled, so the halo stays still. One breath, out and back,
        // takes 1.2 seconds, and the tween has no end of its own.
        gift.transform.DOScale(1.08f, 0.6f).SetEase(Ease.InOutFlash).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    /// <summary>A red "!" at a button's top-right corner (<paramref name="corner"/> from it) that pulses: a code is waiting.</summary>
    private static GameObject Badge(Transform button, Vector2 corner)
    {
        var badge = Picture(button, "MarkHasPromoCode", "Circle", Red, TopRight, new Vector2(74), corner);
        Label(badge.transform, "Mark", "!", 56, Color.white, Centre, new Vector2(74), new Vector2(0, 4), outline: 2);
        // The tween starts while the badge is still active and does not depend on that state, so a
        // badge switched on later may appear in the middle of a pulse. One full pulse takes 0.9
        // seconds.
        badge.transform.DOScale(1.15f, 0.45f).SetEase(Ease.InOutFlash).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        badge.gameObject.SetActive(false);
        return badge.gameObject;
    }
}
