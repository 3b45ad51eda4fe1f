/*
 * Starts the Adjust SDK for the analytics service, keeps its device id and passes attribution
 * changes on. The constructor calls StartAdjust; the id then comes from the preference store or,
 * when none is saved, from an SDK callback that saves it. A changed attribution goes to the UA
 * service, Plenwick and Firebase directly, not through TrackEvent, so it waits in no queue and
 * does not advance the session's event count.
 */
using System.Globalization;
using SolvaneKit.Sdk;

namespace SolvaneKit.Analytics;

// The attribution SDK: its start, its device id and attribution changes.
public sealed partial class AnalyticsService
{
    private void StartAdjust(AnalyticsServiceSetup setup)
    {
        _adjust.AddGlobalCallbackParameter("config_version_initial", setup.InitialConfigVersion);
        _adjust.AddGlobalCallbackParameter("config_version_current", setup.CurrentConfigVersion);
        _adjust.AddGlobalCallbackParameter("session_id", setup.SessionId.ToString(CultureInfo.InvariantCulture));
        _adjust.AddGlobalCallbackParameter("solvane_build_id", setup.BuildId);

        var token = Solvane.CurrentAppMarketConfig.adjustAppToken;
        // Without a token _adjustStarted stays false: reading AdjustAdId then returns an empty id
        // and does not ask the SDK.
        if (string.IsNullOrEmpty(token))
        {
            Solvane.Logger.LogError(LoggerOrigin, "Adjust token is not defined");
            return;
        }
        _adjust.Start(new AdjustConfig(token, AdjustEnvironment.Production, _kit.OnEngineThread<AdjustAttribution>(OnAttributionChanged)));

        // Set before the id is settled, because from here on a read of AdjustAdId may ask the SDK
        // again.
        _adjustStarted = true;
        if (_preferences.HasKey(AdjustAdIdKey)) _adjustAdId = _preferences.GetString(AdjustAdIdKey);
        else AskAdjustAdId(reportEmpty: true);
        Solvane.Logger.Log(LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "Adjust initialized @ {0:f2}s", TimeUtils.GetSecondsSinceProcessStarted()));
    }

    // Only the first answer reports an empty id: every event reads the id, and an error per read would
    // become an analytics event per event, without end.
    private void AskAdjustAdId(bool reportEmpty) => _adjust.GetAdid(_kit.OnEngineThread<string>(id =>
    {
        if (string.IsNullOrEmpty(id))
        {
            if (reportEmpty) Solvane.Logger.LogError(LoggerOrigin, "Adjust ad id is empty");
            return;
        }
        // Several questions can be open at once, as each read of a still empty id asks again. The
        // first usable answer wins and later ones are neither stored nor saved.
        if (_adjustAdId.Length > 0) return;
        _adjustAdId = id;
        _preferences.SetString(AdjustAdIdKey, id);
        _preferences.Save();
    }));

    private void OnAttributionChanged(AdjustAttribution attribution)
    {
        _uaService.UpdateCampaignType(attribution);
        if (Solvane.IsDebugDevice())
            Solvane.Logger.Log(LoggerOrigin, "Adjust attribution change network:" + attribution.Network + " campaign:" + attribution.Campaign
                + " creative:" + attribution.Creative + " adgroup:" + attribution.Adgroup + " tracker_token:" + attribution.TrackerToken + " "
                + string.Format(CultureInfo.InvariantCulture, "cost:{0} ", attribution.CostAmount) + "currency:" + attribution.CostCurrency);

        // Missing names are sent as empty text, and the id is empty too when Adjust has not
        // answered yet.
        SendToPlenwick(() => Plenwick.SendAttribution(attribution.Network ?? "", attribution.Campaign ?? "", attribution.Creative ?? "",
            attribution.TrackerToken ?? "", _adjustAdId, attribution.Adgroup ?? ""));
        // Sent under its own guard, so this still goes out when the call before it fails.
        SendToPlenwick(() => Plenwick.SendEvent("conversion_data", SolvaneJson.Write(new AttributionInfo
        {
            adid = _adjustAdId,
            network = attribution.Network,
            campaign = attribution.Campaign,
            adgroup = attribution.Adgroup,
            creative = attribution.Creative,
            trackerToken = attribution.TrackerToken,
            currency = attribution.CostCurrency,
            cost = attribution.CostAmount,
        })));

        // A missing cost is written as 0 in this record, so 0 does not tell "none given" from
        // "free"; the JSON above keeps null.
        try
        {
            FirebaseEventBuilder.Handle("attribution_change")
                .WithGameContext(_analyticsContext)
                .AddParameter("att_network", attribution.Network ?? "")
                .AddParameter("att_campaign", attribution.Campaign ?? "")
                .AddParameter("att_creative", attribution.Creative ?? "")
                .AddParameter("att_adid", _adjustAdId)
                .AddParameter("att_adgroup", attribution.Adgroup ?? "")
                .AddParameter("att_tracker_token", attribution.TrackerToken ?? "")
                .AddParameter("cost", attribution.CostAmount ?? 0)
                .AddParameter("currency", attribution.CostCurrency ?? "")
                .LogEvent();
        }
        catch (Exception e)
        {
            Solvane.Logger.LogError(LoggerOrigin, "Failure while sending attribution change to Firebase [" + e.Message + "]", e);
        }
    }

    /// <summary>
    /// Runs send at once and turns an exception into a log line, so the steps after it in
    /// OnAttributionChanged still run.
    /// </summary>
    private static void SendToPlenwick(Action send)
    {
        try
        {
            send();
        }
        catch (Exception e)
        {
            Solvane.Logger.LogError(LoggerOrigin, "Failure while sending attribution change to Plenwick [" + e.Message + "]", e);
        }
    }
}

/// <summary>The attribution as sent to Plenwick with "conversion_data". Field names are its JSON keys.</summary>
public sealed class AttributionInfo
{
    /// <summary>
    /// Empty rather than null while the id is unknown, unlike the fields below, which keep a
    /// missing value as null.
    /// </summary>
    public string adid = "";
    public string? network;
    public string? campaign;
    public string? adgroup;
    public string? creative;
    public string? trackerToken;
    public string? currency;
    public double? cost;
}
