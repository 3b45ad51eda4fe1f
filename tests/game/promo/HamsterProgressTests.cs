/*
 * Checks how promo progress becomes a bar fill, first as plain calculations and then in the popups
 * of a running game. A fresh report is animated from the last saved fill, while without one the
 * saved counters decide what is shown. The first class also covers loading the promo settings with
 * and without overrides.
 */
using Quillop.Game.Promo;
using Quillop.Game.Scenes;
using Quillop.Platform.Headless;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;
using static Quillop.Tests.Game.Screens.ScreenTest;

namespace Quillop.Tests.Game.Promo;

public class HamsterProgressFillTests
{
    /// <summary>
    /// Counts wrap at the total: 7 of 5 is 2 into a new lap, so 0.4. If the new fill is below the
    /// saved one, as with 0.8 and then 1 of 5, the bar starts from 0. A code ends the bar at 1
    /// whatever the count, and a total of 0 gives an empty bar.
    /// </summary>
    [Theory]
    [InlineData(0f, 7, 5, false, 0f, 0.4f)]
    [InlineData(0.8f, 1, 5, false, 0f, 0.2f)]
    [InlineData(0.2f, 2, 5, true, 0.2f, 1f)]
    [InlineData(0.4f, 2, 5, false, 0.4f, 0.4f)]
    [InlineData(0.6f, 0, 0, false, 0f, 0f)]
    [InlineData(0.6f, 3, 0, false, 0f, 0f)]
    public void The_bar_animates_over_new_progress_and_a_new_lap_starts_from_empty(float saved, int count, int total, bool hasCode, float from, float to)
    {
        var (f, t) = HamsterProgress.Animated(saved, count, total, hasCode);
        Assert.Equal(from, f, 5);
        Assert.Equal(to, t, 5);
    }

    /// <summary>
    /// Nothing wraps here: 7 of 5 stays full, unlike the animated case. A total of 0 counts as
    /// reached once there is any progress, so 3 of 0 is full and 0 of 0 is empty.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(2, 5, 0.4f)]
    [InlineData(5, 5, 1f)]
    [InlineData(7, 5, 1f)]
    [InlineData(3, 0, 1f)]
    public void Without_a_fresh_report_the_saved_counters_fill_the_bar_and_a_reached_total_fills_it(int count, int total, float fill) =>
        Assert.Equal(fill, HamsterProgress.Static(count, total), 5);

    [Fact]
    public void The_run_can_replace_the_promo_address_and_app_token_of_the_packaged_settings_and_a_bad_file_is_named()
    {
        using var folders = new GameFolders();
        using var host = new HeadlessHost();
        // The loader takes the packaged settings from the engine's storage, so this system has to
        // be added before the first Load.
        host.Engine.AddSystem(new PlatformStorage(new MemoryPreferenceStore(), null, folders.Resources));
        Assert.Equal(("", "quillop-promo-development-token", 5f), Read(HamsterSettingsFile.Load(host.Engine)));
        // The overrides replace only the address and the token; the delay of 5 still comes from
        // the file.
        host.Engine.AddSystem(new HamsterOverrides("http://127.0.0.1:9/promo/1", "from-environment"));
        Assert.Equal(("http://127.0.0.1:9/promo/1", "from-environment", 5f), Read(HamsterSettingsFile.Load(host.Engine)));

        // A number where text belongs. The address override is still in place, so this also shows
        // that it does not hide a broken file.
        File.WriteAllText(Path.Combine(folders.ContentPath, HamsterSettings.ResourceName), """{ "apiUrl": 5 }""");
        var error = Assert.Throws<ContentFormatException>(() => HamsterSettingsFile.Load(host.Engine));
        Assert.Contains(HamsterSettings.ResourceName, error.Message, StringComparison.Ordinal);

        static (string, string, float) Read(HamsterSettings s) => (s.apiUrl, s.appToken, s.reautorizationDelay);
    }
}

