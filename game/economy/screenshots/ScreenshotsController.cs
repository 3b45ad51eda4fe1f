using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Render;

namespace Quillop.Game.Economy;

/// <summary>
/// The capture tool, a development aid switched on in the boot scene: from <see cref="FromLevel"/> to
/// <see cref="ToLevel"/> it opens each level, waits <see cref="ShotDelay"/> and saves what the main
/// camera sees as a PNG named after the level.
/// </summary>
public sealed class ScreenshotsController : Behaviour, IGameController
{
    public int FromLevel = 1;
    public int ToLevel = 100;
    /// <summary>Picture width and height in pixels, each taken as the nearest whole number (halves to even).</summary>
    public Vector2 Size = new(1080, 1920);
    /// <summary>Seconds between a level's load and its picture.</summary>
    public float ShotDelay = 1f;
    public bool ActivateOnStart;
    /// <summary>Where the pictures go; empty: the application's data folder.</summary>
    public string OutputFolder = "";
    /// <summary>End the program after the last picture.</summary>
    public bool QuitWhenDone;
    /// <summary>Real seconds a level may take to load before the tool gives up.</summary>
    public float LoadTimeout = 30f;

    private bool _activated;
    private bool _listening;
    private RoutineHandle _watchdog;

    public bool Active { get; private set; }

    /// <summary>The file names of the pictures saved so far, in order.</summary>
    public List<string> Saved { get; set; } = new();

    public void Initialize()
    {
    }

    public void Activate()
    {
        if (!ActivateOnStart || _activated) return;
        _activated = true;
        Active = true;
        var save = SaveBoxLoader.Load();
        save.displayLevelIndex = Math.Max(0, FromLevel - 1);
        SaveBoxLoader.Write(save);
        Listen(true);
        WaitForLevel();
    }

    public void Deactivate()
    {
        StopCoroutine(_watchdog);
        _watchdog = default;
        Listen(false);
        if (!Active) return;
        Active = false;
        A.Log("ScreenshotsController Deactivate!");
        if (QuitWhenDone) Application.Quit();
    }

    protected override void OnDestroy() => Listen(false);

    /// <summary>A level name as a file name: letters, digits, '.', '-' and '_' only.</summary>
    public static string FileNameOf(string levelName)
    {
        var safe = new string(levelName.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_').ToArray());
        return safe.Trim('.').Length == 0 ? "level" : safe;
    }

    private void OnLevelSceneLoaded(ILevel level)
    {
        StopCoroutine(_watchdog);
        _watchdog = default;
        int n = SaveBoxLoader.Load().displayLevelIndex + 1;
        if (n < FromLevel || n > ToLevel)
        {
            Deactivate();
            return;
        }
        Delay.Second(this, ShotDelay, () => Shoot(n), unscaledTime: true);
    }

    private void Shoot(int n)
    {
        var camera = Camera.main;
        var levels = GameManager.Get<LevelManager>();
        if (camera == null || levels == null)
        {
            A.Error("ScreenshotsController needs the level's main camera and the LevelManager");
            Deactivate();
            return;
        }
        var name = FileNameOf(levels.GetLevelNameByIndex(n - 1)) + ".png";
        var folder = OutputFolder.Length > 0 ? OutputFolder : Application.persistentDataPath;
        int width = Math.Max(1, (int)MathF.Round(Size.X, MidpointRounding.ToEven));
        int height = Math.Max(1, (int)MathF.Round(Size.Y, MidpointRounding.ToEven));
        CameraCapture.Of(Engine.Current).Request(new CaptureRequest(camera, width, height, Path.Combine(folder, name), saved =>
        {
            if (!saved)
            {
                Deactivate();
                return;
            }
            Saved.Add(name);
            A.Log("ScreenshotsController Screenshot Saved: " + name + " numLevel=" + n);
            Next(n);
        }));
    }

    private void Next(int n)
    {
        if (n >= ToLevel)
        {
            Deactivate();
            return;
        }
        var save = SaveBoxLoader.Load();
        save.displayLevelIndex += 1;
        SaveBoxLoader.Write(save);
        LevelSwap.LoadSaved("ScreenshotsController");
        WaitForLevel();
    }

    /// <summary>A level that never loads (not in the build, say) ends the tool instead of leaving it waiting.</summary>
    private void WaitForLevel() => _watchdog = Delay.Second(this, LoadTimeout, () =>
    {
        A.Error("ScreenshotsController no level loaded within " + LoadTimeout + " s");
        Deactivate();
    }, unscaledTime: true);

    private void Listen(bool listen)
    {
        if (listen == _listening) return;
        _listening = listen;
        if (listen) ILevel.EVENT_LEVEL_SCENE_LOADED += OnLevelSceneLoaded;
        else ILevel.EVENT_LEVEL_SCENE_LOADED -= OnLevelSceneLoaded;
    }
}
