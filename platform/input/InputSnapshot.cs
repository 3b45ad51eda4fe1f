using System.Numerics;

namespace Quillop.Platform.Input;

/// <summary>
/// What an input source reports for one frame: where the pointer is (pixels from the bottom-left
/// corner), which of its buttons and which keys are held, and how far the wheel turned since the last
/// frame. Presses and releases are found by comparing snapshots.
/// </summary>
public readonly record struct InputSnapshot(
    Vector2 PointerPosition,
    PointerButtons Buttons,
    IReadOnlySet<KeyCode> Keys,
    Vector2 ScrollDelta)
{
    private static readonly IReadOnlySet<KeyCode> NoKeys = new HashSet<KeyCode>();

    /// <summary>Nothing held, the pointer at <paramref name="pointerPosition"/>.</summary>
    public static InputSnapshot Idle(Vector2 pointerPosition) => new(pointerPosition, PointerButtons.None, NoKeys, Vector2.Zero);
}
