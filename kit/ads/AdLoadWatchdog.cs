/*
 * Polls the interstitial and rewarded slots on a timer and logs an error when a slot sits idle
 * without an ad. Start hands the Loop coroutine to the main thread, and each pass waits out the
 * cooldown before it runs Check on both kinds. Check returns at the first sign that the slot is
 * switched off, already reported, busy or ready, so an error is logged only when none of these
 * holds. Dispose only cancels the token, so a waiting loop ends at its next wake-up, not at once.
 */
using System.Collections;
using System.Globalization;
using System.Net.NetworkInformation;
using Quillop.Platform;

namespace SolvaneKit.Ads;

/// <summary>
/// Every cooldown, reports once per process a full-screen ad kind that is neither ready, nor loading,
/// nor waiting to retry, nor being shown: a chain that stopped loading.
/// </summary>
public sealed class AdLoadWatchdog : IDisposable
{
    public const string AdLoadWatcherPrefix = "AdLoadWatchdog";

    private readonly int _cooldown;
    private readonly IAdsLoader _adsLoader;
    private readonly IAdsService _adsService;
    private readonly ApplovinMaxConfig _config;
    private readonly SolvaneBaseServices _services;
    private readonly List<AdType> _reportedAds = new();
    private readonly CancellationTokenSource _cancellation = new();

    public AdLoadWatchdog(int cooldown, IAdsService adsService, IAdsLoader adsLoader, ApplovinMaxConfig config, SolvaneBaseServices services)
    {
        _cooldown = cooldown;
        _adsService = adsService ?? throw new ArgumentNullException(nameof(adsService));
        _adsLoader = adsLoader ?? throw new ArgumentNullException(nameof(adsLoader));
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _services = services ?? throw new ArgumentNullException(nameof(services));
        Solvane.LifecycleManager.AddDisposable(this);
    }

    public IReadOnlyList<AdType> ReportedAds => _reportedAds;

    public void Start() => _services.Threading.ExecuteOnMainThread(Loop());

    public void Dispose() => _cancellation.Cancel();

    private IEnumerator Loop()
    {
        while (!_cancellation.IsCancellationRequested)
        {
            // The wait comes first, so the first loads get a full cooldown to begin. It lies
            // outside the try because C# allows no yield inside a try that has a catch.
            yield return new WaitForSecondsRealtime(_cooldown);
            // Dispose may have run during the wait, so the token is read again before the slots
            // are looked at.
            if (_cancellation.IsCancellationRequested) yield break;
            try
            {
                Check(AdType.Interstitial);
                Check(AdType.Rewarded);
            }
            catch (Exception e)
            {
                // Logging here keeps the loop alive. A throw from the interstitial check skips the
                // rewarded check for this pass only.
                _services.Logger.LogError("[" + AdLoadWatcherPrefix + "] exception in update task ", e.Message, e);
            }
        }
    }

    private void Check(AdType type)
    {
        bool interstitial = type == AdType.Interstitial;
        var context = _adsLoader.Context;
        if (interstitial ? !_config.InterEnabled : !_config.RewardEnabled) return;
        if (_reportedAds.Contains(type)) return;
        if (interstitial ? _adsLoader.IsLoadingInterstitial || _adsLoader.IsWaitingToStartLoadInterstitial
                : _adsLoader.IsLoadingRewarded || _adsLoader.IsWaitingToStartLoadRewarded) return;
        // A registered invalidation callback is taken to mean that an ad of this kind is on show,
        // during which the slot is rightly not ready.
        if (interstitial ? context.InterstitialInvalidationCallback != null : context.RewardedInvalidationCallback != null) return;
        if (interstitial ? _adsService.IsInterstitialReady() : _adsService.IsRewardedAdReady()) return;
        var message = string.Format(CultureInfo.InvariantCulture,
            (interstitial ? "Interstitial" : "Rewarded") + " not ready but not loading or showing, internet status [{0}]",
            NetworkInterface.GetIsNetworkAvailable() ? "ReachableViaLocalAreaNetwork" : "NotReachable");
        _services.Logger.LogError(AdLoadWatcherPrefix, message, new InvalidOperationException(message));
        // Added after the log call, so a throw while reporting leaves the kind open for the next
        // pass. Entries are never removed, which limits each kind to one report per instance.
        _reportedAds.Add(type);
    }
}
