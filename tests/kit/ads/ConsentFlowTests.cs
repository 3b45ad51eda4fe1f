/*
 * Follows the consent step that comes before the ads in a kit start, using a desktop consent form
 * steered by the ad settings string. One table drives each branch through a complete start and
 * compares the consent events, the values sent to Firebase and a log line. A separate test holds
 * the form open to show that the start waits for it, then starts again in the same folders to show
 * that the answer is remembered. The second class checks the parser of the settings strings on its
 * own, without a kit.
 */
using SolvaneKit;
using SolvaneKit.Ads;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Kit.Ads;

public class ConsentFlowTests
{
    /// <summary>
    /// Only an answered form yields "consent_granted". A status already obtained sets nothing in
    /// Firebase, while both kinds of error set "denied". Without a usable IDFA, meaning all zeros
    /// or none, the flow is skipped and no event is written.
    /// </summary>
    public static TheoryData<string, string[], string?, string?> Branches => new()
    {
        // settings, consent events, Firebase consent (null: not set), a kit line the branch writes
        { "idfa=ad-1,consent=required", ["consent_init", "consent_status", "consent_granted"], "granted", "[AdsService] CMP consent granted" },
        { "idfa=ad-1,consent=obtained", ["consent_init", "consent_status"], null, "[AdsService] CMP consent status : Obtained" },
        { "idfa=ad-1,consent=notrequired", ["consent_init", "consent_status"], "granted", "[AdsService] CMP consent status : NotRequired" },
        { "idfa=ad-1,consent=unknown", ["consent_init", "consent_status"], "granted", "[AdsService] CMP consent status : Unknown" },
        { "idfa=ad-1,consent.updateError=2", ["consent_init", "consent_error"], "denied", "[AdsService] CMP error [2/Consent information update failed]" },
        { "idfa=ad-1,consent=required,consent.formError=3", ["consent_init", "consent_status", "consent_error"], "denied", "[AdsService] CMP form error [3/Consent form could not be shown]" },
        { "idfa=00000000-0000-0000-0000-000000000000", [], null, "[AdsService] CMP disabled for an empty IDFA" },
        { "", [], null, "[AdsService] CMP disabled for an empty IDFA" },
    };

    [Theory]
    [MemberData(nameof(Branches))]
    public void Every_branch_of_the_consent_flow_ends_with_the_ads_started(string settings, string[] events, string? firebaseConsent, string? line)
    {
        using var folders = new KitFolders();
        using var kit = new KitHarness(folders, ads: AdNetworkSettings.Load(null, settings));
        kit.StartKit();
        kit.RunFor(1);

        // Holds for each row, errors included: consent decides what is reported, not whether the
        // ads service starts.
        Assert.IsType<RateLimitedAdsService>(((AdsService)Solvane.Ads).Current);
        Assert.Contains(line, kit.KitLines);
        // Compares the whole sequence, so an extra or repeated consent event fails as well as a
        // missing one.
        Assert.Equal(events, kit.Names(SdkSet.FirebaseFile).Where(n => n.StartsWith("consent_", StringComparison.Ordinal)));
        var consent = kit.Records(SdkSet.FirebaseFile).Where(r => (string)r["name"]! == "set_consent").Select(r => r["parameters"]!).ToList();
        if (firebaseConsent == null)
        {
            Assert.Empty(consent);
        }
        else
        {
            // Consent is sent once, with four parameters that all carry the same value; a partly
            // granted set would fail.
            var only = Assert.Single(consent).AsObject();
            Assert.Equal(4, only.Count);
            Assert.All(only, p => Assert.Equal(firebaseConsent, (string)p.Value!));
        }
        var error = kit.Records(SdkSet.FirebaseFile).FirstOrDefault(r => (string)r["name"]! == "consent_error")?["parameters"];
        // The type names the step that failed: "form" when showing the form went wrong, "generic"
        // when the update of the consent information did.
        if (error != null) Assert.Equal(settings.Contains("formError") ? "form" : "generic", (string)error["type"]!);
    }

