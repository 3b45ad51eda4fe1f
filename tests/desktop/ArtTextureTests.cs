using System.Numerics;
using Quillop.Desktop.Render;
using Raylib_cs;

namespace Quillop.Tests.Desktop;

public class ArtTextureTests
{
    private static readonly ArtTexture Art = new(
        new Texture2D { Id = 1, Width = 128, Height = 64 },
        new Texture2D { Id = 2, Width = 128, Height = 64 },
        default);

    [Theory]
    [InlineData(128f, 64f, 1u)]     // its own size
    [InlineData(512f, 256f, 1u)]    // magnified
    [InlineData(86f, 43f, 1u)]      // just under 1.5 texels a pixel
    [InlineData(64f, 32f, 2u)]      // half its size
    [InlineData(128f, 20f, 2u)]     // squeezed on one axis only
    [InlineData(-128f, 64f, 1u)]    // mirrored
    [InlineData(0f, 0f, 2u)]        // drawn at no size
    public void A_picture_drawn_smaller_than_two_thirds_of_its_size_uses_its_mipmaps(float width, float height, uint texture)
    {
        Assert.Equal(texture, Art.For(new Vector2(width, height)).Id);
    }

    [Theory]
    [InlineData(0.5f, 1u, 2u)]    // a panel at half scale: its stretched centre is magnified, its corners halved
    [InlineData(1f, 1u, 1u)]      // at its own scale all plain
    [InlineData(0.1f, 2u, 2u)]    // far smaller: the centre shrunk too
    public void A_sliced_picture_draws_each_piece_with_the_texture_of_its_own_scale(float pixelScale, uint centre, uint corner)
    {
        var patch = new NPatchInfo { Source = new Rectangle(0, 0, 128, 64), Left = 48, Top = 24, Right = 48, Bottom = 24 };
        var cells = new NinePatchCell[9];
        int n = NinePatch.Cells(patch, 128, 64, 400, 100, cells);
        Assert.Equal(9, n);
        Assert.Equal(centre, Art.For(cells.Single(c => c.Centre), pixelScale).Id);
        Assert.Equal(corner, Art.For(cells[0], pixelScale).Id);
    }
}
