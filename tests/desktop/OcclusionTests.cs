/*
 * Checks how a triangle is cut around a rectangular hole by sampling points over an area larger
 * than both. Occlusion.Outside writes the remaining triangles into a buffer, and each sample must
 * then lie in exactly one of them if it is in the triangle but not in the hole, and in none
 * otherwise. That catches gaps, overlaps and paint inside the hole alike.
 */
using System.Numerics;
using Quillop.Desktop.Render;
using Rect = Quillop.Platform.UI.Rect;

namespace Quillop.Tests.Desktop;

public class OcclusionTests
{
    /// <summary>
    /// Position and size, so the hole spans x 100 to 400 and y 200 to 600.
    /// </summary>
    private static readonly Rect Hole = new(100, 200, 300, 400);

    public static TheoryData<string, Vector2, Vector2, Vector2> Triangles => new()
    {
        { "a ray from inside the hole out past a corner", new(250, 400), new(900, 1500), new(600, 1600) },
        { "wholly inside", new(150, 250), new(350, 250), new(250, 550) },
        { "wholly outside", new(0, 0), new(90, 0), new(0, 150) },
        { "around the whole hole", new(-500, -500), new(2000, 400), new(-500, 2000) },
        { "across it side to side", new(-50, 300), new(600, 320), new(-50, 360) },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void What_is_left_covers_the_triangle_outside_the_hole_once_and_nothing_inside(string what, Vector2 a, Vector2 b, Vector2 c)
    {
        // The caller supplies room for the largest result, three corners per triangle; the
        // returned count is of corners, not triangles.
        var corners = new Vector2[Occlusion.MaxTriangles * 3];
        int n = Occlusion.Outside(a, b, c, Hole, corners);
        Assert.True(n % 3 == 0, what);
        // Sample off the grid lines so that no sample falls on an edge.
        for (float x = -480.37f; x < 2000; x += 23.1f)
        {
            for (float y = -480.61f; y < 2000; y += 19.7f)
            {
                var p = new Vector2(x, y);
                bool inHole = x > Hole.x && x < Hole.xMax && y > Hole.y && y < Hole.yMax;
                int expected = Inside(p, a, b, c) && !inHole ? 1 : 0;
                int covered = 0;
                for (int t = 0; t < n; t += 3)
                    if (Inside(p, corners[t], corners[t + 1], corners[t + 2])) covered++;
                Assert.True(expected == covered, $"{what}: ({x}, {y}) covered {covered} times, not {expected}");
            }
        }
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        // A zero counts as inside here, so a point on an edge shared by two pieces would be
        // counted twice; the odd sample steps above avoid that.
        return !(negative && positive);
    }

    /// <summary>
    /// Positive or negative depending on which side of u the vector v points to, and zero when they
    /// are parallel.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