    [Fact]
    public void No_ad_starts_while_the_consent_form_waits_for_the_player_and_the_answer_is_kept()
    {
        using var folders = new KitFolders();
        using (var kit = new KitHarness(folders, ads: AdNetworkSettings.Load(null, "idfa=ad-1,consent=required")))
        {
            var ump = (DesktopUmpConsent)kit.Environment.Sdks.Ump;
            // Keeps the form open until Answer is called. Without it the form accepts by itself,
            // as the "required" row of the table shows.
            ump.Interactive = true;
            kit.AddKit();
            // The start cannot finish while the form is open, so the test runs for a fixed time
            // and does not wait for Initialized.
            kit.RunFor(5);

            Assert.True(ump.FormOpen);
            Assert.False(Solvane.Initialized);
            Assert.False(((AdsService)Solvane.Ads).IsInitialized);
            Assert.DoesNotContain("initialize", kit.Names(DesktopAdNetwork.NetworkFile));

            ump.Answer(accepted: false);
            kit.FinishStart();
            Assert.False(ump.FormOpen);
            // Obtained means that the player has answered, not that he agreed: it follows a
            // refusal too, and the ads start all the same.
            Assert.Equal(UmpConsentStatus.Obtained, ump.ConsentStatus);
            Assert.IsType<RateLimitedAdsService>(((AdsService)Solvane.Ads).Current);
            // Keeps the status found before the form was shown, so the answer does not change it
            // to Obtained.
            Assert.Equal("Required", SystemLoadTracking.ConsentStatus);
        }

        // The next start finds the answer in the data folder and asks no more.
        using var again = new KitHarness(folders, ads: AdNetworkSettings.Load(null, "idfa=ad-1,consent=required"));
        again.StartKit();
        Assert.Contains("[AdsService] CMP consent status : Obtained", again.KitLines);
        // The network file is shared by both starts, so a count of one means that the form of the
        // first start was the only one.
        Assert.Equal(1, again.Names(DesktopAdNetwork.NetworkFile).Count(n => n == "consent_form"));
    }
}

/// <summary>
/// Covers the settings parser: which source wins, how a key reaches one ad kind or all of them, and
/// how bad input is reported.
/// </summary>
public class AdNetworkSettingsTests
{
    [Fact]
    public void Overrides_set_one_kind_or_every_kind_and_bad_ones_are_refused_with_the_key()
    {
        // The JSON text comes first and the override strings go on top. "close=early" replaces
        // "end", while the 0.5 for interstitials stays because "fill=reward:0" names another kind.
        var settings = AdNetworkSettings.Load("""{"fill.inter": 0.5, "close": "end"}""", "fill=reward:0,close=early", "fail=inter:204");
        Assert.Equal(0.5, settings.Fill("inter"));
        Assert.Equal(0, settings.Fill("reward"));
        Assert.Equal(1, settings.Fill("banner"));
        Assert.True(settings.CloseEarly);
        Assert.Equal(204, settings.FailCode("inter"));
        // A value without a kind applies to each kind, so mrec gets 0 although it is not
        // mentioned.
        Assert.Equal(0, AdNetworkSettings.Load(null, "fill=0").Fill("mrec"));
        Assert.Equal("hamster", AdNetworkSettings.Load(null, "attribution.network=hamster").Attribution!.Network);
        Assert.Null(AdNetworkSettings.Default.Attribution);

        // A plain "fill=2" is reported as 'fill.banner' because the value is spread over the kinds
        // and banner is the first to refuse it. Only the start of each message is compared, so the
        // text after it may change.
        foreach (var (bad, message) in new[]
        {
            ("filler=1", "unknown ad setting 'filler'"),
            ("fill=2", "ad setting 'fill.banner' cannot be '2'"),
            ("fill=video:1", "unknown ad setting 'fill.video'"),
            ("close=sometimes", "ad setting 'close' cannot be 'sometimes'"),
            ("consent", "ad setting 'consent' is not KEY=VALUE"),
        })
            Assert.StartsWith(message, Assert.Throws<FormatException>(() => AdNetworkSettings.Load(null, bad)).Message);
    }
}
