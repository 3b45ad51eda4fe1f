using System.Numerics;

namespace Quillop.Platform.UI;

/// <summary>The arithmetic of UI layout: canvas scale, rectangles in their parents, points on rectangles.</summary>
public static class LayoutMath
{
    /// <summary>
    /// Where the anchors put a rectangle in its parent: the anchor reference point (relative to the
    /// parent's pivot) from which the anchored position counts, and the rectangle's size.
    /// </summary>
    public static (Vector2 AnchorReference, Vector2 Size) Place(
        Vector2 parentSize, Vector2 parentPivot, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        var parentMin = -parentPivot * parentSize;
        var size = (anchorMax - anchorMin) * parentSize + sizeDelta;
        var reference = parentMin + parentSize * Vector2.Lerp(anchorMin, anchorMax, pivot);
        return (reference, size);
    }

    /// <summary>
    /// Pixels per reference unit. Expand fits the whole reference resolution on the screen; otherwise
    /// width and height are blended on a log scale (0: width decides, 1: height decides).
    /// </summary>
    public static float CanvasScale(Vector2 screen, Vector2 reference, ScreenMatchMode mode, float matchWidthOrHeight)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float byWidth = screen.X / reference.X, byHeight = screen.Y / reference.Y;
        if (mode == ScreenMatchMode.Expand) return MathF.Min(byWidth, byHeight);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, float.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), match));
    }

    /// <summary>Whether a screen point lies on a rectangle of <paramref name="size"/> around the pivot of <paramref name="transform"/>.</summary>
    public static bool Contains(Transform transform, Vector2 size, Vector2 pivot, Vector2 screenPoint)
    {
        var scale = transform.lossyScale;
        if (scale.X == 0 || scale.Y == 0) return false;
        var local = transform.InverseTransformPoint(new Vector3(screenPoint, transform.position.Z));
        var min = -pivot * size;
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
    }

    /// <summary>The screen-space bounds of a rectangle of <paramref name="size"/> around the pivot of <paramref name="transform"/>.</summary>
    public static Rect ScreenBounds(Transform transform, Vector2 size, Vector2 pivot)
    {
        var min = -pivot * size;
        var a = transform.TransformPoint(new Vector3(min, 0));
        var b = transform.TransformPoint(new Vector3(min.X + size.X, min.Y, 0));
        var c = transform.TransformPoint(new Vector3(min.X, min.Y + size.Y, 0));
        var d = transform.TransformPoint(new Vector3(min + size, 0));
        var lo = Vector2.Min(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Min(new(c.X, c.Y), new(d.X, d.Y)));
        var hi = Vector2.Max(Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(c.X, c.Y), new(d.X, d.Y)));
        return Rect.MinMax(lo, hi);
    }
}
