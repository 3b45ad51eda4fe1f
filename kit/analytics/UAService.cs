/*
 * Derives the campaign type from tags in the attribution's campaign name and keeps the latest
 * result. RefreshCampaignType asks Adjust for the attribution, and the callback stores what
 * Classify returns.
 */
using SolvaneKit.Sdk;

namespace SolvaneKit.Analytics;

public enum CampaignType
{
    CPI_CPM = 0,
    AD_ROAS = 1,
    IAP = 2,
    BLENDED = 3,
    CPA_CPE = 4,
    Unknown = 5,
    Organic = 6,
}

public interface IUAService
{
    CampaignType GetCampaignType();

    void UpdateCampaignType(AdjustAttribution? attribution);

    void RefreshCampaignType();
}

/// <summary>Classifies the acquisition campaign from the attribution's campaign name.</summary>
public sealed class UAService : IUAService
{
    private readonly IAdjust _adjust;
    /// <summary>
    /// Volatile, so a reader on another thread sees the latest stored type.
    /// </summary>
    private volatile CampaignType _campaignType;

    public UAService(IAdjust adjust, CampaignType initial)
    {
        _adjust = adjust ?? throw new ArgumentNullException(nameof(adjust));
        _campaignType = initial;
        // The initial type stands until the attribution arrives.
        RefreshCampaignType();
    }

    public CampaignType GetCampaignType() => _campaignType;

    public void UpdateCampaignType(AdjustAttribution? attribution) => _campaignType = Classify(attribution);

    public void RefreshCampaignType() => _adjust.GetAttribution(SolvaneState.Current.OnEngineThread<AdjustAttribution?>(UpdateCampaignType));

    public static CampaignType Classify(AdjustAttribution? attribution)
    {
        // A missing attribution and an empty campaign name both count as organic.
        if (string.IsNullOrEmpty(attribution?.Campaign)) return CampaignType.Organic;
        var name = attribution.Campaign.ToUpperInvariant();
        // Tags need an underscore on both sides, and the first match wins: "game_cpi_iap_us" is
        // CPI_CPM, while "game_cpi" ends without the underscore and becomes Unknown.
        if (name.Contains("_CPI_", StringComparison.Ordinal) || name.Contains("_CPM_", StringComparison.Ordinal)) return CampaignType.CPI_CPM;
        if (name.Contains("_AD_ROAS_", StringComparison.Ordinal)) return CampaignType.AD_ROAS;
        if (name.Contains("_IAP_", StringComparison.Ordinal)) return CampaignType.IAP;
        if (name.Contains("_BLD_ROAS_", StringComparison.Ordinal)) return CampaignType.BLENDED;
        if (name.Contains("_CPA_", StringComparison.Ordinal) || name.Contains("_CPE_", StringComparison.Ordinal)) return CampaignType.CPA_CPE;
        return CampaignType.Unknown;
    }
}
