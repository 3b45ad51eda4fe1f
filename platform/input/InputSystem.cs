using System.Numerics;

namespace Quillop.Platform.Input;

/// <summary>
/// One engine's input. At the start of every frame it takes one snapshot from its source, finds the
/// presses and releases since the last frame, and makes touch 0 from the left pointer button, so game
/// code that reads touches and game code that reads the pointer both work. With no source nothing is
/// ever held.
/// </summary>
public sealed class InputSystem : IFrameStartSystem
{
    private readonly Engine _engine;
    private HashSet<KeyCode> _keys = new();
    private HashSet<KeyCode> _previousKeys = new();
    private PointerButtons _buttons;
    private PointerButtons _previousButtons;
    private Vector2 _pointer;
    private Vector2 _scroll;
    private Touch? _touch;

    private InputSystem(Engine engine, IInputSource? source)
    {
        _engine = engine;
        Source = source;
    }

    /// <summary>Adds the input system to <paramref name="engine"/>, reading <paramref name="source"/>.</summary>
    public static InputSystem Install(Engine engine, IInputSource? source)
    {
        if (engine.GetSystem<InputSystem>() != null) throw new InvalidOperationException("The engine already has an input system");
        return engine.AddSystem(new InputSystem(engine, source));
    }

    public IInputSource? Source { get; }

    public Vector3 mousePosition => new(_pointer, 0f);
    public Vector2 mouseScrollDelta => _scroll;
    public int touchCount => _touch.HasValue ? 1 : 0;
    public bool anyKeyDown => _keys.Any(k => !_previousKeys.Contains(k)) || (_buttons & ~_previousButtons) != 0;

    public bool GetMouseButton(int button) => (_buttons & Bit(button)) != 0;
    public bool GetMouseButtonDown(int button) => (_buttons & ~_previousButtons & Bit(button)) != 0;
    public bool GetMouseButtonUp(int button) => (~_buttons & _previousButtons & Bit(button)) != 0;

    public bool GetKey(KeyCode key) => _keys.Contains(key);
    public bool GetKeyDown(KeyCode key) => _keys.Contains(key) && !_previousKeys.Contains(key);
    public bool GetKeyUp(KeyCode key) => !_keys.Contains(key) && _previousKeys.Contains(key);

    public Touch GetTouch(int index) =>
        index == 0 && _touch.HasValue
            ? _touch.Value
            : throw new ArgumentOutOfRangeException(nameof(index), $"There are {touchCount} touches; no touch {index}");

    void IFrameStartSystem.OnFrameStart()
    {
        var frame = new InputFrame(_engine.Time.unscaledTime, _engine.Scenes.LastLoadFinishedAt);
        var snapshot = Source?.Poll(frame) ?? InputSnapshot.Idle(_pointer);

        (_previousKeys, _keys) = (_keys, _previousKeys);
        _keys.Clear();
        _keys.UnionWith(snapshot.Keys);
        _previousButtons = _buttons;
        _buttons = snapshot.Buttons;
        var previousPointer = _pointer;
        _pointer = snapshot.PointerPosition;
        _scroll = snapshot.ScrollDelta;
        _touch = EmulatedTouch(previousPointer);
    }

    private Touch? EmulatedTouch(Vector2 previousPointer)
    {
        bool down = GetMouseButton(0), wasDown = (_previousButtons & PointerButtons.Left) != 0;
        if (!down && !wasDown) return null;
        var delta = down && !wasDown ? Vector2.Zero : _pointer - previousPointer;
        var phase = !wasDown ? TouchPhase.Began
            : !down ? TouchPhase.Ended
            : delta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, _pointer, delta, phase);
    }

    private static PointerButtons Bit(int button) => button is >= 0 and <= 2 ? (PointerButtons)(1 << button) : PointerButtons.None;
}
