using System.Numerics;

namespace Quillop.Platform.Input;

/// <summary>
/// The running engine's input, in the familiar shape: positions in pixels from the bottom-left corner,
/// button 0 the left (primary) button. Values hold for the whole frame. An engine without an input
/// system reports nothing held.
/// </summary>
public static class Input
{
    private static InputSystem? System => Engine.Current.GetSystem<InputSystem>();

    public static Vector3 mousePosition => System?.mousePosition ?? Vector3.Zero;
    public static Vector2 mouseScrollDelta => System?.mouseScrollDelta ?? Vector2.Zero;

    /// <summary>Touches are always available: touch 0 follows the primary pointer button.</summary>
    public static bool touchSupported => true;

    public static int touchCount => System?.touchCount ?? 0;
    public static bool anyKeyDown => System?.anyKeyDown ?? false;

    public static Touch GetTouch(int index) =>
        System is { } system ? system.GetTouch(index) : throw new ArgumentOutOfRangeException(nameof(index), $"There are 0 touches; no touch {index}");

    public static bool GetMouseButton(int button) => System?.GetMouseButton(button) ?? false;
    public static bool GetMouseButtonDown(int button) => System?.GetMouseButtonDown(button) ?? false;
    public static bool GetMouseButtonUp(int button) => System?.GetMouseButtonUp(button) ?? false;

    public static bool GetKey(KeyCode key) => System?.GetKey(key) ?? false;
    public static bool GetKeyDown(KeyCode key) => System?.GetKeyDown(key) ?? false;
    public static bool GetKeyUp(KeyCode key) => System?.GetKeyUp(key) ?? false;
}
