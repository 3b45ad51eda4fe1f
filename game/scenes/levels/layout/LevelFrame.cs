using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Platform.UI;

namespace Quillop.Game.Scenes;

/// <summary>
/// What of a level the player sees on a screen of a given shape: the camera's view of the level's plane
/// (z = 0), and where the hint and skip buttons lie over it. Aspect ratios are width ÷ height.
/// </summary>
public static class LevelFrame
{
    /// <summary>The portrait shape the levels are laid out for, and the widest one: the beams' emitters show whole on both.</summary>
    public static readonly float[] EmitterAspects = [9f / 16f, 16f / 9f];
    /// <summary>From tall phones to wide monitors: the helper buttons cover no level object on any.</summary>
    public static readonly float[] ButtonAspects = [9f / 21f, 9f / 16f, 3f / 4f, 16f / 9f];
    public static readonly Vector2 CanvasReference = new(1080, 1920);

    /// <summary>Side of the hint and skip buttons and their gap to the screen's corner, in canvas units.</summary>
    public const float HelperButtonSize = 150f;
    public const float HelperButtonInset = 24f;

    /// <summary>Half the side of a beam's emitter housing and how far its front face stands before the level's plane.</summary>
    public const float EmitterHalfSize = 0.21f;
    public const float EmitterFrontDepth = 0.6f;

    /// <summary>The part of the level's plane the camera shows on a screen of that shape.</summary>
    public static Rect Visible(LevelCamera camera, float aspect)
    {
        float distance = MathF.Abs(camera.position.Z) * GameSettings.DistanceFactorFor(1f / aspect);
        float halfHeight = distance * MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        float halfWidth = halfHeight * aspect;
        return new Rect(camera.position.X - halfWidth, camera.position.Y - halfHeight, halfWidth * 2, halfHeight * 2);
    }

    /// <summary>The hint (bottom left) and skip (bottom right) buttons, as rectangles on the level's plane.</summary>
    public static (Rect Hint, Rect Skip) HelperButtons(LevelCamera camera, float aspect)
    {
        var view = Visible(camera, aspect);
        // The canvas shows the whole reference and grows along the longer side.
        var canvas = aspect < CanvasReference.X / CanvasReference.Y
            ? new Vector2(CanvasReference.X, CanvasReference.X / aspect)
            : new Vector2(CanvasReference.Y * aspect, CanvasReference.Y);
        var worldPerUnit = view.size / canvas;
        var size = new Vector2(HelperButtonSize) * worldPerUnit;
        var inset = new Vector2(HelperButtonInset) * worldPerUnit;
        var hint = new Rect(view.x + inset.X, view.y + inset.Y, size.X, size.Y);
        var skip = new Rect(view.xMax - inset.X - size.X, view.y + inset.Y, size.X, size.Y);
        return (hint, skip);
    }

    /// <summary>Whether a beam's emitter at <paramref name="position"/> shows whole on a screen of that shape.</summary>
    public static bool ShowsEmitter(LevelCamera camera, float aspect, Vector2 position)
    {
        var view = Visible(camera, aspect);
        float distance = MathF.Abs(camera.position.Z) * GameSettings.DistanceFactorFor(1f / aspect);
        // The front face is nearer the camera, so it shows larger and further from the middle.
        float grow = distance / (distance - EmitterFrontDepth);
        var centre = view.center;
        var offset = (position - centre) * grow;
        float half = EmitterHalfSize * grow;
        return MathF.Abs(offset.X) + half <= view.width / 2 && MathF.Abs(offset.Y) + half <= view.height / 2;
    }

    public static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && a.xMax > b.xMin && a.yMin < b.yMax && a.yMax > b.yMin;

    /// <summary>The box around a rectangle of <paramref name="size"/> centred at <paramref name="position"/> and turned <paramref name="degrees"/>.</summary>
    public static Rect Bounds(Vector2 position, Vector2 size, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
        var half = new Vector2(size.X / 2 * c + size.Y / 2 * s, size.X / 2 * s + size.Y / 2 * c);
        return Rect.MinMax(position - half, position + half);
    }
}
