/*
 * Builds four confirmation windows as object trees under a given parent and wires their buttons to
 * the matching controller. Each public method creates its screen controller first, because the
 * button handlers are that controller's own methods, then fills a window and returns the
 * controller. Reset, Exit and Replay share HeartWindow, which hands its heart bar back through an
 * out parameter so the caller can store it on the controller. FailContinue builds its window
 * itself, since it shows coins where the others show a heart.
 */
using System.Numerics;
using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Platform;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>The confirmation windows: restart and exit (each costs a heart), replay, and continue for coins.</summary>
internal static class ConfirmLayouts
{
    private static readonly Vector2 WindowSize = new(840, 820);
    /// <summary>
    /// Paired buttons sit 190 left and right of centre, so at 340 wide they leave a gap of 40 and
    /// reach 360 from the centre, inside the window's half width of 420. A wider button needs new
    /// offsets too.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(340, 140);

    public static ResetLevelController Reset(Transform parent)
    {
        var screen = Screen<ResetLevelController>(parent);
        var window = HeartWindow(screen.transform, "Restart?", "Restarting costs one heart", out var bar);
        screen.HeartBar = bar;
        CloseButton(window, screen.OnButtonCloseClick);
        Button(window, "ButtonContinue", Green, Bottom, ButtonSize, new Vector2(-190, 60), screen.OnButtonContinueClick, label: "Play on");
        Button(window, "ButtonRestart", Amber, Bottom, ButtonSize, new Vector2(190, 60), screen.OnButtonRestartClick, label: "Restart", icon: "IconRestart");
        return screen;
    }

    /// <summary>
    /// Same arrangement as Reset, but the second button is red and calls the exit handler. Both the
    /// close button and "Play on" stay wired to separate handlers on the controller.
    /// </summary>
    public static ExitLevelController Exit(Transform parent)
    {
        var screen = Screen<ExitLevelController>(parent);
        var window = HeartWindow(screen.transform, "Leave level?", "Leaving costs one heart", out var bar);
        screen.HeartBar = bar;
        CloseButton(window, screen.OnButtonCloseClick);
        Button(window, "ButtonContinue", Green, Bottom, ButtonSize, new Vector2(-190, 60), screen.OnButtonContinueClick, label: "Play on");
        Button(window, "ButtonExit", Red, Bottom, ButtonSize, new Vector2(190, 60), screen.OnButtonExitClick, label: "Leave");
        return screen;
    }

    /// <summary>
    /// The text speaks of a heart already spent, so there is no "Play on" choice here: one wide
    /// centred button replays, and the close button is the other way out.
    /// </summary>
    public static ReplayController Replay(Transform parent)
    {
        var screen = Screen<ReplayController>(parent);
        var window = HeartWindow(screen.transform, "Play again?", "One heart was spent", out var bar);
        screen.HeartBar = bar;
        CloseButton(window, screen.OnButtonCloseClick);
        Button(window, "ButtonReplay", Green, Bottom, new Vector2(520, 150), new Vector2(0, 60), screen.OnButtonReplayClick, label: "Replay", icon: "IconRestart");
        return screen;
    }

    /// <summary>
    /// No close button is added, so the choices wired here are giving up or paying. The text and
    /// the green button both read ContinuePrice, which keeps the two displayed prices equal when it
    /// changes.
    /// </summary>
    public static FailContinueController FailContinue(Transform parent)
    {
        var screen = Screen<FailContinueController>(parent);
        var view = View(screen.transform);
        Backdrop(view);
        var (window, _) = Window(view, "Continue?", WindowSize, new Vector2(0, 40), Amber);
        Label(window, "Text", "Another try for " + FailContinueController.ContinuePrice + " coins", 54, Soft, Top, new Vector2(740, 90), new Vector2(0, -150));
        screen.CashBar = CashBar(window, "CashBar", Top, new Vector2(0, -300), withPlus: false);
        Picture(window, "Coins", "Coin", Color.white, Top, new Vector2(200, 200), new Vector2(0, -420));
        Button(window, "ButtonReset", Red, Bottom, ButtonSize, new Vector2(-190, 60), screen.OnButtonResetClick, label: "Give up");
        Button(window, "ButtonContinue", Green, Bottom, ButtonSize, new Vector2(190, 60), screen.OnButtonContinueClick, label: FailContinueController.ContinuePrice.ToString(System.Globalization.CultureInfo.InvariantCulture), icon: "Coin");
        return screen;
    }

    /// <summary>A window with a title, a line of text and a heart bar in the middle.</summary>
    private static Transform HeartWindow(Transform screen, string title, string text, out HeartBar bar)
    {
        var view = View(screen);
        Backdrop(view);
        var (window, _) = Window(view, title, WindowSize, new Vector2(0, 40), Amber);
        Label(window, "Text", text, 54, Soft, Top, new Vector2(740, 90), new Vector2(0, -150));
        Picture(window, "BigHeart", "Heart", Color.white, Top, new Vector2(200, 200), new Vector2(0, -230));
        bar = HeartBar(window, Top, new Vector2(0, -460));
        return window;
    }
}
