/*
 * Gives the shape into which RemoteConfigLoader.Apply reads a cached, packaged or downloaded
 * document before handing its sections to the client, the localisation and its own fields.
 * Renaming a field therefore changes which key is read. A key absent from the document leaves the
 * field's initial value, so sections and lists start as empty objects instead of null.
 */
namespace SolvaneKit;

// The remote configuration document. Field names are the JSON keys.

public sealed class PlenwickRemoteJSONConfig
{
    /// <summary>
    /// Used in two forms: this typed object becomes the client's remoteConfig, while the loader
    /// also extracts the raw text of the same member for the game's custom records.
    /// </summary>
    public RemoteGameConfig game_config = new();
    public bool debug;
    public bool mediation_debugger;
    public PlenwickGameSettings game_settings = new();
    public PlenwickGameInternals internals = new();
    public PlenwickAdsConfig ad_config = new();
    public PlenwickAdsInternals ad_internals = new();
    public List<LocalizationData> localization = new();
    /// <summary>
    /// Apply escapes this text and limits it to MaxVersionLength (64) before publishing it, so the
    /// version seen elsewhere can differ from this raw value.
    /// </summary>
    public string version = "";
}

public sealed class PlenwickGameSettings
{
    public string facebook_id = "";
    public string facebook_name = "";
    public string ga_key = "";
    public string ga_secret = "";
    public string admob_id = "";
}

public sealed class PlenwickGameInternals
{
    public bool gdpr_enabled;
    public bool banner_enabled;
    public bool interstitial_enabled;
    public bool rewarded_enabled;
}

public sealed class PlenwickAdsConfig
{
    public int between_interstitial;
    public int after_rewarded;
    public bool test_ads;
    public int after_start;
}

public sealed class PlenwickAdsInternals
{
    public string banner_id = "";
    public string interstitial_id = "";
    public string rewarded_id = "";
}

/// <summary>One localised text in the thirteen language columns.</summary>
public sealed class LocalizationData
{
    public string code = "";
    public string ar = "";
    public string de = "";
    public string en = "";
    public string fr = "";
    public string hi = "";
    public string it = "";
    public string jp = "";
    public string ko = "";
    public string pt = "";
    public string ru = "";
    public string sp = "";
    public string tr = "";
    public string zh = "";
}
