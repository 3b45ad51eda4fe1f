/*
 * Builds the pause window under a hidden view and wires each button straight to a handler of the
 * controller, which is returned for the caller to show.
 */
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Platform;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>The pause window: continue, settings, restart and exit.</summary>
internal static class PauseLayout
{
    public static PauseController Build(Transform parent)
    {
        var screen = Screen<PauseController>(parent);
        var view = View(screen.transform);
        Backdrop(view);
        var (window, _) = Window(view, "Paused", new Vector2(820, 900), new Vector2(0, 20), Blue);
        CloseButton(window, screen.OnButtonCloseClick);
        var size = new Vector2(560, 140);
        // The four buttons are 140 high and start 170 apart, which leaves gaps of 30. The last one
        // ends 800 below the top of the 900-high window, so a fifth would need a taller window.
        Button(window, "ButtonContinue", Green, Top, size, new Vector2(0, -150), screen.OnButtonContinueClick, label: "Continue", icon: "IconPlay");
        Button(window, "ButtonSettings", Purple, Top, size, new Vector2(0, -320), screen.OnButtonSettingsClick, label: "Settings", icon: "IconSettings");
        Button(window, "ButtonRestart", Amber, Top, size, new Vector2(0, -490), screen.OnButtonResetClick, label: "Restart", icon: "IconRestart");
        Button(window, "ButtonExit", Red, Top, size, new Vector2(0, -660), screen.OnButtonExitClick, label: "Exit", icon: "IconClose");
        return screen;
    }
}
