namespace Quillop.Game.Promo;

/// <summary>
/// The promo service settings the game ships with (content/settings/HamsterSettings.json). The app
/// token is a secret of the promotion: it is sent in the login and as the promotion id, never logged.
/// </summary>
public sealed class HamsterSettings
{
    public const string ResourceName = "settings/HamsterSettings.json";

    /// <summary>The service's base address, ending with the promotion's path ("…/promo/1"); empty: no service.</summary>
    public string apiUrl = "";
    public string appToken = "";
    public string clientVersion = "";
    /// <summary>Seconds of game time between failed logins.</summary>
    public float reautorizationDelay = 5f;
    /// <summary>Seconds a promo request may take before it counts as a network failure.</summary>
    public float requestTimeout = HamsterRestApi.DefaultRequestTimeout;
}

/// <summary>What a run of the program puts in place of the packaged promo settings; added to the engine as a system by the host.</summary>
/// <param name="ApiUrl">Replaces <see cref="HamsterSettings.apiUrl"/> when set.</param>
/// <param name="AppToken">Replaces <see cref="HamsterSettings.appToken"/> when set. A secret: never logged.</param>
public sealed record HamsterOverrides(string? ApiUrl = null, string? AppToken = null)
{
    public const string AppTokenVariable = "QUILLOP_PROMO_TOKEN";

    public void ApplyTo(HamsterSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (ApiUrl != null) settings.apiUrl = ApiUrl;
        if (!string.IsNullOrEmpty(AppToken)) settings.appToken = AppToken;
    }
}
