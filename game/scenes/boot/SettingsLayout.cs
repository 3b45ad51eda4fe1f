/*
 * Builds the settings window and returns its controller. Build creates the controller first,
 * because the switches, texts and hidden keys made afterwards are either stored in its fields or
 * wired to its methods. SwitchRow makes one labelled row and hands back its Toggle, which Build
 * stores on the controller. What a press does is left to SettingsController.
 */
using System.Globalization;
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.UI;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>
/// The settings window: the sound and vibration switches, the version texts, and the developer panel
/// hidden behind ten invisible key buttons laid over the version texts.
/// </summary>
internal static class SettingsLayout
{
    public static SettingsController Build(Transform parent)
    {
        var screen = Screen<SettingsController>(parent);
        var view = View(screen.transform);
        Backdrop(view);
        var (window, _) = Window(view, "Settings", new Vector2(860, 900), new Vector2(0, 40), Purple);
        CloseButton(window, screen.OnButtonCloseClick);

        screen.toggleSound = SwitchRow(window, "Sound", "IconSound", Blue, -200);
        screen.toggleVibro = SwitchRow(window, "Vibration", "IconVibration", Amber, -380);

        screen.TextVersion = Label(window, "TextVersion", "Ver", 38, Soft, Bottom, new Vector2(760, 56), new Vector2(0, 150));
        screen.TextConfig = Label(window, "TextConfig", "Config", 38, Soft, Bottom, new Vector2(760, 56), new Vector2(0, 96));

        var keys = UIParts.Child(window, "DebugKeys");
        keys.AddComponent<RectTransform>().Place(Bottom, new Vector2(760, 120), new Vector2(0, 90));
        // Ten cells in two rows of five tile the 760 by 120 strip exactly: 760 / 5 = 152 wide and
        // 120 / 2 = 60 high. Digit 7 falls in column 7 % 5 = 2, so its anchor is (2.5 / 5, 0.25) =
        // (0.5, 0.25), the middle of the lower row.
        for (int digit = 0; digit < 10; digit++)
        {
            // Declared inside the loop so that each listener captures its own text; a listener
            // capturing digit would see 10 whichever key was pressed.
            var key = digit.ToString(CultureInfo.InvariantCulture);
            var cell = Picture(keys.transform, "Key" + key, null, Color.clear, new Vector2((digit % 5 + 0.5f) / 5f, digit < 5 ? 0.75f : 0.25f), new Vector2(152, 60), Vector2.Zero);
            cell.raycastTarget = true;
            cell.gameObject.AddComponent<Button>().onClick.AddListener(() => screen.OnInvisibleDebugButton(key));
        }

        var clear = Button(window, "ButtonClearData", Red, Bottom, new Vector2(440, 110), new Vector2(0, 230), screen.OnClear, label: "Clear data");
        screen.DebugButtons.Add(clear.gameObject);
        // Hidden from the start; the entry in DebugButtons is the controller's handle for showing
        // it.
        clear.gameObject.SetActive(false);
        return screen;
    }

    private static Toggle SwitchRow(Transform window, string title, string icon, Color iconColor, float y)
    {
        var row = UIParts.Child(window, title + "Row");
        row.AddComponent<RectTransform>().Place(Top, new Vector2(720, 150), new Vector2(0, y));
        var badge = Picture(row.transform, "Badge", "Circle", iconColor, new Vector2(0, 0.5f), new Vector2(120), Vector2.Zero);
        Picture(badge.transform, "Icon", icon, Color.white, Centre, new Vector2(76), Vector2.Zero);
        var label = Label(row.transform, "Label", title, 62, Ink, new Vector2(0, 0.5f), new Vector2(340, 100), new Vector2(150, 4));
        label.alignment = TextAnchor.MiddleLeft;
        var off = Picture(row.transform, "Switch", "SwitchOff", Color.white, new Vector2(1, 0.5f), new Vector2(200, 116), Vector2.Zero);
        off.raycastTarget = true;
        // Covers the off picture at the same size, so the toggle changes the look by showing or
        // hiding this one graphic.
        var on = Picture(off.transform, "On", "SwitchOn", Color.white, Centre, new Vector2(200, 116), Vector2.Zero);
        var toggle = off.gameObject.AddComponent<Toggle>();
        toggle.graphic = on;
        off.gameObject.AddComponent<Game.UI.BaseButton>();
        return toggle;
    }
}
