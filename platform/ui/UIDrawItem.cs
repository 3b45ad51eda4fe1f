using System.Numerics;

namespace Quillop.Platform.UI;

/// <summary>
/// One thing the UI draws, in drawing order: a graphic, or a particle effect or renderer inside a
/// canvas. <see cref="size"/> and <see cref="pivot"/> are its rectangle in its transform's units;
/// <see cref="alpha"/> comes from the canvas groups above it; when <see cref="clipped"/>, only the part
/// inside <see cref="clip"/> (screen pixels) shows and takes the pointer.
/// </summary>
public readonly record struct UIDrawItem(
    Component element,
    Vector2 size,
    Vector2 pivot,
    float alpha,
    bool blocksRaycasts,
    bool clipped,
    Rect clip);
