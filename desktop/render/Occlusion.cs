using System.Numerics;
using Rect = Quillop.Platform.UI.Rect;

namespace Quillop.Desktop.Render;

/// <summary>
/// What of a triangle lies outside a rectangle that an opaque picture later paints over: the part
/// under it is never seen, and software GL pays for every pixel it fills.
/// </summary>
internal static class Occlusion
{
    /// <summary>Most triangles <see cref="Outside"/> writes for one triangle.</summary>
    public const int MaxTriangles = 12;

    /// <summary>
    /// Writes triangles (three corners each) covering exactly the part of triangle a, b, c outside
    /// <paramref name="hole"/>, none over another; returns how many corners it wrote.
    /// </summary>
    public static int Outside(Vector2 a, Vector2 b, Vector2 c, Rect hole, Span<Vector2> triangles)
    {
        Span<Vector2> piece = stackalloc Vector2[8];
        Span<Vector2> scratch = stackalloc Vector2[8];
        int written = 0;
        // Four disjoint pieces: left of the hole; right of it; above and below it, between its sides.
        for (int side = 0; side < 4; side++)
        {
            piece[0] = a;
            piece[1] = b;
            piece[2] = c;
            int n = 3;
            switch (side)
            {
                case 0:
                    n = Clip(piece, n, scratch, Vector2.UnitX, -hole.x);
                    break;
                case 1:
                    n = Clip(piece, n, scratch, -Vector2.UnitX, hole.xMax);
                    break;
                default:
                    n = Clip(piece, n, scratch, -Vector2.UnitX, hole.x);
                    n = Clip(piece, n, scratch, Vector2.UnitX, -hole.xMax);
                    n = side == 2
                        ? Clip(piece, n, scratch, Vector2.UnitY, -hole.y)
                        : Clip(piece, n, scratch, -Vector2.UnitY, hole.yMax);
                    break;
            }
            for (int i = 1; i + 1 < n; i++)
            {
                triangles[written++] = piece[0];
                triangles[written++] = piece[i];
                triangles[written++] = piece[i + 1];
            }
        }
        return written;
    }

    /// <summary>Keeps the part of the convex polygon where normal · p + offset ≤ 0.</summary>
    private static int Clip(Span<Vector2> polygon, int count, Span<Vector2> scratch, Vector2 normal, float offset)
    {
        if (count == 0) return 0;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % count];
            float dp = Vector2.Dot(normal, p) + offset, dq = Vector2.Dot(normal, q) + offset;
            if (dp <= 0) scratch[n++] = p;
            if ((dp < 0 && dq > 0) || (dp > 0 && dq < 0)) scratch[n++] = p + (q - p) * (dp / (dp - dq));
        }
        scratch[..n].CopyTo(polygon);
        return n;
    }
}
