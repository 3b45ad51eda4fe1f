using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Render;

namespace Quillop.Game.Shell;

/// <summary>
/// The developer switches of the boot scene, the screen-shape values worked out at start, and the
/// name of a level scene to open once instead of the saved level.
/// </summary>
public sealed class GameSettings : Behaviour, IGameController
{
    /// <summary>Screens taller than this height-to-width ratio push the level cameras back.</summary>
    public const float TallScreenRatio = 2.25f;
    public const float TallScreenDistanceFactor = 1.12f;

    /// <summary>The in-level screen never shows.</summary>
    public bool HideUI;
    /// <summary>Draw the on-screen pointer in levels.</summary>
    public bool ShowCustomMouseCursor;
    /// <summary>Allow removing objects by tapping before the first "remove" level.</summary>
    public bool AlwaysAllowTapRemove;
    /// <summary>Game-time speed set when a level starts; see <see cref="LevelTimeScale"/>.</summary>
    public float TimeScale = 1f;
    /// <summary>Beyond this speed the physics could not keep up with the frames; the game would stall.</summary>
    public const float MaxTimeScale = 10f;
    /// <summary>The code that opens the settings screen's hidden developer panel.</summary>
    public string DebugAccessCode = "";
    /// <summary>The keyboard keys of the developer controls.</summary>
    public DeveloperKeys DeveloperKeys = new();

    /// <summary>A level scene to open at the next start-up instead of the saved level; consumed once.</summary>
    public static string NameSceneToLoad
    {
        get => Shared.NameSceneToLoad;
        set => Shared.NameSceneToLoad = value ?? "";
    }

    /// <summary>Screen height ÷ width.</summary>
    public static float AspectRatio => Shared.AspectRatio;

    /// <summary>Level cameras multiply their depth distance by this.</summary>
    public static float CameraDistanceFactor => Shared.CameraDistanceFactor;

    private static SharedState Shared => Engine.Current.GetOrAddSystem(static () =>
    {
        var state = new SharedState();
        state.MeasureScreen();
        return state;
    });

    /// <summary><see cref="TimeScale"/> within 0 to <see cref="MaxTimeScale"/>; a value outside is logged once and 1 applies.</summary>
    public float LevelTimeScale
    {
        get
        {
            if (TimeScale is >= 0 and <= MaxTimeScale) return TimeScale;
            if (!_timeScaleRefused) A.Error("GameSettings refuses \"TimeScale\" = " + TimeScale + ": it must be from 0 to " + MaxTimeScale + "; 1 applies instead");
            _timeScaleRefused = true;
            return 1f;
        }
    }

    private bool _timeScaleRefused;

    public void Initialize()
    {
        var shared = Shared;
        shared.MeasureScreen();
        A.Log("GameSettings Initialize AspectRatio=" + shared.AspectRatio + "   CameraDistanceFactor=" + shared.CameraDistanceFactor
            + "  Screen.width=" + Screen.width + "   Screen.height=" + Screen.height);
    }

    public void Activate()
    {
    }

    public void Deactivate()
    {
    }

    /// <summary>Always 0: no challenge level counts as available.</summary>
    public int GetCountAvailableChallengeLevel() => 0;

    /// <summary>No progress numbers; the hard levels count as complete.</summary>
    public (int Completed, int Total, bool IsComplete) TestHardLevelComplete() => (0, 0, true);

    /// <summary>The camera distance factor of a screen of that height-to-width ratio.</summary>
    public static float DistanceFactorFor(float aspectRatio) => aspectRatio > TallScreenRatio ? TallScreenDistanceFactor : 1f;

    private sealed class SharedState
    {
        public string NameSceneToLoad = "";
        public float AspectRatio;
        public float CameraDistanceFactor = 1f;

        public void MeasureScreen()
        {
            AspectRatio = (float)Screen.height / Screen.width;
            CameraDistanceFactor = DistanceFactorFor(AspectRatio);
        }
    }
}
