/*
 * Turns what happens to an ad, from request to revenue, into records for Firebase, Plenwick,
 * Adjust and the debug console. Each event is a small record, and a handler picks its fields and
 * the back ends to write to. The service updates the ads context before it calls a handler, so a
 * handler reads request count, load time, level and creative id with its own event already counted
 * in. Handlers keep no state; what links one event to the next is the context, which a new request
 * of the same ad kind resets. Names and lookups common to the handlers sit in AdEventNames.
 */
using System.Globalization;
using Quillop.Platform;
using SolvaneKit.Ads;
using SolvaneKit.Sdk;

namespace SolvaneKit.Analytics;

/// <summary>An event that only updates the ads context; it has no handler.</summary>
public interface IAdsContextEvent : IAnalyticsEvent;

public sealed record AdRequestEvent(AdType AdvertisementType) : IAnalyticsEvent;

/// <summary>
/// The service stores MaxSdkAdInfo as the kind's loaded ad, where LastAd finds it until the next
/// request of that kind removes it.
/// </summary>
public sealed record AdLoadedEvent(AdType AdvertisementType, string AdUnitId, MaxAdInfo MaxSdkAdInfo) : IAnalyticsEvent;

/// <summary>
/// Unlike AdLoadedEvent this leaves the ads context untouched, so it cannot stand in for it: only
/// AdLoadedEvent stores the loaded ad.
/// </summary>
public sealed record AdFirstLoadEvent(AdType AdvertisementType, string AdUnitId, MaxAdInfo MaxSdkAdInfo) : IAnalyticsEvent;

public sealed record AdRevenuePaidEvent(AdType AdvertisementType, string AdUnitId, MaxAdInfo MaxSdkAdInfo) : IAnalyticsEvent;

public sealed record AdLoadFailedEvent(AdType AdvertisementType, string AdUnitId, MaxErrorInfo MaxSdkErrorInfo) : IAnalyticsEvent;

public sealed record AdNoFillEvent(AdType AdvertisementType, string PlacementId) : IAnalyticsEvent;

public sealed record AdPotentialEvent(LevelContext? LevelContext, AdType AdvertisementType, string PlacementId) : IAnalyticsEvent;

public sealed record AdStartEvent(AdType AdvertisementType, string PlacementId, string AdUnitId) : IAnalyticsEvent;

public sealed record AdShownEvent(AdType AdvertisementType, string PlacementId, bool Success, MaxAdInfo? AdInfo) : IAnalyticsEvent;

public sealed record AdRewardCompleteEvent(AdType AdvertisementType, string PlacementId, MaxAdInfo MaxSdkAdInfo) : IAnalyticsEvent;

/// <summary>
/// The id is kept per ad kind until the next request. Records written before it arrives are given
/// an empty id, later ones the real id.
/// </summary>
public sealed record AdReviewCreativeIdGeneratedEvent(string AdUnitId, string CreativeId, AdType AdType) : IAdsContextEvent;

/// <summary>
/// AdType here is the ad-quality SDK's format number, not the AdType enum; AppHarbrFormatType and
/// AppHarbrFormatName translate it.
/// </summary>
public sealed record AdLoadBlockEvent(string AdNetwork, int AdType, string AdCreativeId, string AdUnitId, string BlockReasons) : IAnalyticsEvent;

/// <summary>
/// Send it after the AdRequestEvent of the same kind and before the events that should carry the
/// level, since a request removes the stored one. A null level removes it too.
/// </summary>
public sealed record ShowAdsLevelContextEvent(AdType AdvertisementType, LevelContext? LevelContext) : IAdsContextEvent;

public sealed record ApplovinMaxInitStatusEvent(IReadOnlyList<MaxMediatedNetworkInfo> availableMediatedNetworks) : IAnalyticsEvent;

/// <summary>Names and helpers shared by the ad event handlers.</summary>
public static class AdEventNames
{
    /// <summary>"banner", "inter", "reward", "mrec"; empty for other values.</summary>
    public static string AsStatValue(this AdType type) => type switch
    {
        AdType.Banner => "banner",
        AdType.Interstitial => "inter",
        AdType.Rewarded => "reward",
        AdType.MRec => "mrec",
        _ => "",
    };

