/*
 * Declares the bidding calls without implementing them: IAmazonAps takes the set-up and creates a
 * request for a slot, and the request's LoadAd reports through callbacks, either a payload with
 * its price point or an error code with a message.
 */
namespace SolvaneKit.Sdk;

public sealed record ApsBidResponse(string Payload, string PricePoint);

public sealed record ApsAdError(int Code, string Message);

/// <summary>One bid request; sent at most once.</summary>
public interface IApsAdRequest
{
    void LoadAd(Action<ApsBidResponse> onSuccess, Action<ApsAdError> onFailure);
}

/// <summary>The header-bidding SDK.</summary>
public interface IAmazonAps
{
    void Initialize(string appId);
    void EnableLogging(bool value);
    void EnableTesting(bool value);
    void SetAdNetworkMax();
    void SetMraidSupportedVersions(IReadOnlyList<string> versions);
    void SetMraidPolicyCustom();

    IApsAdRequest CreateBannerRequest(int width, int height, string slotId);
    IApsAdRequest CreateVideoRequest(int width, int height, string slotId);
    IApsAdRequest CreateInterstitialRequest(string slotId);
}
