/*
 * Registers the basic interface shapes: dots, rays, sliced panels and bars, and full-screen
 * gradients. AddShapes hands Add a name, a pixel size and a painting callback, with a border for
 * sliced pictures in the order left, top, right, bottom. Within a callback later fills land on
 * earlier ones, so shadows and glows come first. The rays also get a triangle cover from
 * RaysCover, which must describe the same geometry as their painter and therefore shares its two
 * constants.
 */
using System.Numerics;
using Quillop.Platform;

namespace Quillop.Desktop.Art;

public static partial class ArtCatalog
{
    /// <summary>
    /// Twelve rays stand 30 degrees apart, about 0.524 radians. Both the painter and RaysCover read
    /// this, so the picture and its cover change together.
    /// </summary>
    private const int RayCount = 12;
    /// <summary>
    /// Half a ray's angle in radians. A ray spans 0.26 of the 0.524 available, leaving a gap of
    /// about 0.264; at half the spacing, 0.262, neighbours would touch.
    /// </summary>
    private const float RayHalfWidth = 0.13f;

    private static void AddShapes()
    {
        Add("Circle", 128, 128, p => p.FillCircle(V(64, 64), 62, Palette.White));
        Add("Ring", 128, 128, p => p.StrokeCircle(V(64, 64), 56, 10, Palette.White));
        Add("SoftDot", 64, 64, p => p.FillCircle(V(32, 32), 31, Paint.Radial(Palette.White, V(32, 32), Color.clear, 31)));
        Add("Spark", 64, 64, p =>
        {
            // The faint glow goes down first so that the sharp four-pointed star stays bright on
            // top of it.
            p.FillCircle(V(32, 32), 30, Paint.Radial(Alpha(Palette.White, 0.6f), V(32, 32), Color.clear, 30));
            p.FillStar(V(32, 32), 4, 30, 5, Paint.Radial(Palette.White, V(32, 32), Alpha(Palette.White, 0.2f), 30));
        });
        Add("Rays", 256, 256, p =>
        {
            var center = V(128, 128);
            for (int i = 0; i < RayCount; i++)
            {
                float a = i * MathF.Tau / RayCount;
                // Each ray is a triangle from the centre to two points 128 pixels away, one on
                // each side of its angle. The paint is clear at that same distance, so the
                // straight outer end doesn't show.
                p.FillPolygon([center, center + V(MathF.Cos(a - RayHalfWidth), MathF.Sin(a - RayHalfWidth)) * 128, center + V(MathF.Cos(a + RayHalfWidth), MathF.Sin(a + RayHalfWidth)) * 128],
                    Paint.Radial(Alpha(Palette.White, 0.9f), center, Color.clear, 128));
            }
        }, cover: RaysCover(V(128, 128), 128));
        // Panels and buttons are sliced: their rounded corners keep their size at any rectangle.
        Add("Panel", 128, 128, p =>
        {
            // The shade reaches down to 126 and the face painted over it only to 120, which leaves
            // a six-pixel lip below. Corners end 46 pixels in (2 + 44), inside the border of 48,
            // so slicing doesn't stretch them.
            p.FillRoundedRect(V(2, 6), V(124, 120), 44, Palette.Shade);
            p.FillRoundedRect(V(2, 2), V(124, 118), 44, Paint.Linear(Palette.White, V(0, 0), Color.FromHtml("#eef0f6"), V(0, 120)));
        }, (48, 48, 48, 48));
        Add("PanelFrame", 128, 128, p =>
        {
            p.FillRoundedRect(V(2, 2), V(124, 124), 44, Palette.White);
            p.FillRoundedRect(V(12, 12), V(104, 104), 34, Color.FromHtml("#e9ecf5"));
        }, (48, 48, 48, 48));
        Add("Button", 128, 128, p =>
        {
            // The darker base ends at 126 and the face at 112, giving the button 14 pixels of
            // visible thickness. Its corners end at 52, within the border of 56.
            p.FillRoundedRect(V(2, 14), V(124, 112), 50, Color.FromHtml("#b8b8c4"));
            p.FillRoundedRect(V(2, 2), V(124, 110), 50, Paint.Linear(Palette.White, V(0, 2), Color.FromHtml("#dcdce4"), V(0, 112)));
            p.FillRoundedRect(V(18, 10), V(92, 30), 15, Alpha(Palette.White, 0.6f));
        }, (56, 56, 56, 56));
        Add("Bar", 64, 64, p => p.FillRoundedRect(V(1, 1), V(62, 62), 31, Palette.White), (30, 30, 30, 30));
        Add("BarFill", 64, 64, p =>
        {
            p.FillRoundedRect(V(1, 1), V(62, 62), 31, Paint.Linear(Palette.White, V(0, 0), Color.FromHtml("#d9d9d9"), V(0, 64)));
            p.FillRoundedRect(V(10, 8), V(44, 14), 7, Alpha(Palette.White, 0.7f));
        }, (30, 30, 30, 30));
        // The constant -1 makes no edge inside the rectangle, so the paint alone shapes the
        // picture. Corners lie about 181 pixels from the centre, just short of the gradient's 190.
        Add("Vignette", 256, 256, p => p.Fill((V(0, 0), V(256, 256)), _ => -1,
            Paint.Radial(Color.clear, V(128, 128), new Color(0, 0, 0, 0.45f), 190)));
        Add("SkyGradient", 8, 256, p => p.Fill((V(0, 0), V(8, 256)), _ => -1,
            Paint.Linear(Color.FromHtml("#7fd3ff"), V(0, 0), Color.FromHtml("#d9f2ff"), V(0, 256))));
    }

