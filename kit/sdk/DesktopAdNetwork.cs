/*
 * Simulates ad mediation inside the engine's frame loop, without threads of its own. Load puts an
 * answer on the timer list, OnFrame runs it when due, and AnswerLoad either reports a failure or
 * stores the ad in _loaded. Banner and MREC ads stay there until a refresh replaces them; a
 * full-screen ad is taken out by Show, held in Showing while the game is paused, and released by
 * Hide. The shared state has no locks, so calls belong on the thread that runs OnFrame.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace SolvaneKit.Sdk;

/// <summary>
/// The mediation SDK on the desktop: a local ad network run by its <see cref="AdNetworkSettings"/>.
/// Loads answer after their latency on the engine's clock, filled or not as the fill rate says; a
/// full-screen ad stops game time and sound while it is up. Headless (not <see cref="Interactive"/>)
/// an ad closes itself after its length, or half-way when the settings close ads early; in a window the
/// player closes it. Every call and answer goes to ads/network.jsonl.
/// </summary>
public sealed class DesktopAdNetwork : IMaxSdk, IFrameSystem
{
    public const string NetworkFile = "ads/network.jsonl";
    public const int NoFillCode = 204;
    public const int DisplayFailedCode = -23;
    /// <summary>
    /// Counted from the moment an ad has loaded: with the default latency of 0.5 s, a banner is
    /// replaced about every 30.5 s.
    /// </summary>
    private const double BannerRefreshSeconds = 30;

    private readonly Engine _engine;
    private readonly AdNetworkSettings _settings;
    private readonly JsonLinesFile _file;
    private readonly Random _random;
    /// <summary>
    /// Kept in the order added, not sorted by due time. Only OnFrame takes entries out, so a
    /// pending action cannot be cancelled.
    /// </summary>
    private readonly List<(double Due, Action Action)> _timers = new();
    /// <summary>
    /// Ads ready to show, by unit id, for all four kinds together. A later load of the same unit
    /// overwrites the earlier ad.
    /// </summary>
    private readonly Dictionary<string, MaxAdInfo> _loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by Load, so that VisibleOf and CallbacksOf can tell a unit's kind from its id alone.
    /// </summary>
    private readonly Dictionary<string, string> _kinds = new(StringComparer.Ordinal);
    /// <summary>
    /// Banner and MREC units asked to be on screen, whether or not an ad has arrived for them yet.
    /// </summary>
    private readonly HashSet<string> _shownUnits = new(StringComparer.Ordinal);
    private int _creatives;
    private float _pausedTimeScale = 1f;
    private float _pausedVolume;

    public DesktopAdNetwork(Engine engine, AdNetworkSettings settings, JsonLinesFile file)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _file = file ?? throw new ArgumentNullException(nameof(file));
        // One generator serves both the fill draw and the network choice, so the same seed,
        // settings and order of loads repeat the same outcomes.
        _random = new Random(settings.Seed);
        // Last, so that the fields are set before the engine can reach this object.
        engine.AddSystem(this);
    }

    public string Version => "13.0.1-desktop";
    public bool IsInitialized { get; private set; }
    public MaxSdkConfiguration? SdkConfiguration { get; private set; }
    public bool IsTablet => false;
    public MaxAdCallbacks Interstitial { get; } = new();
    public MaxAdCallbacks Rewarded { get; } = new();
    public MaxAdCallbacks Banner { get; } = new();
    public MaxAdCallbacks Mrec { get; } = new();

    public event Action<MaxSdkConfiguration>? OnSdkInitializedEvent;

    /// <summary>A player is there to close ads; headless they close themselves.</summary>
    public bool Interactive { get; set; }

    /// <summary>The full-screen ad being shown, if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>The banner (and the MREC card) as they are on screen, with the ad each holds.</summary>
    public MaxAdInfo? VisibleBanner => VisibleOf("banner");
    public MaxAdInfo? VisibleMrec => VisibleOf("mrec");

    public AdNetworkSettings Settings => _settings;

    /// <summary>
    /// RunShowing relies on this clock moving on while PauseGame holds timeScale at 0; on scaled
    /// game time an ad would never end.
    /// </summary>
    private double Now => _engine.Time.realtimeSinceStartup;

    public void SetRaiseAdEventsOnMainThread(bool value) => _file.Append("events_on_main_thread", new JsonObject { ["value"] = value });

    public void SetHasUserConsent(bool value) => _file.Append("has_user_consent", new JsonObject { ["value"] = value });

    public void Initialize()
    {
        _file.Append("initialize");
        // A local network: it answers on the next frame.
        After(0, () =>
        {
            // A failed start is answered too: with "init=fail" the event still comes, carrying
            // false. Both properties are set first, so a handler can read them.
            IsInitialized = !_settings.InitFails;
            SdkConfiguration = new MaxSdkConfiguration(IsInitialized, _settings.CountryCode);
            OnSdkInitializedEvent?.Invoke(SdkConfiguration);
        });
    }

    public IReadOnlyList<MaxMediatedNetworkInfo> GetAvailableMediatedNetworks() => _settings.Networks;

    public void ShowMediationDebugger() => _file.Append("mediation_debugger");

    public void CreateBanner(string unit, MaxBannerPosition position) => Create(unit, "banner", Banner);
    public void SetBannerBackgroundColor(string unit, Color color) => _file.Append("banner_background", new JsonObject { ["unit"] = unit, ["a"] = color.a });
    public void ShowBanner(string unit) => SetShown(unit, true);
    public void HideBanner(string unit) => SetShown(unit, false);

    public void CreateMrec(string unit, MaxBannerPosition position) => Create(unit, "mrec", Mrec);
    public void ShowMrec(string unit) => SetShown(unit, true);
    public void HideMrec(string unit) => SetShown(unit, false);

    public void LoadInterstitial(string unit) => Load(unit, "inter", Interstitial);
    public bool IsInterstitialReady(string unit) => _loaded.ContainsKey(unit);
    public void ShowInterstitial(string unit, string placement) => Show(unit, placement, "inter", Interstitial);

    public void LoadRewardedAd(string unit) => Load(unit, "reward", Rewarded);
    public bool IsRewardedAdReady(string unit) => _loaded.ContainsKey(unit);
    public void ShowRewardedAd(string unit, string placement) => Show(unit, placement, "reward", Rewarded);

    public void SetLocalExtraParameter(string unit, string key, object? value) =>
        _file.Append("local_extra_parameter", new JsonObject { ["unit"] = unit, ["key"] = key, ["value"] = value?.ToString() });

    /// <summary>
    /// Show takes the ad out of _loaded, so the ad on screen has to be looked up in Showing. After
    /// Hide the answer is null until the unit has loaded again.
    /// </summary>
    public MaxAdInfo? GetAdInfo(string unit) => _loaded.GetValueOrDefault(unit) ?? (Showing?.Info.AdUnitIdentifier == unit ? Showing.Info : null);

    /// <summary>The player closes the ad on screen (a window's close button).</summary>
    public void CloseShowing()
    {
        if (Showing is not { } ad || !ad.CanClose(Now)) return;
        Hide(ad);
    }

    public void OnFrame()
    {
        if (_timers.Count > 0)
        {
            double now = Now;
            // The due timers are copied and removed before any of them runs, because an action may
            // add timers, as a banner refresh does; changing the list while enumerating it would
            // throw. The single reading of the clock makes both filters pick the same entries.
            var due = _timers.Where(t => t.Due <= now).ToList();
            _timers.RemoveAll(t => t.Due <= now);
            foreach (var (_, action) in due) action();
        }
        RunShowing();
    }

    private void RunShowing()
    {
        if (Showing is not { } ad) return;
        double now = Now;
        // The reward comes before the closing check, so a headless ad that reaches its end grants
        // it before the hidden event. The flag is set before raising, which keeps later frames
        // from granting it again.
        if (ad.IsRewarded && !ad.RewardGranted && ad.SecondsLeft(now) <= 0)
        {
            ad.RewardGranted = true;
            _file.Append("reward", new JsonObject { ["unit"] = ad.Info.AdUnitIdentifier, ["placement"] = ad.Placement });
            Rewarded.RaiseReward(ad.Info.AdUnitIdentifier, new MaxReward("coins", 1), ad.Info);
        }
        if (Interactive) return;
        // With the default 15 s a rewarded ad closes at 15 s, or at 7.5 s with "close=early",
        // before its reward is due.
        double closeAt = _settings.CloseEarly ? ad.Duration / 2 : ad.Duration;
        if (now - ad.StartedAt >= closeAt) Hide(ad);
    }

    /// <summary>
    /// Shown units that hold no ad yet are passed over; null when none of the kind has one.
    /// </summary>
    private MaxAdInfo? VisibleOf(string kind) =>
        _shownUnits.Where(u => _kinds.GetValueOrDefault(u) == kind).Select(u => _loaded.GetValueOrDefault(u)).FirstOrDefault(i => i != null);

    private void After(double seconds, Action action) => _timers.Add((Now + seconds, action));

    private void Create(string unit, string kind, MaxAdCallbacks callbacks)
    {
        _file.Append("create", new JsonObject { ["unit"] = unit, ["kind"] = kind });
        Load(unit, kind, callbacks);
    }

    private void SetShown(string unit, bool shown)
    {
        _file.Append(shown ? "show" : "hide", new JsonObject { ["unit"] = unit });
        bool wasShown = _shownUnits.Contains(unit);
        if (shown) _shownUnits.Add(unit);
        else _shownUnits.Remove(unit);
        // Showing a unit that is already shown adds no impression. If no ad has loaded yet,
        // AnswerLoad reports the impression when one arrives.
        if (shown && !wasShown && _loaded.TryGetValue(unit, out var info)) Impression(unit, info, CallbacksOf(unit));
    }

    private MaxAdCallbacks CallbacksOf(string unit) => _kinds.GetValueOrDefault(unit) == "mrec" ? Mrec : Banner;

    private void Load(string unit, string kind, MaxAdCallbacks callbacks)
    {
        _kinds[unit] = kind;
        _file.Append("load", new JsonObject { ["unit"] = unit, ["kind"] = kind });
        After(_settings.Latency(kind), () => AnswerLoad(unit, kind, callbacks));
    }

    private void AnswerLoad(string unit, string kind, MaxAdCallbacks callbacks)
    {
        int failCode = _settings.FailCode(kind);
        // NextDouble lies in [0, 1), so a fill of 1 never fails here and a fill of 0 always does;
        // at 0.25 a draw of 0.3 gives no fill. A fixed failure code skips the draw.
        if (failCode == 0 && _random.NextDouble() >= _settings.Fill(kind)) failCode = NoFillCode;
        // A failure leaves an earlier ad of the unit in _loaded and sets no refresh timer.
        if (failCode != 0)
        {
            var error = new MaxErrorInfo(failCode, failCode == NoFillCode ? "No Fill" : "Load failed", failCode);
            _file.Append("load_failed", new JsonObject { ["unit"] = unit, ["code"] = failCode });
            callbacks.RaiseLoadFailed(unit, error);
            return;
        }
        var networks = _settings.Networks;
        // The fallback name covers an empty network list, which could not be indexed.
        var network = networks.Count == 0 ? "AppLovin" : networks[_random.Next(networks.Count)].Name;
        _creatives++;
        var creative = "quillop-" + kind + "-" + _creatives.ToString(CultureInfo.InvariantCulture);
        // The third value is derived from the network name: "Google Ad Manager" with kind "reward"
        // gives "google_ad_manager_reward".
        var info = new MaxAdInfo(unit, network, network.ToLowerInvariant().Replace(' ', '_') + "_" + kind, "", creative, _settings.Revenue(kind), "Default Waterfall", "");
        // Stored before the callbacks, so a handler of the loaded event already finds the ad ready
        // and can show it.
        _loaded[unit] = info;
        _file.Append("loaded", new JsonObject { ["unit"] = unit, ["network"] = network, ["creative"] = creative });
        callbacks.RaiseLoaded(unit, info);
        callbacks.RaiseReviewCreativeId(unit, creative, info);
        if (kind is "banner" or "mrec")
        {
            if (_shownUnits.Contains(unit)) Impression(unit, info, callbacks);
            // The refresh runs on while the banner is hidden; each filled load sets the next one.
            After(BannerRefreshSeconds, () => Load(unit, kind, callbacks));
        }
    }

    private void Impression(string unit, MaxAdInfo info, MaxAdCallbacks callbacks)
    {
        _file.Append("impression", new JsonObject { ["unit"] = unit, ["placement"] = info.Placement, ["revenue"] = info.Revenue });
        callbacks.RaiseRevenuePaid(unit, info);
    }

    private void Show(string unit, string placement, string kind, MaxAdCallbacks callbacks)
    {
        _file.Append("show", new JsonObject { ["unit"] = unit, ["placement"] = placement });
        MaxAdInfo? loaded = null;
        // The order of the tests decides what happens to the ad. While another ad is up, Remove is
        // not reached and the loaded ad is kept; with "showfail" it has already been removed, so
        // the unit must load again.
        if (Showing != null || !_loaded.Remove(unit, out loaded) || _settings.ShowFails(kind))
        {
            var info = loaded ?? new MaxAdInfo(unit, "", "", placement, "", 0, "", "");
            // Put off to OnFrame, so the caller's Show returns before its failure handler runs.
            After(0, () => callbacks.RaiseDisplayFailed(unit, new MaxErrorInfo(DisplayFailedCode, "Display failed", 0), info));
            return;
        }
        var shown = loaded with { Placement = placement };
        Showing = new FullScreenAd(kind, placement, shown, _settings.Duration(kind), Now);
        PauseGame();
        After(0, () => Impression(unit, shown, callbacks));
    }

    private void Hide(FullScreenAd ad)
    {
        // Showing is cleared and the game resumed before the event, so a handler can show the next
        // ad at once. Otherwise that Show would be refused, or its PauseGame would save the paused
        // values as the ones to restore.
        Showing = null;
        ResumeGame();
        _file.Append("hidden", new JsonObject { ["unit"] = ad.Info.AdUnitIdentifier, ["placement"] = ad.Placement, ["rewarded"] = ad.RewardGranted });
        (ad.IsRewarded ? Rewarded : Interstitial).RaiseHidden(ad.Info.AdUnitIdentifier, ad.Info);
    }

    // As on a phone, the game stops behind a full-screen ad: no game time, no sound.
    private void PauseGame()
    {
        // There is one saved set of values, so pauses must not nest; Show ensures this by refusing
        // an ad while Showing is set.
        _pausedTimeScale = _engine.Time.timeScale;
        _engine.Time.timeScale = 0f;
        var mixer = Quillop.Platform.Audio.AudioSystem.Of(_engine).Master;
        // When the mixer has no such parameter to read, 0 is what ResumeGame will set.
        _pausedVolume = mixer.GetFloat(Quillop.Platform.Audio.AudioMixer.VolumeParameter, out var volume) ? volume : 0f;
        mixer.SetFloat(Quillop.Platform.Audio.AudioMixer.VolumeParameter, Quillop.Platform.Audio.AudioMixer.SilentDecibels);
    }

    private void ResumeGame()
    {
        // Puts back the values from before the ad, overwriting changes made to time scale or
        // volume while it was up.
        _engine.Time.timeScale = _pausedTimeScale;
        Quillop.Platform.Audio.AudioSystem.Of(_engine).Master.SetFloat(Quillop.Platform.Audio.AudioMixer.VolumeParameter, _pausedVolume);
    }
}
