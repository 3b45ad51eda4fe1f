/*
 * Rasterises shapes straight into the pixels of the target picture. A shape method works out a
 * bounding box and a distance function and passes both to Fill, which tests the pixels in the box,
 * turns distance into coverage, asks the Paint for a colour and lets Blend lay it over what is
 * there. Distances combine simply: the absolute value makes an outline, the minimum joins shapes,
 * and subtracting a number grows and rounds them. Nothing is kept between calls but the pixels, so
 * call order is stacking order. EraseCircle has its own loop, as it only lowers alpha.
 */
using System.Numerics;
using Quillop.Platform;

namespace Quillop.Desktop.Art;

/// <summary>
/// Draws smooth shapes on a picture. Every shape is a signed distance (negative inside, in pixels), so
/// edges are anti-aliased over one pixel. Coordinates are pixels, y down, (0, 0) the top-left corner.
/// </summary>
public sealed class Painter(Picture target)
{
    public Picture Target { get; } = target;

    public void FillCircle(Vector2 center, float radius, Paint paint) =>
        Fill(Bounds(center, radius), p => Vector2.Distance(p, center) - radius, paint);

    /// <summary>
    /// The distance is scaled by the shorter radius, so it is exact along the short axis and too
    /// small along the long one. With radii (60, 10), a point 63 pixels to the side gives (1.05 -
    /// 1) × 10 = 0.5, so the edge there is softer. Both radii must be above 0, as they are
    /// divisors.
    /// </summary>
    public void FillEllipse(Vector2 center, Vector2 radii, Paint paint) =>
        Fill(Bounds(center, MathF.Max(radii.X, radii.Y)), p =>
        {
            var q = (p - center) / radii;
            float k = q.Length();
            return k <= 0 ? -MathF.Min(radii.X, radii.Y) : (k - 1f) * MathF.Min(radii.X, radii.Y);
        }, paint);

    /// <summary>
    /// The line is centred on the radius, with half its width on either side.
    /// </summary>
    public void StrokeCircle(Vector2 center, float radius, float width, Paint paint) =>
        Fill(Bounds(center, radius + width), p => MathF.Abs(Vector2.Distance(p, center) - radius) - width * 0.5f, paint);

    /// <summary>A round-capped arc from <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/> (clockwise on screen, 0 to the right).</summary>
    public void StrokeArc(Vector2 center, float radius, float width, float startDegrees, float sweepDegrees, Paint paint)
    {
        float a0 = startDegrees * Mathf.Deg2Rad, sweep = sweepDegrees * Mathf.Deg2Rad;
        var start = center + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
        var end = center + new Vector2(MathF.Cos(a0 + sweep), MathF.Sin(a0 + sweep)) * radius;
        Fill(Bounds(center, radius + width), p =>
        {
            var d = p - center;
            float angle = MathF.Atan2(d.Y, d.X) - a0;
            // The remainder keeps the sign of its left side in C#, so a turn is added and the
            // remainder taken again to land in 0 to 360 degrees. With a start of 200, a point
            // straight up (-90) gives -290, then 70, which is within a sweep of 140. The sweep
            // must be positive; a negative one would leave only the two end caps.
            angle = ((angle % MathF.Tau) + MathF.Tau) % MathF.Tau;
            if (angle <= sweep) return MathF.Abs(d.Length() - radius) - width * 0.5f;
            // Outside the sweep the nearer end point counts, which gives the round caps.
            return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - width * 0.5f;
        }, paint);
    }

    public void FillRoundedRect(Vector2 min, Vector2 size, float radius, Paint paint)
    {
        var half = size * 0.5f;
        var center = min + half;
        // RoundedBox needs a radius no larger than half the shorter side; a 26×20 box with radius
        // 12 gets 10.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        Fill((min - Vector2.One, min + size + Vector2.One), p => RoundedBox(p - center, half, radius), paint);
    }

    public void StrokeRoundedRect(Vector2 min, Vector2 size, float radius, float width, Paint paint)
    {
        var half = size * 0.5f;
        var center = min + half;
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        // Half of the width falls outside the given rectangle, hence the wider box.
        Fill((min - new Vector2(width), min + size + new Vector2(width)), p => MathF.Abs(RoundedBox(p - center, half, radius)) - width * 0.5f, paint);
    }

    /// <summary>A thick line with round ends.</summary>
    public void StrokeLine(Vector2 a, Vector2 b, float width, Paint paint) =>
        Fill((Vector2.Min(a, b) - new Vector2(width), Vector2.Max(a, b) + new Vector2(width)), p => SegmentDistance(p, a, b) - width * 0.5f, paint);

    /// <summary>A filled polygon (even-odd), its corners rounded by <paramref name="rounding"/> pixels.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint, float rounding = 0f)
    {
        // A lambda can't capture a span, so the corners are copied to an array. At least one
        // corner is needed, as the next line reads the first.
        var corners = points.ToArray();
        var lo = corners[0];
        var hi = corners[0];
        foreach (var c in corners)
        {
            lo = Vector2.Min(lo, c);
            hi = Vector2.Max(hi, c);
        }
        // Subtracting the rounding moves the outline outwards, so the shape ends up larger than
        // its corners by that amount, and the box grows with it.
        Fill((lo - new Vector2(rounding + 1), hi + new Vector2(rounding + 1)), p => PolygonDistance(p, corners) - rounding, paint);
    }

