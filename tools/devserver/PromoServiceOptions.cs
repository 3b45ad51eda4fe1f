namespace Quillop.DevServer;

/// <summary>How the promo service misbehaves on purpose, for tests of the game's failure handling.</summary>
public enum PromoFault
{
    None,
    /// <summary>Every answer waits <see cref="PromoServiceOptions.SlowSeconds"/> first.</summary>
    Slow,
    /// <summary>Every request gets 503.</summary>
    Fail,
    /// <summary>Every request gets 200 with a body that is not JSON.</summary>
    Garbage,
}

/// <summary>
/// The local promo service: its SQLite file, the app token it accepts (null: $QUILLOP_PROMO_TOKEN,
/// else the packaged promo settings' token, resolved at start), the events per code, the codes per
/// client, and a fault to play.
/// </summary>
public sealed record PromoServiceOptions(
    string DatabasePath = PromoServiceOptions.DefaultDatabase,
    string? AppToken = null,
    int EventsTotal = PromoServiceOptions.DefaultEventsTotal,
    int PromoCodesTotal = PromoServiceOptions.DefaultPromoCodesTotal,
    PromoFault Fault = PromoFault.None,
    double SlowSeconds = PromoServiceOptions.DefaultSlowSeconds)
{
    public const string DefaultDatabase = "quillop-promo.db";
    public const int DefaultEventsTotal = 3;
    public const int DefaultPromoCodesTotal = 3;
    public const double DefaultSlowSeconds = 30;
    public const string TokenVariable = "QUILLOP_PROMO_TOKEN";
    /// <summary>The promotion's base path; the game's promo address is the server's address followed by it.</summary>
    public const string BasePath = "/promo/1";
}
