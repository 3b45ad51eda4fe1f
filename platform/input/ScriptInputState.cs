using System.Numerics;

namespace Quillop.Platform.Input;

/// <summary>
/// The pointer and keys a script holds, changed by the actions of its lines. An action that needs a
/// second frame (a release after a press) leaves that change for the next frame.
/// </summary>
public sealed class ScriptInputState
{
    private readonly HashSet<KeyCode> _keys = new();
    // Two lists taking turns, so that a change made while the others are made waits for the frame after;
    // made with room for a few, so that a tap's release does not grow them in play.
    private List<Action<ScriptInputState>> _nextFrame = new(4);
    private List<Action<ScriptInputState>> _making = new(4);

    /// <summary>Pixels from the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; set; }
    public PointerButtons Buttons { get; private set; }
    public IReadOnlySet<KeyCode> Keys => _keys;

    public void Press(PointerButtons buttons) => Buttons |= buttons;
    public void Release(PointerButtons buttons) => Buttons &= ~buttons;
    public void PressKey(KeyCode key) => _keys.Add(key);
    public void ReleaseKey(KeyCode key) => _keys.Remove(key);

    /// <summary>Makes <paramref name="change"/> on the next frame; no other line fires until it is made.</summary>
    public void OnNextFrame(Action<ScriptInputState> change) => _nextFrame.Add(change);

    internal bool HasNextFrameChanges => _nextFrame.Count > 0;

    internal void MakeNextFrameChanges()
    {
        (_making, _nextFrame) = (_nextFrame, _making);
        foreach (var change in _making) change(this);
        _making.Clear();
    }
}
