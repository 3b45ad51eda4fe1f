using System.Numerics;

namespace Quillop.Desktop;

/// <summary>
/// One pointer button as the game sees it, one press or release a frame, from the button's own events
/// in their order: a press and release that came within one frame (a quick click) are held a frame
/// apart, so that the tap control sees both; two clicks in one frame take four frames. Each change keeps
/// the point where it was heard. A press counts
/// only while the pointer is over the window (the events are the device's, not the window's); its
/// release counts wherever it happens. Until the first event comes, and whenever the state the window
/// reports has differed for <see cref="FramesToAgree"/> frames with nothing queued (a press the events
/// missed, a display without them), the window's state is followed.
/// </summary>
internal sealed class ButtonTransitions
{
    /// <summary>Frames after which a lasting difference from the window's state gives way to it.</summary>
    public const int FramesToAgree = 3;
    /// <summary>Presses and releases waiting for their frame; a burst beyond it is left out.</summary>
    public const int MaxQueued = 16;

    private readonly Queue<(bool Pressed, Vector2 Point)> _queued = new(MaxQueued);
    private bool _heardEvents;
    // The state once every queued change has been handed out.
    private bool _lastQueued;
    private int _differing;

    /// <summary>Whether the button is held in the current frame.</summary>
    public bool Down { get; private set; }

    /// <summary>Where the change handed out this frame was heard; null on a frame without one.</summary>
    public Vector2? ChangedAt { get; private set; }

    /// <summary>A press (true) or release (false), as it came, at <paramref name="point"/>; <paramref name="overWindow"/>: the pointer is over the window.</summary>
    public void Heard(bool pressed, Vector2 point, bool overWindow)
    {
        _heardEvents = true;
        if (pressed == _lastQueued || (pressed && !overWindow) || _queued.Count >= MaxQueued) return;
        _queued.Enqueue((pressed, point));
        _lastQueued = pressed;
    }

    /// <summary>The state of a new frame: the next queued change, else the present one; <paramref name="windowDown"/>: what the window reports.</summary>
    public bool NextFrame(bool windowDown)
    {
        ChangedAt = null;
        if (_queued.TryDequeue(out var next))
        {
            Down = next.Pressed;
            ChangedAt = next.Point;
            _differing = 0;
            return Down;
        }
        if (!_heardEvents || windowDown == Down)
        {
            _differing = 0;
            if (!_heardEvents) Down = _lastQueued = windowDown;
            return Down;
        }
        // The window takes a frame to report what the events told; longer than that, it knows better.
        if (++_differing >= FramesToAgree)
        {
            Down = _lastQueued = windowDown;
            _differing = 0;
        }
        return Down;
    }
}