    /// <summary>
    /// The pattern's {0} takes the short kind name: "ad_{0}_load" with Interstitial gives
    /// "ad_inter_load". A kind without a name leaves the place empty, as in "ad__load".
    /// </summary>
    public static string Of(string pattern, AdType type) => string.Format(CultureInfo.InvariantCulture, pattern, type.AsStatValue());

    /// <summary>The ad-quality SDK's format values 1–6 by name; empty outside.</summary>
    public static string AppHarbrFormatName(int format) => format switch
    {
        1 => "banner",
        2 => "interstitial",
        3 => "native",
        4 => "rewarded",
        5 => "rewarded_interstitial",
        6 => "splash_screen",
        _ => "",
    };

    /// <summary>
    /// Picks the kind whose context a block event reads. Formats 3, 5 and 6 and numbers outside 1–6
    /// fall to MRec, so format 3 is named "native" but reads the MRec entries.
    /// </summary>
    public static AdType AppHarbrFormatType(int format) => format switch
    {
        1 => AdType.Banner,
        2 => AdType.Interstitial,
        4 => AdType.Rewarded,
        _ => AdType.MRec,
    };

    /// <summary>
    /// Must stay on the clock the service uses when it stamps requests and starts, because load and
    /// show times are differences between the two.
    /// </summary>
    internal static double Now => Time.realtimeSinceStartup;

