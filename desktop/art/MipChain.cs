namespace Quillop.Desktop.Art;

/// <summary>
/// A picture's mipmap levels, each half the one before (rounded down, at least 1) down to 1×1, made on
/// the CPU: a box average of each 2×2 block, as a GPU's own mipmap generation does. Levels follow each
/// other in one array, level 0 (the picture itself) first, ready to upload in one go.
/// </summary>
public sealed class MipChain
{
    private MipChain(Rgba[] pixels, int levels)
    {
        Pixels = pixels;
        Levels = levels;
    }

    public Rgba[] Pixels { get; }
    public int Levels { get; }

    public static MipChain Of(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int levels = LevelCount(picture.Width, picture.Height);
        int total = 0;
        for (int i = 0, w = picture.Width, h = picture.Height; i < levels; i++, w = Half(w), h = Half(h)) total += w * h;
        var pixels = new Rgba[total];
        picture.Pixels.CopyTo(pixels, 0);
        int from = 0, sw = picture.Width, sh = picture.Height;
        for (int i = 1; i < levels; i++)
        {
            int to = from + sw * sh, dw = Half(sw), dh = Half(sh);
            Shrink(pixels.AsSpan(from, sw * sh), sw, sh, pixels.AsSpan(to, dw * dh), dw, dh);
            (from, sw, sh) = (to, dw, dh);
        }
        return new MipChain(pixels, levels);
    }

    /// <summary>Levels from <paramref name="width"/>×<paramref name="height"/> down to 1×1.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    private static int Half(int size) => Math.Max(1, size / 2);

    private static void Shrink(ReadOnlySpan<Rgba> src, int sw, int sh, Span<Rgba> dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                Rgba a = src[y0 * sw + x0], b = src[y0 * sw + x1], c = src[y1 * sw + x0], d = src[y1 * sw + x1];
                dst[y * dw + x] = new Rgba(
                    (byte)((a.R + b.R + c.R + d.R + 2) >> 2),
                    (byte)((a.G + b.G + c.G + d.G + 2) >> 2),
                    (byte)((a.B + b.B + c.B + d.B + 2) >> 2),
                    (byte)((a.A + b.A + c.A + d.A + 2) >> 2));
            }
        }
    }
}
