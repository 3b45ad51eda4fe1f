/*
 * Builds the fail screen under a given parent, keeping the face object and the subtitle label on
 * the controller so it can change them later, while the title and the retry line stay fixed.
 */
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Platform;
using static Quillop.Game.Scenes.ScreenKit;

namespace Quillop.Game.Scenes;

/// <summary>The fail screen: a red-tinted cover, the ball with crossed-out eyes, and the promise of another try.</summary>
internal static class FailLayout
{
    /// <summary>
    /// No buttons are added here, so leaving this screen is up to the controller. The subtitle
    /// starts with the controller's own OneBallText, which keeps that wording in one place.
    /// </summary>
    public static FailController Build(Transform parent)
    {
        var screen = Screen<FailController>(parent);
        var view = View(screen.transform);
        Backdrop(view, new Color(0.35f, 0.02f, 0.08f, 0.55f));
        Label(view, "Title", "OOPS!", 170, Color.white, Centre, new Vector2(900, 220), new Vector2(0, 380), outline: 8).outlineColor = Color.FromHtml("#7a1020");
        screen.Face = Ball(view, Centre, 330, new Vector2(0, 60), "EyeDead", "MouthSad").gameObject;
        screen.Subtitle = Label(view, "Subtitle", FailController.OneBallText, 64, Color.white, Centre, new Vector2(900, 100), new Vector2(0, -210), outline: 4);
        Label(view, "Retry", "Trying again...", 54, Color.FromHtml("#ffd8a8"), Centre, new Vector2(900, 90), new Vector2(0, -310), outline: 3);
        return screen;
    }
}
