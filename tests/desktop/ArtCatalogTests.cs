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
        Assert.True(partial > 0 || visible == picture.Pixels.Length, $"{name} has hard edges");
        var (left, top, right, bottom) = picture.Border;
        Assert.True(left + right < picture.Width && top + bottom < picture.Height);
    }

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
        Assert.InRange(picture[26, 16].A, 40, 215);
    }

    [Fact]
    public void Bleeding_colours_the_clear_pixels_next_to_a_shape_but_keeps_them_clear()
    {
        var picture = new Picture(8, 8);
        new Painter(picture).FillRoundedRect(new Vector2(0, 0), new Vector2(4, 8), 0, Quillop.Platform.Color.red);
        EdgeBleed.Apply(picture);
        Assert.Equal(new Rgba(255, 0, 0, 0), picture[5, 4]);
    }
}
