using Quillop.Desktop.Ads;
using Quillop.Platform;
using SolvaneKit;
using SolvaneKit.Sdk;

namespace Quillop.App;

/// <summary>The window's view of the kit's local ad network and consent form; with it, a player closes ads and answers the form.</summary>
internal sealed class KitAdDisplay : IAdDisplay
{
    private readonly Engine _engine;
    private readonly DesktopAdNetwork _network;
    private readonly DesktopUmpConsent? _consent;

    private KitAdDisplay(Engine engine, DesktopAdNetwork network, DesktopUmpConsent? consent)
    {
        _engine = engine;
        _network = network;
        _consent = consent;
        network.Interactive = true;
        if (consent != null) consent.Interactive = true;
    }

    /// <summary>The display of the engine's kit, when its ads are the local network's.</summary>
    public static KitAdDisplay? Of(Engine engine) =>
        engine.GetSystem<SolvaneEnvironment>()?.Sdks is { Max: DesktopAdNetwork network } sdks
            ? new KitAdDisplay(engine, network, sdks.Ump as DesktopUmpConsent)
            : null;

    public FullScreenAdView? FullScreen
    {
        get
        {
            if (_network.Showing is not { } ad) return null;
            double now = _engine.Time.realtimeSinceStartup;
            return new FullScreenAdView(ad.IsRewarded, ad.Info.NetworkName, ad.Info.CreativeIdentifier, ad.SecondsLeft(now), ad.Duration, ad.CanClose(now), ad.RewardGranted);
        }
    }

    public string? BannerNetwork => _network.VisibleBanner?.NetworkName;

    public string? MrecNetwork => _network.VisibleMrec?.NetworkName;

    public bool ConsentFormOpen => _consent?.FormOpen == true;

    public void Close() => _engine.Post(_network.CloseShowing);

    public void AnswerConsent(bool accepted)
    {
        if (_consent != null) _engine.Post(() => _consent.Answer(accepted));
    }
}
