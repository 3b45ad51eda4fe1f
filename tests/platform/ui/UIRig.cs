/*
 * Drives UI tests frame by frame. The rig installs its own pointer as the engine's input source,
 * and its gesture methods change that pointer's fields and then step the engine, which makes the
 * change visible to the UI. EventLog goes on an object under test and records the pointer
 * callbacks that reach it. Dispose the rig after use, since it owns the engine.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Input;
using Quillop.Platform.Render;
using Quillop.Platform.UI;
using Quillop.Tests.Platform.Core;

namespace Quillop.Tests.Platform.UI;

/// <summary>An engine with a 1080 × 1920 screen, one canvas and a pointer the test moves.</summary>
internal sealed class UIRig : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly Pointer _pointer = new();

    /// <summary>
    /// The input source and the screen size are set before the canvas component is added, so a
    /// canvas that reads them on creation finds the test's values.
    /// </summary>
    public UIRig(int width = 1080, int height = 1920)
    {
        InputSystem.Install(_engine.Engine, _pointer);
        Screen(width, height);
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    public Engine Engine => _engine.Engine;
    public Canvas Canvas { get; }
    public EventSystem Events => EventSystem.Of(Engine);

    public void Screen(int width, int height)
    {
        var screen = ScreenMetrics.Of(Engine);
        screen.width = width;
        screen.height = height;
    }

    /// <summary>An image under <paramref name="parent"/> (the canvas when null) at a point of it, with a size and an offset.</summary>
    public Image Box(string name, Component? parent = null, float anchorX = 0.5f, float anchorY = 0.5f, float width = 200, float height = 200, float x = 0, float y = 0)
    {
        var obj = new GameObject(name);
        obj.transform.SetParent((parent ?? Canvas).transform, false);
        var image = obj.AddComponent<Image>();
        // Nothing here adds a RectTransform; the lookup relies on the object having one once it
        // has an Image.
        obj.GetComponent<RectTransform>()!.Place(new Vector2(anchorX, anchorY), new Vector2(width, height), new Vector2(x, y));
        return image;
    }

    public void Step(int frames = 1) => _engine.Step(frames);

    /// <summary>
    /// The button stays down after this until Release, so a MoveTo in between is a drag.
    /// </summary>
    public void Press(Vector2 at)
    {
        _pointer.Position = at;
        _pointer.Down = true;
        Step();
    }

    public void MoveTo(Vector2 at, int frames = 1)
    {
        var from = _pointer.Position;
        for (int i = 1; i <= frames; i++)
        {
            // Counting from 1 to frames ends exactly on the target: 0 to 100 in 4 frames visits
            // 25, 50, 75, 100. The cast keeps the division from being done in whole numbers. With
            // 0 frames the pointer neither moves nor steps.
            _pointer.Position = Vector2.Lerp(from, at, (float)i / frames);
            Step();
        }
    }

    public void Release()
    {
        _pointer.Down = false;
        Step();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void Wheel(Vector2 at, float notches)
    {
        _pointer.Position = at;
        _pointer.Scroll = new Vector2(0, notches);
        Step();
    }

    public void Dispose() => _engine.Dispose();

    private sealed class Pointer : IInputSource
    {
        private static readonly HashSet<KeyCode> NoKeys = new();

        public Vector2 Position;
        public bool Down;
        public Vector2 Scroll;

        public InputSnapshot Poll(InputFrame frame)
        {
            var snapshot = new InputSnapshot(Position, Down ? PointerButtons.Left : PointerButtons.None, NoKeys, Scroll);
            // Scroll is a change, not a state, so one poll uses it up; otherwise a single Wheel
            // call would scroll again in later frames. Position and Down persist.
            Scroll = Vector2.Zero;
            return snapshot;
        }
    }
}

/// <summary>Writes down the pointer events it gets.</summary>
internal sealed class EventLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>
    /// Kept in call order, so a test can compare the whole sequence.
    /// </summary>
    public readonly List<string> Events = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");
    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");
    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");
}
