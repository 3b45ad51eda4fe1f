/*
 * Checks how a bordered picture is cut into up to nine cells and when its centre may be drawn
 * without blending. The geometry tests go through Cells, which runs NinePatch on the shared Patch,
 * and compare target rectangles and texture coordinates. The opacity tests use small pictures from
 * Sliced, spoiled texel by texel with Clear. The last theory covers the choice made at draw time
 * from opacity, alpha and size.
 */
using Quillop.Desktop.Art;
using Quillop.Desktop.Render;
using Raylib_cs;

namespace Quillop.Tests.Desktop;

public class NinePatchTests
{
    /// <summary>
    /// The four borders differ so that a mix-up of sides shows in the numbers. Together they take
    /// 80 of the width and 64 of the height, the sizes below which the borders must shrink.
    /// </summary>
    private static readonly NPatchInfo Patch = new()
    {
        Source = new Rectangle(0, 0, 128, 128),
        Left = 48,
        Top = 40,
        Right = 32,
        Bottom = 24,
        Layout = NPatchLayout.NinePatch,
    };

    private static NinePatchCell[] Cells(float width, float height)
    {
        var cells = new NinePatchCell[9];
        int n = NinePatch.Cells(Patch, 128, 128, width, height, cells);
        // NinePatch fills the caller's buffer and returns how many cells it used; the slice drops
        // the unused ones, which would upset the counts and sums.
        return cells[..n];
    }

    [Fact]
    public void A_picture_larger_than_its_borders_keeps_them_and_stretches_one_centre()
    {
        var cells = Cells(400, 300);
        Assert.Equal(9, cells.Length);
        var centre = Assert.Single(cells, c => c.Centre);
        Assert.Equal(new Rectangle(48, 40, 400 - 48 - 32, 300 - 40 - 24), centre.Dest);
        Assert.Equal(48 / 128f, centre.Uv.X, 5);
        Assert.Equal((128 - 32) / 128f, centre.Uv.X + centre.Uv.Width, 5);
        Assert.Equal(40 / 128f, centre.Uv.Y, 5);
        Assert.Equal((128 - 24) / 128f, centre.Uv.Y + centre.Uv.Height, 5);
        // The pieces tile the rectangle: nothing drawn twice, nothing left out.
        Assert.Equal(400f * 300f, cells.Sum(c => c.Dest.Width * c.Dest.Height), 1);
        // The order of cells matters to the tests: the last is the bottom right one, and the
        // theory below reads the left border's width from the first.
        var bottomRight = cells[^1];
        Assert.Equal(new Rectangle(400 - 32, 300 - 24, 32, 24), bottomRight.Dest);
    }

    /// <summary>
    /// The axes shrink apart from each other. At width 60 the borders of 48 and 32 scale by 60 / 80
    /// to 36 and 24; at height 50 the width still fits, so the left border keeps its 48.
    /// </summary>
    [Theory]
    [InlineData(60f, 300f, 6, 60f * 48 / 80)]   // narrower than left + right: no centre column
    [InlineData(400f, 50f, 6, 48f)]             // lower than top + bottom: no middle row
    [InlineData(40f, 30f, 4, 40f * 48 / 80)]    // both: the four corners only
    public void A_picture_smaller_than_its_borders_shrinks_them_in_proportion_and_has_no_centre(float width, float height, int count, float leftWidth)
    {
        var cells = Cells(width, height);
        Assert.Equal(count, cells.Length);
        Assert.DoesNotContain(cells, c => c.Centre);
        Assert.Equal(leftWidth, cells[0].Dest.Width, 3);
        Assert.Equal(width * height, cells.Sum(c => c.Dest.Width * c.Dest.Height), 1);
    }

    /// <summary>
    /// With borders of 8 on a 32 x 32 picture the centre is texels 8 to 23 on both axes.
    /// </summary>
    private static Picture Sliced(Action<Picture>? paint = null)
    {
        var p = new Picture(32, 32) { Border = (8, 8, 8, 8) };
        Array.Fill(p.Pixels, new Rgba(200, 200, 200, 255));
        paint?.Invoke(p);
        return p;
    }

    /// <summary>
    /// Alpha 254 is the smallest step from opaque, so the check may not round it up.
    /// </summary>
    private static void Clear(Picture p, int x, int y) => p.Pixels[y * p.Width + x] = new Rgba(200, 200, 200, 254);

    /// <summary>
    /// Texel (6, 16) lies in the left border, two columns from the centre, and still counts, since
    /// a filtered centre mixes in texels beside it. The far corners do not.
    /// </summary>
    public static TheoryData<string, Picture, bool> Pictures => new()
    {
        { "all opaque", Sliced(), true },
        { "clear corners, far from the centre", Sliced(p => { Clear(p, 0, 0); Clear(p, 31, 31); }), true },
        { "a clear texel in the centre", Sliced(p => Clear(p, 16, 16)), false },
        { "a clear texel the centre's filtering reads", Sliced(p => Clear(p, 6, 16)), false },
        { "no border: not sliced", new Picture(4, 4), false },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_centre_counts_as_opaque_only_when_it_and_the_texels_beside_it_are(string what, Picture picture, bool opaque)
    {
        Assert.True(picture.HasOpaqueCentre() == opaque, what);
    }

    [Fact]
    public void The_popup_panel_has_an_opaque_centre()
    {
        Assert.True(ArtCatalog.Draw("Panel")!.HasOpaqueCentre());
    }

    /// <summary>
    /// The first row meets all three conditions and each other row breaks a single one, so no
    /// condition can be dropped unnoticed.
    /// </summary>
    [Theory]
    [InlineData(true, 255, 400f * 400f, true)]
    [InlineData(true, 254, 400f * 400f, false)]   // fading in: blended
    [InlineData(false, 255, 400f * 400f, false)]  // a see-through centre
    [InlineData(true, 255, 40f * 40f, false)]     // too small to pay for its own draw calls
    public void Only_a_large_opaque_centre_at_full_alpha_is_drawn_without_blending(bool opaqueCentre, byte alpha, float centrePixels, bool unblended)
    {
        var art = new ArtTexture(default, default, Patch, null, opaqueCentre);
        Assert.Equal(unblended, art.DrawsCentreOpaque(new Color((byte)255, (byte)255, (byte)255, alpha), centrePixels));
    }
}