    /// <summary>A star of <paramref name="points"/> tips between an outer and an inner radius, a tip pointing up.</summary>
    public void FillStar(Vector2 center, int points, float outer, float inner, Paint paint, float rounding = 0f)
    {
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // With y pointing down, -90 degrees is up, so corner 0 is the top tip. Tips and
            // notches alternate: 5 points make 10 corners, 36 degrees apart.
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            corners[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        FillPolygon(corners, paint, rounding);
    }

    /// <summary>A heart filling the box from <paramref name="min"/> of <paramref name="size"/>.</summary>
    public void FillHeart(Vector2 min, Vector2 size, Paint paint)
    {
        float r = size.X * 0.27f;
        var left = min + new Vector2(size.X * 0.29f, size.Y * 0.32f);
        var right = min + new Vector2(size.X * 0.71f, size.Y * 0.32f);
        var tip = min + new Vector2(size.X * 0.5f, size.Y * 0.94f);
        // Two circles form the lobes, and this four-cornered body joins them to the tip. Its outer
        // corners lie almost exactly on the circles' outlines, so the sides run on without a step.
        Vector2[] body = [left + new Vector2(-r * 0.96f, r * 0.3f), min + new Vector2(size.X * 0.5f, size.Y * 0.45f), right + new Vector2(r * 0.96f, r * 0.3f), tip];
        Fill((min - Vector2.One, min + size + Vector2.One), p =>
            MathF.Min(MathF.Min(Vector2.Distance(p, left) - r, Vector2.Distance(p, right) - r), PolygonDistance(p, body) - size.X * 0.02f), paint);
    }

    /// <summary>Makes a round hole: clears what is drawn inside the circle.</summary>
    public void EraseCircle(Vector2 center, float radius)
    {
        var (lo, hi) = Bounds(center, radius);
        int x0 = Math.Max(0, (int)lo.X), y0 = Math.Max(0, (int)lo.Y);
        int x1 = Math.Min(Target.Width - 1, (int)hi.X), y1 = Math.Min(Target.Height - 1, (int)hi.Y);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float coverage = Math.Clamp(0.5f - (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), center) - radius), 0f, 1f);
                ref var px = ref Target.Pixels[y * Target.Width + x];
                // Only alpha drops; the colour stays, so the hole's soft edge keeps the shape's
                // own colour.
                px = px with { A = Byte(px.A / 255f * (1 - coverage)) };
            }
        }
    }

    /// <summary>Fills where <paramref name="distance"/> is below 0 within the box, anti-aliased, over what is there.</summary>
    public void Fill((Vector2 Min, Vector2 Max) box, Func<Vector2, float> distance, Paint paint)
    {
        // The box only limits the work and must enclose the shape, or the shape is cut off.
        // Clipping to the picture lets shapes hang over its edges.
        int x0 = Math.Max(0, (int)MathF.Floor(box.Min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(box.Min.Y) - 1);
        int x1 = Math.Min(Target.Width - 1, (int)MathF.Ceiling(box.Max.X) + 1), y1 = Math.Min(Target.Height - 1, (int)MathF.Ceiling(box.Max.Y) + 1);
        var pixels = Target.Pixels;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Measured at the pixel's centre: a distance of -0.5 or less covers it fully, 0
                // half, 0.5 or more not at all.
                float coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage <= 0) continue;
                var c = paint.At(p);
                Blend(ref pixels[y * Target.Width + x], c.r, c.g, c.b, c.a * coverage);
            }
        }
    }

    private static void Blend(ref Rgba dst, float r, float g, float b, float a)
    {
        if (a <= 0) return;
        float da = dst.A / 255f;
        float outA = a + da * (1 - a);
        if (outA <= 0) return;
        // Colours are stored without alpha multiplied in, so both sides are weighted by alpha and
        // divided by the result's. White at 0.5 over an empty pixel gives 1 × 0.5 / 0.5 = 1: still
        // pure white, with alpha 128.
        float Mix(float src, byte d) => (src * a + d / 255f * da * (1 - a)) / outA;
        dst = new Rgba(Byte(Mix(r, dst.R)), Byte(Mix(g, dst.G)), Byte(Mix(b, dst.B)), Byte(outA));
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static (Vector2, Vector2) Bounds(Vector2 center, float radius) => (center - new Vector2(radius + 1), center + new Vector2(radius + 1));

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        // The absolute value folds the four quarters into one. For half (20, 12), radius 10 and
        // the point (20, 0), q is (10, -2), and the result is 10 + 0 - 10 = 0: on the edge.
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping to the segment makes the ends round; a segment of no length acts as a point and
        // draws a dot.
        float t = ab.LengthSquared() <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        // Starting j at the last corner closes the outline. Neighbouring corners must differ,
        // since the squared edge length is a divisor.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Flips for each edge that a horizontal ray from the point crosses, whichever way the
            // corners run. One end of the edge counts with >= and the other with <, so a ray
            // through a shared corner isn't counted twice.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) inside = !inside;
        }
        return (inside ? -1 : 1) * MathF.Sqrt(d);
    }
}
