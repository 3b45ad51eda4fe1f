/*
 * Opens one screen after another at a given window size and collects each visible element that
 * reaches past the window's edge. A table of names, owners and show and hide actions drives the
 * loop, so a new screen is covered by adding a row to it. Elements that span nearly the full width
 * or height are exempt.
 */
using Quillop.Game.Shell;
using Quillop.Platform.Render;
using Quillop.Platform.UI;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Screens;

/// <summary>Every screen keeps its windows, texts and buttons inside the window, from tall phones to wide monitors.</summary>
public class SafeAreaTests
{
    [Theory]
    [InlineData(900, 2100)]
    [InlineData(1080, 1920)]
    [InlineData(1200, 1200)]
    [InlineData(1920, 1080)]
    public void Every_screen_element_stays_inside_the_window(int width, int height)
    {
        using var folders = new GameFolders();
        folders.SetGameConfig(("FirstLevelNumber", 4));
        using var game = Start(folders);
        var screen = ScreenMetrics.Of(game.Host.Engine);
        // The size is set before the level is shown, so the screens are laid out for it from the
        // start.
        screen.width = width;
        screen.height = height;
        game.RunUntilLevelShown();
        var events = EventSystem.Of(game.Host.Engine);
        // Failures are gathered, not thrown at once, so that one run lists all offenders for this
        // size.
        var outside = new List<string>();

        foreach (var (name, owner, show, hide) in Screens())
        {
            show();
            // The win screen's window comes after its burst; the fail screen goes after 1.5 s.
            game.Host.RunFor(name == "win" ? DebriefingController.SummaryDelay + 1 : 0.6);
            var visible = UITree.Visible(events);
            // Without this check a screen that failed to open would pass, as it would have no
            // elements to measure. It relies on element paths containing the controller's name
            // followed by its view.
            Assert.True(visible.Any(e => e.Path.Contains(owner + "/View/", StringComparison.Ordinal)), name + " shows nothing");
            // An element fails only if it is neither full-size nor inside. In a 1080 wide window,
            // anything from 1069.2 wide counts as a backdrop, and a smaller element may stick out
            // by half a pixel for rounding.
            foreach (var e in visible)
                if (!Covers(e, width, height) && !Inside(e.Rect, width, height)) outside.Add($"{name}: {e.Path} {e.Rect}");
            // Each screen is closed and given time to go, or its elements would be counted under
            // the next name.
            hide();
            game.Host.RunFor(0.2);
        }
        Assert.True(outside.Count == 0, $"{width}x{height}:\n" + string.Join("\n", outside));
    }

    /// <summary>
    /// The screens are looked up inside the actions, when these run. The hud comes first and needs
    /// no action because it is already up with the level. The win and fail screens come last, since
    /// they end the level.
    /// </summary>
    private static IEnumerable<(string, string, Action, Action)> Screens()
    {
        yield return ("hud", nameof(InGameController), () => { }, () => { });
        yield return ("pause", nameof(PauseController), () => Screen<PauseController>().Show(), () => Screen<PauseController>().Hide());
        yield return ("settings", nameof(SettingsController), () => Screen<SettingsController>().Show(), () => Screen<SettingsController>().Hide());
        yield return ("restart", nameof(ResetLevelController), () => Screen<ResetLevelController>().Show(), () => Screen<ResetLevelController>().Hide());
        yield return ("exit", nameof(ExitLevelController), () => Screen<ExitLevelController>().Show(), () => Screen<ExitLevelController>().Hide());
        yield return ("rate us", nameof(Quillop.Game.Economy.RateUsPopupController), () => Screen<Quillop.Game.Economy.RateUsPopupController>().Show(), () => Screen<Quillop.Game.Economy.RateUsPopupController>().Hide());
        yield return ("win", nameof(DebriefingController), () => Screen<DebriefingController>().Show(), () => Screen<DebriefingController>().Hide());
        yield return ("fail", nameof(FailController), () => Screen<FailController>().Show(), () => Screen<FailController>().Hide());
    }

    /// <summary>Backdrops, rays and other pictures that fill the screen on purpose.</summary>
    private static bool Covers(UIElementInfo e, int width, int height) => e.Rect.width >= width * 0.99f || e.Rect.height >= height * 0.99f;

    private static bool Inside(Rect r, int width, int height) => r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f;
}