public class HamsterPopupTests
{
    /// <summary>
    /// Hides the statically imported Start inside this class, which is why the call below spells
    /// out the full type name; a bare Start would find this method.
    /// </summary>
    private static GameHarness Start(GameFolders folders)
    {
        folders.SetGameConfig(("PopupHamster", 1));
        var game = Quillop.Tests.Game.Screens.ScreenTest.Start(folders);
        game.RunUntilLevelShown();
        return game;
    }

    [Fact]
    public void A_fresh_report_fills_the_bar_from_the_fill_last_shown_in_real_time_and_keeps_the_new_fill()
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        var popup = Screen<HamsterProgressPopupController>();

        // The counters are saved unwrapped as soon as the report is set, before the popup is
        // shown. Only the bar wraps them, to 40%.
        popup.SetSuccessMode(7, 5, hasLimitPromoCodes: false, hasCode: false);
        Assert.Equal((7, 5), (game.Preferences.GetInt("hamsterEventsCount"), game.Preferences.GetInt("hamsterEventsTotal")));
        popup.Show();
        Assert.Equal(0f, popup.progressBar!.fillAmount);
        game.RunUntil(() => popup.ProgressFilled, 2);
        Assert.Equal(0.4f, popup.progressBar.fillAmount, 5);
        Assert.Equal("40%", popup.progressText!.text);
        Assert.Equal(0.4f, game.Preferences.GetFloat("lastHamsterProgressFill"), 5);
        popup.Hide();

        // A saved fill of 0.8 is above the new 1 of 5, so this must be treated as a new lap that
        // starts from empty.
        game.Preferences.SetFloat("lastHamsterProgressFill", 0.8f);
        popup.SetSuccessMode(1, 5, hasLimitPromoCodes: false, hasCode: false);
        popup.Show();
        Assert.Equal(0f, popup.progressBar.fillAmount);
        Assert.Contains(game.Lines, l => l.EndsWith("ShowAnimateProgress fillAmountLast= 0 fillAmountCur= 0.2 _eventsCount= 1 _eventsTotal= 5", StringComparison.Ordinal));
        var seen = new List<float>();
        // Samples the bar at each check, because the final value alone could not tell an animation
        // from a jump; at least one sample has to lie between 0 and 0.2.
        game.RunUntil(() =>
        {
            seen.Add(popup.progressBar.fillAmount);
            return popup.ProgressFilled;
        }, 2);
        Assert.Contains(seen, f => f is > 0f and < 0.2f);
        Assert.Equal(0.2f, popup.progressBar.fillAmount, 5);
        Assert.Equal(0.2f, game.Preferences.GetFloat("lastHamsterProgressFill"), 5);
    }

    /// <summary>
    /// With the total reached but no code saved, the popup shows its not-ready text and offers no
    /// copy button.
    /// </summary>
    [Theory]
    [InlineData("QLP-SAVE-CODE", "QLP-SAVE-CODE", true)]
    [InlineData("", HamsterCodePopupController.CodeNotReady, false)]
    public void Without_a_fresh_report_a_reached_total_opens_the_code_popup_with_the_saved_code(string saved, string shown, bool copy)
    {
        using var folders = new GameFolders();
        using var game = Start(folders);
        game.Preferences.SetInt("hamsterEventsCount", 5);
        game.Preferences.SetInt("hamsterEventsTotal", 5);
        game.Preferences.SetString("lastPromoCode", saved);
        var progress = Screen<HamsterProgressPopupController>();
        var code = Screen<HamsterCodePopupController>();

        progress.SetFailMode();
        // No game time passes between Show and the checks, so the switch to the code popup has to
        // happen within Show itself.
        progress.Show();
        Assert.False(progress.Active);
        Assert.True(code.Active);
        Assert.Equal(shown, code.promoCode!.text);
        Assert.Equal(copy, code.ButtonCopyCode!.activeSelf);
        Assert.Equal(1f, game.Preferences.GetFloat("lastHamsterProgressFill"));
    }
}
