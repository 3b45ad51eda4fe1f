using System.Globalization;
using Quillop.Game.UI;
using Quillop.Platform;
using SolvaneKit;
using SolvaneKit.Analytics;

namespace Quillop.Game.Shell;

/// <summary>
/// The game's side of the ads: maps the game's placements to placement ids, paces interstitials for
/// players attributed to the partner network, and reports watched rewarded ads to analytics.
/// </summary>
public sealed class AdWrapper : Behaviour, IGameController
{
    /// <summary>The attribution network whose players get the game's own interstitial pacing.</summary>
    public const string PacedNetwork = "hamster";

    /// <summary>The banner's height at the bottom of a 1920-pixel-high screen (a 50-point phone banner); level screens keep it clear.</summary>
    public const float BannerHeight = 150f;

    /// <summary>The screen height <see cref="BannerHeight"/> is given for.</summary>
    public const float ReferenceScreenHeight = 1920f;

    /// <summary>Never show interstitials.</summary>
    public bool IsHideInterstitial;
    /// <summary>Never show the banner.</summary>
    public bool IsHideBanner;
    /// <summary>The screen area kept free for the banner.</summary>
    public GameObject? BannerZone;

    private Action<bool>? _callbackRewardOver;
    private Action<bool>? _callbackInterdOver;
    private float _delayStartInterstitials = 300f;
    private float _delayNextInterstitials = 90f;
    private float _timeToShowInter;
    private bool _useDelayBetweenInterstitials;

    public void Initialize()
    {
    }

    public void Activate()
    {
        var config = QuillopConfig.Current;
        _delayStartInterstitials = config.StartInterDelay;
        _delayNextInterstitials = config.NextInterDelay;
        _timeToShowInter = _delayStartInterstitials;
    }

    public void Deactivate()
    {
    }

    public void ShowBanner()
    {
        BannerZone?.SetActive(!IsHideBanner);
        if (Solvane.Initialized && !IsHideBanner) Solvane.Ads.ShowBanner();
    }

    public void HideBanner()
    {
        if (Solvane.Initialized && !IsHideBanner) Solvane.Ads.HideBanner();
    }

    /// <summary>Sets the one-shot completion of the next rewarded request.</summary>
    public AdWrapper OnRewardOver(Action<bool> callback)
    {
        _callbackRewardOver = callback;
        return this;
    }

    /// <summary>Sets the one-shot completion of the next interstitial request.</summary>
    public AdWrapper OnInterstitialOver(Action<bool> callback)
    {
        _callbackInterdOver = callback;
        return this;
    }

    /// <summary>Whether the game's own pacing lets an interstitial show now; only partner-network players are paced.</summary>
    public bool IsInterAllow()
    {
        if (!_useDelayBetweenInterstitials) AskAttribution();
        float remaining = _timeToShowInter - Time.unscaledTime;
        if (_useDelayBetweenInterstitials && remaining >= 0)
            A.Log("AdWrapper IsInterAllow Inter is not available yet. Time since last showing " + remaining.ToString("0.00", CultureInfo.InvariantCulture) + " sec.");
        return remaining < 0 || !_useDelayBetweenInterstitials;
    }

    public void ShowInterstitial(InterPlace place)
    {
        bool allowed = IsInterAllow();
        A.Log("AdWrapper ShowInterstitial IsInterAllow=" + (allowed ? "True" : "False"));
        if (!allowed) return;
        if (!Solvane.Initialized || IsHideInterstitial)
        {
            OneShot.Run(ref _callbackInterdOver, false);
            return;
        }
        Solvane.Ads.ShowInterstitial(InterPlaceTo.String(place), _ =>
        {
            _timeToShowInter = Time.unscaledTime + _delayNextInterstitials;
            OneShot.Run(ref _callbackInterdOver, true);
        }, null);
    }

    /// <summary>Shows a rewarded ad; the completion set by <see cref="OnRewardOver"/> learns whether it was watched to its end.</summary>
    public AdWrapper ShowReward(RewardPlace place)
    {
        // Asked even when nothing is loaded: the kit then answers false at once and reports the no-fill.
        if (!Solvane.Initialized)
        {
            OneShot.Run(ref _callbackRewardOver, false);
            return this;
        }
        Solvane.Ads.ShowRewardedAd(RewardPlaceTo.String(place), success =>
        {
            if (success)
            {
                var numLevel = (SaveBoxLoader.Load().displayLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
                Solvane.Analytics.TrackEvent(new ShowAdEvent(nameof(AdId.Reward), place.ToString(), numLevel));
            }
            OneShot.Run(ref _callbackRewardOver, success);
        }, null);
        return this;
    }

    /// <summary>Asks the attribution SDK which network brought the player; the answer may come later and on another thread.</summary>
    private void AskAttribution()
    {
        var adjust = Engine.Current.GetSystem<SolvaneEnvironment>()?.Sdks.Adjust;
        if (adjust == null || !Solvane.Initialized) return;
        adjust.GetAttribution(attribution =>
        {
            if (attribution?.Network is not { } network) return;
            Solvane.Threading.ExecuteOnMainThread(() =>
            {
                A.Log("AdWrapper IsInterAllow attribution.network=" + network);
                _useDelayBetweenInterstitials = network == PacedNetwork;
            });
        });
    }
}
