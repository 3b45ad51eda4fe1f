namespace SolvaneKit.Sdk;

/// <summary>What the mediation SDK knows about one loaded or shown ad.</summary>
public sealed record MaxAdInfo(
    string AdUnitIdentifier,
    string NetworkName,
    string NetworkPlacement,
    string Placement,
    string CreativeIdentifier,
    double Revenue,
    string WaterfallName,
    string WaterfallTestName)
{
    public override string ToString() =>
        $"[AdInfo adUnitIdentifier: {AdUnitIdentifier}, networkName: {NetworkName}, networkPlacement: {NetworkPlacement}, creativeIdentifier: {CreativeIdentifier}, revenue: {Revenue}]";
}

/// <summary>Why a load or display failed; the mediated network's own code comes with it.</summary>
public sealed record MaxErrorInfo(int Code, string Message, int MediatedNetworkErrorCode)
{
    public override string ToString() => $"[ErrorInfo code: {Code}, message: {Message}, mediatedNetworkErrorCode: {MediatedNetworkErrorCode}]";
}

public sealed record MaxSdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);

public sealed record MaxMediatedNetworkInfo(string Name, string AdapterVersion);

public sealed record MaxReward(string Label, long Amount);

public enum MaxBannerPosition
{
    BottomCenter,
    Centered,
}

/// <summary>The callbacks of one ad kind, raised on the engine thread.</summary>
public sealed class MaxAdCallbacks
{
    public event Action<string, MaxAdInfo>? OnAdLoadedEvent;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, MaxErrorInfo, MaxAdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, MaxAdInfo>? OnAdHiddenEvent;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, string, MaxAdInfo>? OnAdReviewCreativeIdGeneratedEvent;
    public event Action<string, MaxReward, MaxAdInfo>? OnAdReceivedRewardEvent;

    public void RaiseLoaded(string unit, MaxAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);
    public void RaiseLoadFailed(string unit, MaxErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);
    public void RaiseDisplayFailed(string unit, MaxErrorInfo error, MaxAdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);
    public void RaiseHidden(string unit, MaxAdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);
    public void RaiseRevenuePaid(string unit, MaxAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
    public void RaiseReviewCreativeId(string unit, string creativeId, MaxAdInfo info) => OnAdReviewCreativeIdGeneratedEvent?.Invoke(unit, creativeId, info);
    public void RaiseReward(string unit, MaxReward reward, MaxAdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);
}

/// <summary>The ad mediation SDK: one per engine, called and answering on the engine thread.</summary>
public interface IMaxSdk
{
    string Version { get; }

    bool IsInitialized { get; }

    /// <summary>What the SDK learnt when it started; none before.</summary>
    MaxSdkConfiguration? SdkConfiguration { get; }

    bool IsTablet { get; }

    MaxAdCallbacks Interstitial { get; }
    MaxAdCallbacks Rewarded { get; }
    MaxAdCallbacks Banner { get; }
    MaxAdCallbacks Mrec { get; }

    event Action<MaxSdkConfiguration>? OnSdkInitializedEvent;

    /// <summary>Ad events come on the main thread (the mobile-ads option of the same name).</summary>
    void SetRaiseAdEventsOnMainThread(bool value);

    void SetHasUserConsent(bool value);

    void Initialize();

    IReadOnlyList<MaxMediatedNetworkInfo> GetAvailableMediatedNetworks();

    void ShowMediationDebugger();

    void CreateBanner(string unit, MaxBannerPosition position);
    void SetBannerBackgroundColor(string unit, Quillop.Platform.Color color);
    void ShowBanner(string unit);
    void HideBanner(string unit);

    void CreateMrec(string unit, MaxBannerPosition position);
    void ShowMrec(string unit);
    void HideMrec(string unit);

    void LoadInterstitial(string unit);
    bool IsInterstitialReady(string unit);
    void ShowInterstitial(string unit, string placement);

    void LoadRewardedAd(string unit);
    bool IsRewardedAdReady(string unit);
    void ShowRewardedAd(string unit, string placement);

    void SetLocalExtraParameter(string unit, string key, object? value);

    /// <summary>The ad the SDK holds for the unit, if any.</summary>
    MaxAdInfo? GetAdInfo(string unit);
}
