using System.Numerics;
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.UI;
using SolvaneKit;
using SolvaneKit.Ads;
using SolvaneKit.Analytics;

namespace Quillop.Tests.Game.Screens;

/// <summary>Taps and keys a test sends one at a time: each is held for one frame and let go on the next.</summary>
internal sealed class TapInput : IInputSource
{
    private readonly Queue<(Vector2? Point, KeyCode? Key)> _pending = new();
    private (Vector2? Point, KeyCode? Key)? _holding;
    private Vector2 _pointer;

    public bool Idle => _pending.Count == 0 && _holding == null;

    public void Tap(Vector2 screenPoint) => _pending.Enqueue((screenPoint, null));

    public void Key(KeyCode key) => _pending.Enqueue((null, key));

    public InputSnapshot Poll(InputFrame frame)
    {
        if (_holding != null)
        {
            _holding = null;
            return InputSnapshot.Idle(_pointer);
        }
        if (_pending.Count == 0) return InputSnapshot.Idle(_pointer);
        var next = _pending.Dequeue();
        _holding = next;
        if (next.Point is { } point) _pointer = point;
        var keys = new HashSet<KeyCode>();
        if (next.Key is { } key) keys.Add(key);
        return new InputSnapshot(_pointer, next.Point != null ? PointerButtons.Left : PointerButtons.None, keys, Vector2.Zero);
    }
}

/// <summary>A sound output that only writes down the names of the clips it is asked to play.</summary>
internal sealed class AudioLog : IAudioOutput
{
    private readonly List<string> _played = new();

    public IReadOnlyList<string> Played => _played;

    public int Count(string name) => _played.Count(p => p == name);

    public float LengthOf(AudioClip clip) => 0.2f;

    public void Start(int voice, AudioClip clip, in VoiceSettings settings, float startSeconds) => _played.Add(clip.name);

    public void Update(int voice, in VoiceSettings settings)
    {
    }

    public void Stop(int voice)
    {
    }
}

/// <summary>How the test ads service answers a rewarded ad.</summary>
public enum RewardAnswer
{
    Never,
    Grant,
    Refuse,
}

/// <summary>An ads service the test controls: whether a rewarded ad is ready, how it answers, and what was asked for.</summary>
internal sealed class TestAds : IAdsService, IDeferredReady
{
    public bool RewardedReady { get; set; } = true;
    public RewardAnswer Answer { get; set; } = RewardAnswer.Grant;
    public List<string> Interstitials { get; } = new();
    public List<string> Rewarded { get; } = new();

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    public void ShowMrec()
    {
    }

    public void HideMrec()
    {
    }

    public void ShowInterstitial(string placementId, Action<bool>? callback, LevelContext? levelContext)
    {
        Interstitials.Add(placementId);
        callback?.Invoke(true);
    }

    public void ShowInterstitialForced(string placementId, Action<bool>? callback, LevelContext? levelContext) => ShowInterstitial(placementId, callback, levelContext);

    public bool IsInterstitialReady() => true;

    public bool IsInterstitialReadyForShow() => true;

    public void ShowRewardedAd(string placementId, Action<bool>? callback, LevelContext? levelContext)
    {
        Rewarded.Add(placementId);
        if (Answer != RewardAnswer.Never) callback?.Invoke(Answer == RewardAnswer.Grant);
    }

    public bool IsRewardedAdReady() => RewardedReady;

    public bool IsReady() => true;
}

/// <summary>Starting the game for a screen test and reaching into its screens.</summary>
internal static class ScreenTest
{
    /// <summary>The game in developer mode (no loading delay, short fades), with its sounds written down.</summary>
    public static GameHarness Start(GameFolders folders, TapInput? input, out AudioLog sounds)
    {
        var game = new GameHarness(folders, new GameLaunchOptions(Dev: true, LogLevel: LogLevel.Verbose), input);
        sounds = new AudioLog();
        AudioSystem.Of(game.Host.Engine).Output = sounds;
        return game;
    }

    public static GameHarness Start(GameFolders folders, TapInput? input = null) => Start(folders, input, out _);

    /// <summary>Puts <paramref name="ads"/> behind the kit's ads façade.</summary>
    public static TestAds UseAds(TestAds ads)
    {
        ((AdsService)Solvane.Ads).ReplaceService(ads);
        return ads;
    }

    public static T Screen<T>() where T : class => UIManager.Get<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered");

    /// <summary>The screen point at the middle of a UI object, as laid out now.</summary>
    public static Vector2 CentreOf(Component ui)
    {
        Canvas.ForceUpdateCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        ui.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>Taps the middle of <paramref name="ui"/> and lets the tap play out.</summary>
    public static void Tap(GameHarness game, TapInput input, Component ui)
    {
        input.Tap(CentreOf(ui));
        game.RunUntil(() => input.Idle, 1);
        game.Host.Step();
    }

    /// <summary>Presses a key and lets it play out.</summary>
    public static void Press(GameHarness game, TapInput input, KeyCode key)
    {
        input.Key(key);
        game.RunUntil(() => input.Idle, 1);
        game.Host.Step();
    }

    /// <summary>Runs until the level of that scene has loaded and its fade is over.</summary>
    public static void RunUntilLevel(GameHarness game, string scene, double maxSeconds = 30) => game.RunUntil(() =>
        GameManager.Initialized
        && GameManager.Get<LevelManager>() is { IsLevelLoaded: true, LastScene: var last } && last == scene
        && UIManager.Get<Quillop.Game.UI.TransitionController>() is { Active: false }, maxSeconds);
}
