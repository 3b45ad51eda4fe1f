/*
 * Checks the chain of halved pictures that MipChain builds, in which all levels lie one after
 * another in a single pixel array, the full picture first.
 */
using Quillop.Desktop.Art;

namespace Quillop.Tests.Desktop;

public class MipChainTests
{
    /// <summary>
    /// A side halves rounding down and stops at 1 while the other goes on, so the longer side sets
    /// the count: 96, 48, 24, 12, 6, 3, 1 makes 7 levels.
    /// </summary>
    [Theory]
    [InlineData(128, 128, 8, 128 * 128 + 64 * 64 + 32 * 32 + 16 * 16 + 8 * 8 + 4 * 4 + 2 * 2 + 1)]
    [InlineData(8, 256, 9, 8 * 256 + 4 * 128 + 2 * 64 + 32 + 16 + 8 + 4 + 2 + 1)]
    [InlineData(96, 96, 7, 96 * 96 + 48 * 48 + 24 * 24 + 12 * 12 + 6 * 6 + 3 * 3 + 1)]
    [InlineData(1, 1, 1, 1)]
    public void Levels_halve_down_to_one_pixel_and_follow_each_other(int width, int height, int levels, int pixels)
    {
        var chain = MipChain.Of(new Picture(width, height));
        Assert.Equal(levels, chain.Levels);
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(pixels, chain.Pixels.Length);
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_blocks_of_the_one_before()
    {
        var picture = new Picture(4, 2);
        // Left half opaque red, right half clear: level 1 is one red pixel and one clear one, level 2 their mean.
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                picture.Pixels[y * 4 + x] = x < 2 ? new Rgba(255, 0, 0, 255) : new Rgba(255, 0, 0, 0);
        picture.Pixels[1] = new Rgba(251, 4, 0, 255);

        var chain = MipChain.Of(picture);

        Assert.Equal(picture.Pixels, chain.Pixels[..8]);
        // Red is (255 + 251 + 255 + 255) / 4 = 254 and green 4 / 4 = 1.
        Assert.Equal(new Rgba(254, 1, 0, 255), chain.Pixels[8]);
        Assert.Equal(new Rgba(255, 0, 0, 0), chain.Pixels[9]);
        // Halves round up: red 254.5 gives 255, green 0.5 gives 1 and alpha 127.5 gives 128.
        Assert.Equal(new Rgba(255, 1, 0, 128), chain.Pixels[10]);
    }

    [Fact]
    public void An_odd_edge_is_averaged_into_the_level_below_without_reading_past_the_picture()
    {
        var picture = new Picture(3, 3);
        Array.Fill(picture.Pixels, new Rgba(10, 20, 30, 40));
        var chain = MipChain.Of(picture);
        Assert.Equal(2, chain.Levels);
        // Level 0 takes indexes 0 to 8, so index 9 is the single pixel of level 1. With one colour
        // throughout, any value read from elsewhere would shift the mean.
        Assert.Equal(new Rgba(10, 20, 30, 40), chain.Pixels[9]);
    }
}