    /// <summary>
    /// Opens a record with the parameters the ad events share; the caller adds its own and must
    /// finish with LogEvent.
    /// </summary>
    internal static FirebaseEventBuilder Start(string name, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        FirebaseEventBuilder.Handle(name, extender).WithGameContext(context).WithSessionContext(context);

    /// <summary>The ad of the kind loaded last, else the one the SDK holds for the unit.</summary>
    internal static MaxAdInfo? LastAd(AnalyticsContext context, AdType type, string unit) =>
        context.AdsContext.LoadedAd(type) ?? Solvane.Environment.Sdks.Max.GetAdInfo(unit);
}

public sealed class AdRequestEventHandler : AnalyticsEventHandler<AdRequestEvent>,
    IFirebaseEventHandler<AdRequestEvent>, IDebugEventHandler<AdRequestEvent>
{
    /// <summary>
    /// The context has already counted this request, so the first of a kind has id 1 and the second
    /// 2; each kind counts apart.
    /// </summary>
    public void TrackFirebaseEvent(AdRequestEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        AdEventNames.Start(AdEventNames.Of("ad_{0}_request", e.AdvertisementType), context, extender)
            .AdRequestId(context.AdsContext.RequestCount(e.AdvertisementType)).LogEvent();

    public void TrackDebugEvent(AdRequestEvent e, AnalyticsContext context) =>
        DebugLine.Write("AdRequestEvent EventName:" + AdEventNames.Of("ad_{0}_request", e.AdvertisementType) + " " + "AdRequestId:{0}", context.AdsContext.RequestCount(e.AdvertisementType));
}

public sealed class AdLoadedEventHandler : AnalyticsEventHandler<AdLoadedEvent>,
    IFirebaseEventHandler<AdLoadedEvent>, IDebugEventHandler<AdLoadedEvent>
{
    public void TrackFirebaseEvent(AdLoadedEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        Write("ad_{0}_load", e.AdvertisementType, e.MaxSdkAdInfo, context, extender);

    public void TrackDebugEvent(AdLoadedEvent e, AnalyticsContext context) => DebugLine.Write("AdLoadedEvent AdType:{0} {1}", e.AdvertisementType, e.MaxSdkAdInfo);

    /// <summary>
    /// Shared by the loaded and first-load handlers, so both records keep the same parameters and
    /// differ only in name. Load time is now minus the request's start: requested at 100.0 and
    /// handled at 102.5 gives 2.5 seconds. With no request of the kind the start counts as 0, and
    /// the result is the whole running time of the app.
    /// </summary>
    internal static void Write(string pattern, AdType type, MaxAdInfo info, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        AdEventNames.Start(AdEventNames.Of(pattern, type), context, extender)
            .AdInfo(info, context.AdsContext.CreativeReviewId(type))
            .AdExperiment(info)
            .AdRequestId(context.AdsContext.RequestCount(type))
            .AdLoadTime(context.AdsContext.LoadTime(type, AdEventNames.Now))
            .LogEvent();
}

public sealed class AdFirstLoadEventHandler : AnalyticsEventHandler<AdFirstLoadEvent>,
    IFirebaseEventHandler<AdFirstLoadEvent>, IDebugEventHandler<AdFirstLoadEvent>
{
    public void TrackFirebaseEvent(AdFirstLoadEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        AdLoadedEventHandler.Write("ad_{0}_first_load", e.AdvertisementType, e.MaxSdkAdInfo, context, extender);

    public void TrackDebugEvent(AdFirstLoadEvent e, AnalyticsContext context) => DebugLine.Write("AdFirstLoadEvent AdType:{0} {1}", e.AdvertisementType, e.MaxSdkAdInfo);
}

public sealed class AdLoadFailedEventHandler : AnalyticsEventHandler<AdLoadFailedEvent>,
    IFirebaseEventHandler<AdLoadFailedEvent>, IDebugEventHandler<AdLoadFailedEvent>
{
    public void TrackFirebaseEvent(AdLoadFailedEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender)
    {
        var type = e.AdvertisementType;
        // The SDK configuration may be null, in which case the country code is written empty
        // instead of being dropped.
        var builder = AdEventNames.Start(AdEventNames.Of("ad_{0}_load_error", type), context, extender)
            .AdRequestId(context.AdsContext.RequestCount(type))
            .AdLoadTime(context.AdsContext.LoadTime(type, AdEventNames.Now))
            .AddParameter("country_code", Solvane.Environment.Sdks.Max.SdkConfiguration?.CountryCode ?? "")
            .AddParameter("network_error_code", (long)e.MaxSdkErrorInfo.MediatedNetworkErrorCode);
        // The SDK is asked directly, since the request removed the kind's loaded ad from the
        // context. Without an answer both network parameters are left out. The return value is not
        // used, so this relies on AddParameter changing the builder itself.
        if (Solvane.Environment.Sdks.Max.GetAdInfo(e.AdUnitId) is { } info)
            builder.AddParameter("network_name", info.NetworkName).AddParameter("network_placement", info.NetworkPlacement);
        builder.LogEvent();
    }

    public void TrackDebugEvent(AdLoadFailedEvent e, AnalyticsContext context) => DebugLine.Write("AdLoadFailedEvent AdType:{0} ${1}", e.AdvertisementType, e.MaxSdkErrorInfo);
}

public sealed class AdNoFillEventHandler : AnalyticsEventHandler<AdNoFillEvent>,
    IFirebaseEventHandler<AdNoFillEvent>, IPlenwickEventHandler<AdNoFillEvent>, IDebugEventHandler<AdNoFillEvent>
{
    /// <summary>
    /// The level is the one stored for the kind by ShowAdsLevelContextEvent; with none stored,
    /// LevelContext.Empty goes in, that is type "" and number 0.
    /// </summary>
    public void TrackFirebaseEvent(AdNoFillEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        AdEventNames.Start(AdEventNames.Of("ad_{0}_nofill", e.AdvertisementType), context, extender)
            .WithLevelContext(context.AdsContext.LevelContext(e.AdvertisementType))
            .AdRequestId(context.AdsContext.RequestCount(e.AdvertisementType))
            .AdPlacement(e.PlacementId)
            .LogEvent();

    public void TrackPlenwickEvent(AdNoFillEvent e, AnalyticsContext context)
    {
        // Plenwick hears of interstitials only; a no-fill of another kind goes to Firebase and the
        // debug console.
        if (e.AdvertisementType == AdType.Interstitial) Plenwick.SendEvent("int_nofill", e.PlacementId);
    }

    public void TrackDebugEvent(AdNoFillEvent e, AnalyticsContext context) => DebugLine.Write("AdNoFillEvent AdType:{0} AdPlacement{1}", e.AdvertisementType, e.PlacementId);
}

public sealed class AdPotentialHandler : AnalyticsEventHandler<AdPotentialEvent>,
    IFirebaseEventHandler<AdPotentialEvent>, IDebugEventHandler<AdPotentialEvent>
{
    /// <summary>
    /// The level comes from the event, with null turned into LevelContext.Empty, so this record can
    /// be written before a level is stored for the kind.
    /// </summary>
    public void TrackFirebaseEvent(AdPotentialEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        AdEventNames.Start(AdEventNames.Of("ad_{0}_potential", e.AdvertisementType), context, extender)
            .WithLevelContext(e.LevelContext ?? LevelContext.Empty)
            .AdRequestId(context.AdsContext.RequestCount(e.AdvertisementType))
            .AdPlacement(e.PlacementId)
            .LogEvent();

    public void TrackDebugEvent(AdPotentialEvent e, AnalyticsContext context) => DebugLine.Write("AdPotentialEvent AdType:{0}", e.AdvertisementType);
}

public sealed class AdStartEventHandler : AnalyticsEventHandler<AdStartEvent>,
    IFirebaseEventHandler<AdStartEvent>, IDebugEventHandler<AdStartEvent>
{
    public void TrackFirebaseEvent(AdStartEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender)
    {
        var type = e.AdvertisementType;
        // May be null when neither the context nor the SDK knows an ad for the unit; both AdInfo
        // and AdExperiment are handed that null.
        var info = AdEventNames.LastAd(context, type, e.AdUnitId);
        AdEventNames.Start(AdEventNames.Of("ad_{0}_start", type), context, extender)
            .WithLevelContext(context.AdsContext.LevelContext(type))
            .AdInfo(info, context.AdsContext.CreativeReviewId(type))
            .AdExperiment(info)
            .AdRequestId(context.AdsContext.RequestCount(type))
            .AdPlacement(e.PlacementId)
            .LogEvent();
    }

    public void TrackDebugEvent(AdStartEvent e, AnalyticsContext context) => DebugLine.Write("AdStartEvent AdType:{0} AdPlacement:{1}", e.AdvertisementType, e.PlacementId);
}

public sealed class AdShownEventHandler : AnalyticsEventHandler<AdShownEvent>,
    IPlenwickEventHandler<AdShownEvent>, IDebugEventHandler<AdShownEvent>
{
    /// <summary>
    /// Banner and MRec match neither branch and send nothing. This event has no Firebase record;
    /// impressions reach Firebase through AdRevenuePaidEvent.
    /// </summary>
    public void TrackPlenwickEvent(AdShownEvent e, AnalyticsContext context)
    {
        if (e.AdvertisementType == AdType.Interstitial) Plenwick.SendEvent("int_shown", e.PlacementId);
        else if (e.AdvertisementType == AdType.Rewarded) Plenwick.SendEvent("rew_shown", e.PlacementId);
    }

    public void TrackDebugEvent(AdShownEvent e, AnalyticsContext context) => DebugLine.Write("AdShownEvent AdType:{0} AdPlacement:{1}", e.AdvertisementType, e.PlacementId);
}

public sealed class AdRewardReceivedEventHandler : AnalyticsEventHandler<AdRewardCompleteEvent>, IFirebaseEventHandler<AdRewardCompleteEvent>
{
    public void TrackFirebaseEvent(AdRewardCompleteEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        AdEventNames.Start("ad_reward_complete", context, extender)
            .WithLevelContext(context.AdsContext.LevelContext(e.AdvertisementType))
            .AdInfo(e.MaxSdkAdInfo, context.AdsContext.CreativeReviewId(e.AdvertisementType))
            .AdRequestId(context.AdsContext.RequestCount(e.AdvertisementType))
            .AdPlacement(e.PlacementId)
            .LogEvent();
}

public sealed class AdRevenuePaidEventHandler : AnalyticsEventHandler<AdRevenuePaidEvent>,
    IFirebaseEventHandler<AdRevenuePaidEvent>, IAdjustEventHandler<AdRevenuePaidEvent>, IDebugEventHandler<AdRevenuePaidEvent>
{
    /// <summary>
    /// Writes three records for one paid impression: a general one, one named after the kind, and
    /// one for revenue. They are written in this order under one guard in the service, so an
    /// exception in one also keeps the later ones from being written.
    /// </summary>
    public void TrackFirebaseEvent(AdRevenuePaidEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender)
    {
        var type = e.AdvertisementType;
        var info = e.MaxSdkAdInfo;
        var ads = context.AdsContext;
        var level = ads.LevelContext(type);
        var review = ads.CreativeReviewId(type);
        AdEventNames.Start("ad_impression", context, extender).WithLevelContext(level)
            .AdInfo(info, review).ADPlatform()
            .AddParameter("ad_source", info.NetworkName).AddParameter("ad_unit_name", e.AdUnitId).AdFormat(type)
            .LogEvent();
        // Of the three, only this record carries request id, show time and placement. Show time
        // runs from the last AdStartEvent: started at 50, paid at 53 gives 3, and 0 when no start
        // followed the last request.
        AdEventNames.Start(AdEventNames.Of("ad_{0}_impression", type), context, extender).WithLevelContext(level)
            .AdInfo(info, review).AdExperiment(info)
            .AdRequestId(ads.RequestCount(type)).AdShowTime(ads.ShowTime(type, AdEventNames.Now)).AdPlacement(info.Placement)
            .LogEvent();
        AdEventNames.Start("ad_revenue", context, extender).WithLevelContext(level)
            .AdInfo(info, review).ADPlatform().AdFormat(type)
            .AddParameter("ad_source", info.NetworkName).AddParameter("ad_unit_name", e.AdUnitId)
            .LogEvent();
    }

    /// <summary>
    /// Called once Adjust has answered that it is enabled, which can be after the ads context has
    /// moved on to a newer request. Everything sent therefore comes from the event itself.
    /// </summary>
    public void TrackAdjustEvent(AdRevenuePaidEvent e, AnalyticsContext context)
    {
        if (!Plenwick.Client.remoteConfig.adConfig.adjustAdRevenueEnabled) return;
        var info = e.MaxSdkAdInfo;
        Solvane.Environment.Sdks.Adjust.TrackAdRevenue(new AdjustAdRevenue("applovin_max_sdk", info.Revenue, "USD", info.NetworkName, e.AdUnitId, info.Placement));
    }

    public void TrackDebugEvent(AdRevenuePaidEvent e, AnalyticsContext context) => DebugLine.Write("AdRevenuePaidEvent AdType:{0} {1}", e.AdvertisementType, e.MaxSdkAdInfo);
}

public sealed class AdLoadBlockEventHandler : AnalyticsEventHandler<AdLoadBlockEvent>,
    IFirebaseEventHandler<AdLoadBlockEvent>, IDebugEventHandler<AdLoadBlockEvent>
{
    public void TrackFirebaseEvent(AdLoadBlockEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender)
    {
        var type = AdEventNames.AppHarbrFormatType(e.AdType);
        var info = AdEventNames.LastAd(context, type, e.AdUnitId);
        // Of is not used for this name because the names differ: format 2 gives
        // "ad_interstitial_block", where Of would give "ad_inter_block".
        FirebaseEventBuilder.Handle(string.Format(CultureInfo.InvariantCulture, "ad_{0}_block", AdEventNames.AppHarbrFormatName(e.AdType)), extender)
            .WithGameContext(context).WithSessionContext(context)
            .AdInfo(info, context.AdsContext.CreativeReviewId(type))
            .AdExperiment(info)
            .AdRequestId(context.AdsContext.RequestCount(type))
            .AdLoadTime(context.AdsContext.LoadTime(type, AdEventNames.Now))
            .AddParameter("block_reasons", e.BlockReasons)
            .LogEvent();
    }

    public void TrackDebugEvent(AdLoadBlockEvent e, AnalyticsContext context) =>
        DebugLine.Write("AdLoadBlockEvent {0}/{1}/{2}/{3}", AdEventNames.AppHarbrFormatName(e.AdType), e.AdNetwork, e.AdCreativeId, e.AdUnitId);
}

public sealed class ApplovinMaxInitStatusEventHandler : AnalyticsEventHandler<ApplovinMaxInitStatusEvent>,
    IFirebaseEventHandler<ApplovinMaxInitStatusEvent>, IDebugEventHandler<ApplovinMaxInitStatusEvent>
{
    /// <summary>
    /// Upper limit of networks in one record, taken in list order: with 20 networks the last 6 are
    /// left out.
    /// </summary>
    public const int MaxNetworks = 14;

    public void TrackFirebaseEvent(ApplovinMaxInitStatusEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender)
    {
        var builder = AdEventNames.Start("applovin_max_init_status", context, extender);
        // Only spaces are replaced, and upper-casing ignores the device language, so "Some
        // Network" becomes NETWORK_SOME_NETWORK on any device.
        foreach (var network in e.availableMediatedNetworks.Take(MaxNetworks))
            builder.AddParameter("NETWORK_" + network.Name.ToUpperInvariant().Replace(' ', '_'), network.AdapterVersion);
        builder.LogEvent();
    }

    public void TrackDebugEvent(ApplovinMaxInitStatusEvent e, AnalyticsContext context) =>
        DebugLine.Write("ApplovinMaxInitStatus with [{0}] mediated networks", e.availableMediatedNetworks.Count);
}
