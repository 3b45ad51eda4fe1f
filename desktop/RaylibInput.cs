/*
 * Each call of Poll samples raylib's state and packs it into one InputSnapshot. The left button
 * takes a longer path: LeftDown drains the X events queued since the last poll, hands each to
 * ButtonTransitions with the place PointerNow found, and lets that object settle the state for the
 * frame. Without an X connection raylib's own button state is used alone. The event connection
 * belongs to this object and closes with it.
 */
using System.Numerics;
using Quillop.Platform.Input;
using Raylib_cs;

namespace Quillop.Desktop;

/// <summary>
/// The window's mouse (or first touch) and keyboard, in pixels from the bottom-left corner. On X the
/// left button follows its own press and release events (<see cref="ButtonTransitions"/>), so a quick
/// click is not lost between two of raylib's polls.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private const int LeftButton = 1;
    /// <summary>
    /// Only keys paired here can be reported as held; a key missing from the table never reaches
    /// the snapshot.
    /// </summary>
    private static readonly (KeyCode Code, KeyboardKey Key)[] Keys = BuildKeys();
    /// <summary>
    /// One set, emptied and refilled by each Poll and passed to the snapshot as it is.
    /// </summary>
    private readonly HashSet<KeyCode> _held = new();
    private readonly X11ButtonEvents? _buttonEvents = X11ButtonEvents.TryOpen();
    private readonly ButtonTransitions _left = new();

    public InputSnapshot Poll(InputFrame frame)
    {
        int height = Raylib.GetScreenHeight();
        var buttons = PointerButtons.None;
        Vector2 position;
        // A touch counts as the left button and its point wins over the mouse.
        if (Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            buttons |= PointerButtons.Left;
        }
        else
        {
            position = Raylib.GetMousePosition();
        }
        // Runs during a touch too, so the event queue is still emptied. It may move the position,
        // so it must come before the snapshot is built.
        if (LeftDown(ref position)) buttons |= PointerButtons.Left;
        if (Raylib.IsMouseButtonDown(MouseButton.Right)) buttons |= PointerButtons.Right;
        if (Raylib.IsMouseButtonDown(MouseButton.Middle)) buttons |= PointerButtons.Middle;

        _held.Clear();
        foreach (var (code, key) in Keys)
            if (Raylib.IsKeyDown(key)) _held.Add(code);

        // raylib counts y down from the top: in a window 960 high, y = 100 becomes 860.
        return new InputSnapshot(new Vector2(position.X, height - position.Y), buttons, _held, Raylib.GetMouseWheelMoveV());
    }

    public void Dispose() => _buttonEvents?.Dispose();

    /// <summary>The left button's state this frame, and where it changed when it did.</summary>
    private bool LeftDown(ref Vector2 position)
    {
        bool windowDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (_buttonEvents == null) return windowDown;
        // The pointer is asked for once at most in a frame, so left events drained together share
        // one point.
        bool asked = false;
        Vector2 point = position;
        bool overWindow = false;
        while (_buttonEvents.TryNext(out int button, out bool pressed))
        {
            // Right and middle are read from raylib in Poll, so their events are dropped here.
            if (button != LeftButton) continue;
            if (!asked)
            {
                // raylib's pointer is as old as its last poll; the click may have come with a move since.
                asked = true;
                (point, overWindow) = PointerNow(position);
            }
            _left.Heard(pressed, point, overWindow);
        }
        // Called even when no event came, and only after the queue is empty, so it judges all that
        // was heard.
        bool down = _left.NextFrame(windowDown);
        if (_left.ChangedAt is { } at) position = at;
        return down;
    }

    private (Vector2 Point, bool OverWindow) PointerNow(Vector2 fallback)
    {
        if (!_buttonEvents!.TryPointer(out int x, out int y)) return (fallback, Raylib.IsCursorOnScreen());
        // From whole-screen to window pixels: a pointer at (700, 400) with the window at (500,
        // 100) gives (200, 300).
        var point = new Vector2(x, y) - Raylib.GetWindowPosition();
        bool over = point.X >= 0 && point.Y >= 0 && point.X < Raylib.GetScreenWidth() && point.Y < Raylib.GetScreenHeight();
        return (point, over);
    }

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        };
        // These loops rely on both enums numbering their digits, letters and function keys in
        // sequence: i = 3 pairs Alpha3 with Three.
        for (int i = 0; i < 10; i++) keys.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) keys.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) keys.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return keys.ToArray();
    }
}
