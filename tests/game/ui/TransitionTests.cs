/*
 * Checks the screen fade: its opacity over time, the state of its overlay and its completion
 * callbacks. Start builds the controller with a transparent, inactive overlay child and
 * initializes it, then each test starts a fade and moves real time on with host.RunFor. Callbacks
 * are registered before the fade they belong to and count for that fade only.
 */
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.UI;

namespace Quillop.Tests.Game.UI;

public class TransitionTests
{
    /// <summary>
    /// The overlay is attached before Initialize runs, so the controller can find its child. The
    /// caller has to dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, TransitionController Fade, GameObject Overlay) Start()
    {
        var host = new HeadlessHost();
        var fade = new GameObject("Transition").AddComponent<TransitionController>();
        var overlay = new GameObject("Overlay");
        overlay.transform.SetParent(fade.transform, false);
        overlay.AddComponent<Image>().color = Color.black.WithAlpha(0f);
        overlay.SetActive(false);
        host.Step();
        fade.Initialize();
        return (host, fade, overlay);
    }

    [Fact]
    public void A_fade_in_covers_the_screen_in_real_time_and_a_fade_out_uncovers_and_hides_the_overlay()
    {
        var (host, fade, overlay) = Start();
        using var _ = host;
        int shown = 0, hidden = 0;
        Time.timeScale = 0f;
        fade.OnShowComplete(() => shown++).Showing(1f);
        // Active and the overlay are switched on by the call itself, before any frame runs.
        Assert.True(fade.Active);
        Assert.True(overlay.activeSelf);
        host.RunFor(0.5);
        // Half of the one second fade has passed, so the opacity should be near 0.5.
        Assert.InRange(fade.Opacity, 0.4f, 0.6f);
        Assert.Equal(0, shown);
        host.RunFor(0.6);
        Assert.Equal(1f, fade.Opacity);
        Assert.Equal(1, shown);

        fade.OnHideComplete(() => hidden++).Hide();
        // Hide is given no duration: its own must last longer than 0.1 seconds and end within 0.3.
        host.RunFor(0.1);
        Assert.True(fade.Active);
        host.RunFor(0.2);
        Assert.Equal((0f, false, false, 1), (fade.Opacity, fade.Active, overlay.activeSelf, hidden));

        // One-shot: the next fades run no stale callback.
        fade.Showing(0.1f);
        // Long enough to finish the 0.1 second fade, so a callback that was kept would raise its
        // count to 2.
        host.RunFor(0.2);
        fade.Hideing(0.1f);
        host.RunFor(0.2);
        Assert.Equal((1, 1), (shown, hidden));
    }

    [Fact]
    public void A_fade_in_restarts_from_transparent_and_a_fade_out_goes_on_from_where_it_stands()
    {
        var (host, fade, _) = Start();
        using var __ = host;
        fade.Showing(1f);
        host.RunFor(0.5);
        float half = fade.Opacity;

        fade.Hideing(1f);
        host.Step();
        // One step after the reversal the opacity is just below where it stood, so the fade out
        // did not jump to full cover first.
        Assert.InRange(fade.Opacity, half - 0.05f, half);

        fade.Showing(1f);
        Assert.Equal(0f, fade.Opacity);
        host.RunFor(0.25);
        // A quarter of a one second fade from zero gives about 0.25. Going on from the earlier
        // opacity would end near 0.7.
        Assert.InRange(fade.Opacity, 0.2f, 0.3f);
    }
}
