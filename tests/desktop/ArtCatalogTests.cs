/*
 * Checks the drawn art pixel by pixel, without a window. The theories take their rows from
 * ArtCatalog.Names, so a picture added to the catalog is tested without a change here. Pictures
 * with a cover, a list of triangles meant to hold all their paint, are also compared with it at
 * every pixel through Inside. The last tests try the painter and the edge bleeding on small
 * pictures of their own.
 */
using System.Numerics;
using Quillop.Desktop.Art;

namespace Quillop.Tests.Desktop;

public class ArtCatalogTests
{
    public static TheoryData<string> Pictures() => new(ArtCatalog.Names);

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_picture_draws_something_with_soft_edges(string name)
    {
        var picture = ArtCatalog.Draw(name)!;
        int visible = picture.Pixels.Count(p => p.A > 0);
        int partial = picture.Pixels.Count(p => p.A is > 0 and < 255);
        Assert.True(visible > picture.Pixels.Length / 100, $"{name} is almost empty");
        // A picture that fills its whole area has no outline inside it, so it may do without
        // partly clear pixels.
        Assert.True(partial > 0 || visible == picture.Pixels.Length, $"{name} has hard edges");
        var (left, top, right, bottom) = picture.Border;
        // The borders must leave at least one pixel between them on both axes, or there would be
        // no centre to stretch.
        Assert.True(left + right < picture.Width && top + bottom < picture.Height);
    }

    /// <summary>
    /// Every picture is drawn once here just to find out which have a cover; the others would give
    /// the test nothing to check.
    /// </summary>
    public static TheoryData<string> CoveredPictures() => new(ArtCatalog.Names.Where(n => ArtCatalog.Draw(n)!.Cover != null));

    [Theory]
    [MemberData(nameof(CoveredPictures))]
    public void A_pictures_cover_holds_every_pixel_that_is_not_clear_once_and_leaves_out_room(string name)
    {
        var picture = ArtCatalog.Draw(name)!;
        var cover = picture.Cover!;
        // Three corners in a row make a triangle, so the length must divide by 3.
        Assert.True(cover.Length % 3 == 0 && cover.All(p => p.X >= 0 && p.Y >= 0 && p.X <= picture.Width && p.Y <= picture.Height));
        int covered = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                int inside = 0;
                for (int t = 0; t < cover.Length; t += 3)
                    if (Inside(centre, cover[t], cover[t + 1], cover[t + 2])) inside++;
                // Under two triangles a pixel would be painted twice, which shows wherever it is
                // partly clear.
                Assert.True(inside <= 1, $"{name}: pixel ({x}, {y}) lies under {inside} triangles");
                Assert.True(inside == 1 || picture[x, y].A == 0, $"{name}: pixel ({x}, {y}) has paint outside the cover");
                covered += inside;
            }
        // A cover is worth having if it skips empty room: of 10000 pixels it must hold fewer than
        // 6000.
        Assert.True(covered < picture.Pixels.Length * 0.6, $"{name}: the cover holds {covered} of {picture.Pixels.Length} pixels");
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // The sign tells on which side of the line from a to b the point lies: for a (0, 0), b (4,
        // 0) and p (1, 1) it is 4 * 1 - 0 * 1 = 4.
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        // A point on a shared edge counts for one side only, as the rasterizer's fill rule does.
        bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
        // Mixed signs mean outside, whichever way the corners wind. A zero, for a point on the
        // line of an edge, counts as outside too.
        return !(negative && positive) && (d1 != 0 && d2 != 0 && d3 != 0);
    }

    /// <summary>
    /// The names must match the item names letter for letter: the escape in one of them is a
    /// Cyrillic capital that looks like a Latin C, and typing the Latin letter would ask for
    /// another name.
    /// </summary>
    [Theory]
    [InlineData("CowboyHat")]
    [InlineData("BaseballCapBlue")]
    [InlineData("BaseballCapWhite")]
    [InlineData("PirateHat")]
    [InlineData("SpaceHelmet")]
    [InlineData("EarflapHat")]
    [InlineData("\u0421ylinderHat")]
    [InlineData("CapHat")]
    [InlineData("CrownHat")]
    [InlineData("MexicoHat")]
    [InlineData("PoliceHat")]
    [InlineData("VikingHat")]
    [InlineData("WitchHat")]
    [InlineData("NoHeadgear")]
    public void Every_hat_of_the_wardrobe_has_a_picture_by_its_item_name(string hat) => Assert.True(ArtCatalog.Has(hat));

    [Fact]
    public void An_unknown_name_draws_nothing()
    {
        Assert.Null(ArtCatalog.Draw("NoSuchPicture"));
        Assert.False(ArtCatalog.Has("NoSuchPicture"));
    }

    [Fact]
    public void A_circle_is_solid_inside_clear_outside_and_blended_on_its_edge()
    {
        var picture = new Picture(32, 32);
        new Painter(picture).FillCircle(new Vector2(16, 16), 10.3f, Quillop.Platform.Color.white);
        Assert.Equal(255, picture[16, 16].A);
        Assert.Equal(0, picture[1, 1].A);
        // The circle ends at x = 16 + 10.3 = 26.3, within this pixel, so its alpha must lie well
        // between clear and solid.
        Assert.InRange(picture[26, 16].A, 40, 215);
    }

    [Fact]
    public void Bleeding_colours_the_clear_pixels_next_to_a_shape_but_keeps_them_clear()
    {
        var picture = new Picture(8, 8);
        new Painter(picture).FillRoundedRect(new Vector2(0, 0), new Vector2(4, 8), 0, Quillop.Platform.Color.red);
        EdgeBleed.Apply(picture);
        // The rectangle ends at x = 4, so this pixel is beyond its edge: it takes the red but
        // keeps alpha 0. Texture filtering mixes in the colour of clear neighbours, and without
        // this it would darken the edge.
        Assert.Equal(new Rgba(255, 0, 0, 0), picture[5, 4]);
    }
}
