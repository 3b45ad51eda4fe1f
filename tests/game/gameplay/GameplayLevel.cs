using System.Numerics;
using Quillop.Game.Scenes;
using Quillop.Platform;
using Quillop.Platform.Headless;
using Quillop.Platform.Input;
using Quillop.Platform.Render;
using Quillop.Platform.Storage;

namespace Quillop.Tests.Game.Gameplay;

/// <summary>A pointer and keys the test moves between frames.</summary>
internal sealed class TestPointer : IInputSource
{
    private readonly HashSet<KeyCode> _keys = new();

    public Vector2 Position { get; set; }
    public bool Down { get; set; }

    public void Hold(KeyCode key) => _keys.Add(key);
    public void Release(KeyCode key) => _keys.Remove(key);

    public InputSnapshot Poll(InputFrame frame) =>
        new(Position, Down ? PointerButtons.Left : PointerButtons.None, new HashSet<KeyCode>(_keys), Vector2.Zero);
}

/// <summary>
/// A small gameplay level made from the sections given, on a level session of its own: the camera of
/// the shipped levels, a pointer the test drives and a fresh player record.
/// </summary>
internal sealed class GameplayLevel : IDisposable
{
    public const string CameraSection = "\"camera\": { \"position\": [0, 0.5, -14] }";
    public const string GroundSection = "\"scenery\": [ { \"name\": \"Ground\", \"position\": [0, -4], \"size\": [5, 1] } ]";

    private GameplayLevel(LevelSession session, TestPointer pointer, MemoryPreferenceStore prefs)
    {
        Session = session;
        Pointer = pointer;
        Prefs = prefs;
    }

    public LevelSession Session { get; }
    public TestPointer Pointer { get; }
    public MemoryPreferenceStore Prefs { get; }
    public HeadlessHost Host => Session.Host;

    /// <summary>Reads <paramref name="sections"/> (with the camera added) and starts the level; the first frame has run.</summary>
    public static GameplayLevel Start(string sections, Action<MemoryPreferenceStore>? prepare = null, bool tutorial = false)
    {
        var level = LevelSceneReader.Read("L_test", "levels/L_test.json", "{ " + CameraSection + ", " + sections + " }");
        var prefs = new MemoryPreferenceStore();
        prepare?.Invoke(prefs);
        var pointer = new TestPointer();
        var session = LevelSession.Start(level, new LevelSessionOptions { Input = pointer, Preferences = prefs, TutorialOff = !tutorial, LogLevel = LogLevel.Verbose });
        session.Host.Step();
        return new GameplayLevel(session, pointer, prefs);
    }

    public GameObject Object(string name) => Session.Find(name) ?? throw new InvalidOperationException("No active object " + name);

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>() ?? throw new InvalidOperationException(name + " has no " + typeof(T).Name);

    public T Controller<T>() where T : class => Session.Controller<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name);

    /// <summary>The screen pixel of a world point.</summary>
    public Vector2 Pixel(Vector3 world)
    {
        Host.Engine.MakeCurrent();
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Press(Vector2 at)
    {
        Pointer.Position = at;
        Pointer.Down = true;
        Host.Step();
    }

    public void MoveTo(Vector2 at)
    {
        Pointer.Position = at;
        Host.Step();
    }

    public void Lift()
    {
        Pointer.Down = false;
        Host.Step();
    }

    /// <summary>Presses and lifts over the object's position, then runs a few physics steps for the wake to land.</summary>
    public void Tap(string name)
    {
        Press(Pixel(Object(name).transform.position));
        Lift();
        Host.Step(3);
    }

    public void Key(KeyCode key)
    {
        Pointer.Hold(key);
        Host.Step();
        Pointer.Release(key);
        Host.Step();
    }

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public void Dispose() => Session.Dispose();
}
