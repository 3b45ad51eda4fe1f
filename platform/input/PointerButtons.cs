namespace Quillop.Platform.Input;

/// <summary>The pointer's buttons held down, by the familiar button numbers 0, 1 and 2.</summary>
[Flags]
public enum PointerButtons
{
    None = 0,
    Left = 1 << 0,
    Right = 1 << 1,
    Middle = 1 << 2,
}