    /// <summary>
    /// The rays with a margin of two pixels around their soft edges, out to where their paint has faded
    /// (about half of the picture): a disc of rays' inner ends around the centre, where they all meet,
    /// and from it one four-sided band along each ray, sharing the disc's corners so that none overlaps.
    /// </summary>
    private static Vector2[] RaysCover(Vector2 center, float radius)
    {
        // The inner radius must leave room between widened rays. At 24 a margin of 2 adds about
        // 0.083 radians per side, so a band spans 0.427 of the 0.524 spacing and neighbours stay
        // apart.
        const float margin = 2f, inner = 24f;
        var innerCorners = new List<(float Angle, Vector2 Point)>();
        var triangles = new List<Vector2>();
        for (int i = 0; i < RayCount; i++)
        {
            float a = i * MathF.Tau / RayCount;
            var axis = V(MathF.Cos(a), MathF.Sin(a));
            var corners = new Vector2[4];
            for (int side = 0; side < 2; side++)
            {
                float s = side == 0 ? -1 : 1, edge = a + s * RayHalfWidth;
                var along = V(MathF.Cos(edge), MathF.Sin(edge));
                // Points away from the ray on either side: s turns the edge direction by a quarter
                // turn left or right.
                var outward = V(MathF.Cos(edge + s * MathF.PI / 2), MathF.Sin(edge + s * MathF.PI / 2)) * margin;
                // The edge moved out by the margin, from the inner disc to the line that touches the paint's end.
                var near = center + outward + along * MathF.Sqrt(inner * inner - margin * margin);
                // Solves for the distance along the moved edge at which its projection on the
                // ray's axis equals the radius. For radius 128 that is about (128 + 0.26) / 0.992
                // = 129.4.
                var far = center + outward + along * ((radius - Vector2.Dot(outward, axis)) / Vector2.Dot(along, axis));
                // Sides 0 and 1 fill slots 0, 3 and 1, 2, so the four corners run around the band
                // in order: near, near, far, far.
                corners[side] = near;
                // The upper limit of twice the centre equals the picture's size only while the
                // centre is its exact middle.
                corners[3 - side] = Vector2.Clamp(far, Vector2.Zero, center * 2);
                innerCorners.Add((MathF.Atan2(near.Y - center.Y, near.X - center.X), near));
            }
            // Splits the band along the diagonal from corner 0 to corner 2, with both triangles
            // turning the same way as those of the disc.
            triangles.AddRange([corners[0], corners[3], corners[2], corners[0], corners[2], corners[1]]);
        }
        // The ray pointing left has corners on both sides of the Atan2 jump from pi to -pi, so
        // they were not added in angle order. Sorting makes neighbours adjacent, and the modulo
        // below joins the last to the first.
        innerCorners.Sort((x, y) => x.Angle.CompareTo(y.Angle));
        for (int k = 0; k < innerCorners.Count; k++)
            triangles.AddRange([center, innerCorners[k].Point, innerCorners[(k + 1) % innerCorners.Count].Point]);
        // Twelve rays give 24 band triangles and 24 disc triangles, 144 points in all.
        return [.. triangles];
    }
}
