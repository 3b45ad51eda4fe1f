using System.Globalization;
using System.Numerics;

namespace Quillop.Platform.Input;

/// <summary>
/// Passes another source's input through and writes what it did as an input script: a press and
/// release on the next frame as "tap", longer presses as "down", "move" and "up", each new key as "key",
/// points scaled to the script's screen. Every line is anchored with "after-load" to whichever came
/// last, the most recent finished scene load or the previous line, the way a script replays it, so that
/// a replay keeps to the play even where loads take another time. Lines are written as they happen.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    private readonly IInputSource? _inner;
    private readonly TextWriter _output;
    private readonly Func<Vector2> _screenSize;
    private readonly Vector2 _scriptScreen;
    private readonly HashSet<KeyCode> _heldKeys = new();
    private PointerButtons _buttons;
    private Vector2 _lastWrittenPointer;
    // The press seen last frame, written once the next frame tells a tap from a hold.
    private (InputFrame Frame, Vector2 Point)? _pendingPress;
    private double? _lastLineAt;

    /// <param name="inner">The source played; none records an idle play.</param>
    /// <param name="output">Where the script goes; the header, if any, is already written.</param>
    /// <param name="screenSize">The size in pixels of the screen the inner source's points are on.</param>
    /// <param name="scriptScreen">The size of the screen the script's points are for.</param>
    public InputRecorder(IInputSource? inner, TextWriter output, Func<Vector2> screenSize, Vector2 scriptScreen)
    {
        _inner = inner;
        _output = output;
        _screenSize = screenSize;
        _scriptScreen = scriptScreen;
    }

    public InputSnapshot Poll(InputFrame frame)
    {
        var snapshot = _inner?.Poll(frame) ?? InputSnapshot.Idle(Vector2.Zero);
        var point = ToScript(snapshot.PointerPosition);
        bool down = (snapshot.Buttons & PointerButtons.Left) != 0, wasDown = (_buttons & PointerButtons.Left) != 0;

        if (_pendingPress is { } press)
        {
            _pendingPress = null;
            if (!down) Line(press.Frame, "tap", press.Point);
            else
            {
                Line(press.Frame, "down", press.Point);
                if (point != press.Point) Line(frame, "move", point);
            }
        }
        else if (down && !wasDown) _pendingPress = (frame, point);
        else if (down && point != _lastWrittenPointer) Line(frame, "move", point);
        else if (!down && wasDown) Line(frame, "up", point);

        foreach (var key in snapshot.Keys)
            if (!_heldKeys.Contains(key)) Line(frame, "key " + key, null);
        _heldKeys.Clear();
        _heldKeys.UnionWith(snapshot.Keys);
        _buttons = snapshot.Buttons;
        return snapshot;
    }

    private Vector2 ToScript(Vector2 point)
    {
        var size = _screenSize();
        if (!(size.X > 0) || !(size.Y > 0)) return point;
        var scaled = point * _scriptScreen / size;
        return new Vector2(MathF.Round(scaled.X), MathF.Round(scaled.Y));
    }

    /// <summary>Writes <paramref name="action"/> as it happened on <paramref name="frame"/>.</summary>
    private void Line(InputFrame frame, string action, Vector2? point)
    {
        double at = frame.RealTime;
        double anchor = Math.Max(frame.LastSceneLoadFinishedAt ?? 0, _lastLineAt ?? 0);
        // A line fires on a frame of its own, so it can never be due before its anchor.
        double after = Math.Max(0, at - anchor);
        var text = ScriptedInput.AfterLoadWord + " " + after.ToString("F6", CultureInfo.InvariantCulture) + " " + action;
        if (point is { } p)
        {
            text += " " + p.X.ToString(CultureInfo.InvariantCulture) + " " + p.Y.ToString(CultureInfo.InvariantCulture);
            _lastWrittenPointer = p;
        }
        _output.WriteLine(text);
        _output.Flush();
        _lastLineAt = Math.Max(at, anchor);
    }
}
