/*
 * Checks when CpaEventsService turns level completions and ad impressions into attribution events,
 * and how UAService classifies campaign names. The service is built directly on a recording
 * analytics double and an in-memory preference store, so no kit has to run. What a service has
 * counted or fired lives in the store: passing the same store to a second service simulates the
 * next start of the app, and a new store simulates a new install.
 */
using Quillop.Platform.Storage;
using SolvaneKit.Sdk;

namespace Quillop.Tests.Kit;

using SolvaneKit;
using SolvaneKit.Ads;
using SolvaneKit.Analytics;

public class CpaEventsTests
{
    /// <summary>
    /// Keeps tracked events in order and sends nothing, so the tests can see exactly what the
    /// service asked for.
    /// </summary>
    private sealed class RecordingAnalytics : IAnalyticsService
    {
        public List<IAnalyticsEvent> Events { get; } = new();
        public string AdjustAdId => "";
        public void RegisterEventHandler(IAnalyticsEventHandler handler) { }
        public void TrackEvent<T>(T analyticsEvent, IAnalyticsEvent.IExtender? extender = null) where T : IAnalyticsEvent => Events.Add(analyticsEvent);
        /// <summary>
        /// Evaluated anew at each read, so the same property shows the keys up to that moment.
        /// </summary>
        public IEnumerable<string> Keys => Events.OfType<CpaAnalyticsEvent>().Select(e => e.EventKey);
    }

    private static CpaEvent Definition(string type, int value, string key) => new() { type = type, value = value, eventKey = key };

    [Fact]
    public void A_level_count_goal_fires_once_for_the_install()
    {
        var preferences = new MemoryPreferenceStore();
        var analytics = new RecordingAnalytics();
        var service = new CpaEventsService([Definition("level_count", 10, "lvl10")], analytics, preferences);
        for (int level = 1; level <= 9; level++) service.TrackLevelComplete(level);
        Assert.Empty(analytics.Keys);
        service.TrackLevelComplete(10);
        // A lower and a higher level after the goal must both leave the list unchanged.
        service.TrackLevelComplete(5);
        service.TrackLevelComplete(11);
        Assert.Equal(["lvl10"], analytics.Keys);

        var nextStart = new RecordingAnalytics();
        // Same store but new analytics: level 12 is past the goal, so only the stored state can
        // keep it silent.
        new CpaEventsService([Definition("level_count", 10, "lvl10")], nextStart, preferences).TrackLevelComplete(12);
        Assert.Empty(nextStart.Keys);
    }

    [Fact]
    public void Unlimited_kinds_fire_at_every_start_and_every_notification_of_their_kind()
    {
        var preferences = new MemoryPreferenceStore();
        var analytics = new RecordingAnalytics();
        var service = new CpaEventsService(
            [Definition("level_completed", 0, "done"), Definition("ad_int_impression", 0, "int"), Definition("ad_rwd_count", 2, "rwd2")],
            analytics, preferences);
        // The two kinds without a limit have fired in the constructor, before any notification.
        // The counted goal rwd2 has not.
        Assert.Equal(["done", "int"], analytics.Keys);

        service.TrackLevelComplete(1);
        service.TrackLevelComplete(1);
        service.TrackAdImpression(AdType.Interstitial);
        service.TrackAdImpression(AdType.Rewarded);
        service.TrackAdImpression(AdType.Banner);
        service.TrackAdImpression(AdType.Rewarded);
        // After the two keys from construction, the two completions of level 1 add a single
        // "done", the interstitial adds "int", and the second rewarded ad reaches the limit of 2
        // and adds "rwd2". The banner adds nothing and appears in neither counter below.
        Assert.Equal(["done", "int", "done", "int", "rwd2"], analytics.Keys);
        Assert.Equal(1, preferences.GetInt(CpaEventsService.AdImpressionsIntKey));
        Assert.Equal(2, preferences.GetInt(CpaEventsService.AdImpressionsRwdKey));
    }

    [Theory]
    [InlineData("level_count", 5, "", "Event key is empty")]
    [InlineData("ad_int_count", 0, "k", "targetLimit must be a positive number for event: k")]
    [InlineData("install", 1, "k", "Unsupported CPA event type: install")]
    public void A_definition_that_cannot_be_set_up_becomes_a_no_op_and_reports_one_exception(string type, int value, string key, string reason)
    {
        var analytics = new RecordingAnalytics();
        var service = new CpaEventsService([Definition(type, value, key)], analytics, new MemoryPreferenceStore());
        // Raised during construction and not thrown, so one bad definition does not prevent the
        // service from being created.
        var exception = Assert.IsType<SolvaneExceptionEvent>(Assert.Single(analytics.Events));
        Assert.Equal("Failure while setup CPA event tracker @ " + type, exception.Message);
        Assert.StartsWith(reason, exception.Cause!.Message, StringComparison.Ordinal);
        // The no-op tracker takes the place of the bad definition, so the list still has one entry
        // for it.
        Assert.IsType<NoopCpaEventTracker>(Assert.Single(service.Trackers));
    }

    /// <summary>
    /// The kind is recognised by a marker within the name, so "cpi" and "cpm" share one result. A
    /// name without a marker is Unknown, while an empty name counts as Organic, like a missing
    /// attribution.
    /// </summary>
    [Theory]
    [InlineData("us_tt_cpi_test_3", CampaignType.CPI_CPM)]
    [InlineData("x_cpm_y", CampaignType.CPI_CPM)]
    [InlineData("a_ad_roas_b", CampaignType.AD_ROAS)]
    [InlineData("a_iap_b", CampaignType.IAP)]
    [InlineData("a_bld_roas_b", CampaignType.BLENDED)]
    [InlineData("a_cpe_b", CampaignType.CPA_CPE)]
    [InlineData("brand", CampaignType.Unknown)]
    [InlineData("", CampaignType.Organic)]
    public void Campaign_names_are_classified(string campaign, CampaignType expected) =>
        Assert.Equal(expected, UAService.Classify(new AdjustAttribution("net", campaign, null, null, null, null, null)));

    [Fact]
    public void No_attribution_is_organic() => Assert.Equal(CampaignType.Organic, UAService.Classify(null));
}
