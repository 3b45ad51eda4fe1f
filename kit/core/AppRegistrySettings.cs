/*
 * Models the packaged settings as a tree of plain objects: a version and a config, which holds one
 * section for each service or market. Sections start as empty objects and strings as "", so a key
 * missing from the JSON leaves its default rather than null. Renaming a field changes the key it
 * is read from.
 */
namespace SolvaneKit;

// The app registry settings: fixed per-app identifiers, read from the packaged "SolvaneSettings".
// Field names are the JSON keys.

public sealed class AppRegistrySettings
{
    public long version;
    public AppRegistryConfig config = new();
}

public sealed class AppRegistryConfig
{
    public AppConfig app = new();
    public FirebaseConfig firebase = new();
    public FacebookConfig facebook = new();
    /// <summary>
    /// Android has one market config per store, while iOS has a single one, so the two fields
    /// differ in type.
    /// </summary>
    public AppMarketAndroidConfig android = new();
    public AppMarketConfig ios = new();
    public PlenwickServerConfig plenwick = new();
}

public sealed class AppConfig
{
    public string name = "";
    public string code = "";
    public AppFlags flags = new();
    public AppAndroidConfig android = new();
}

public sealed class AppFlags
{
    /// <summary>
    /// True unless the JSON says otherwise, unlike a plain bool, so leaving out the key is not the
    /// same as false.
    /// </summary>
    public bool applovinMaxMediationStable = true;
}

public sealed class AppAndroidConfig
{
    public string minificationType = "minimal";
    public bool noCompressOverride = true;
}

public sealed class FirebaseConfig
{
    public string projectId = "";
    public string androidGoogleServiceConfiguration = "";
    public string iosGoogleServiceConfiguration = "";
}

public sealed class FacebookConfig
{
    public string appId = "";
    public string clientToken = "";
}

public sealed class AppMarketAndroidConfig
{
    public AppMarketConfig googlePlay = new();
    public AppMarketConfig amazonStore = new();
}

/// <summary>
/// The same shape serves each store, so code that has picked the current market reads its ids
/// without knowing which store it is.
/// </summary>
public sealed class AppMarketConfig
{
    public string plenwickGameId = "";
    public string adjustAppToken = "";
    public string admobAppId = "";
    public ApplovinConfig applovin = new();
    public AmazonConfig amazon = new();
}

public sealed class ApplovinConfig
{
    public string sdkKey = "";
    public string adUnitBanner = "";
    public string adUnitInterstitial = "";
    public string adUnitRewarded = "";
    public string adUnitMrec = "";
}

public sealed class AmazonConfig
{
    public string appId = "";
    public string bannerMobile = "";
    public string bannerTablet = "";
    public string interstitialStatic = "";
    public string interstitialVideo = "";
    public string rewarded = "";
    public string mrec = "";
}

/// <summary>The configuration server's base address and the client's app token (a secret).</summary>
public sealed class PlenwickServerConfig
{
    /// <summary>
    /// Kept apart from the market configs, so both values are shared by all stores.
    /// </summary>
    public string configServer = "";
    public string appToken = "";
}
