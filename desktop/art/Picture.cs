using System.Numerics;

namespace Quillop.Desktop.Art;

/// <summary>
/// A picture drawn in code: RGBA pixels with straight alpha, top row first, and the border in pixels
/// (left, top, right, bottom) that a sliced picture keeps unstretched.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a size");
        Width = width;
        Height = height;
        Pixels = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Rgba[] Pixels { get; }
    public (int Left, int Top, int Right, int Bottom) Border { get; set; }

    /// <summary>
    /// Triangles (three corners each, in pixels) outside which every pixel is clear, none over another;
    /// none when the picture fills its rectangle. Drawing only them leaves out the picture's empty room.
    /// </summary>
    public Vector2[]? Cover { get; set; }

    public Rgba this[int x, int y] => Pixels[y * Width + x];

    /// <summary>
    /// Whether a sliced picture's centre, and the texels around it that its filtering reads, are all
    /// opaque: then it draws the same without blending.
    /// </summary>
    public bool HasOpaqueCentre()
    {
        const int reach = 2;
        var (left, top, right, bottom) = Border;
        int x0 = Math.Max(left - reach, 0), x1 = Math.Min(Width - right + reach, Width);
        int y0 = Math.Max(top - reach, 0), y1 = Math.Min(Height - bottom + reach, Height);
        if (left + right == 0 && top + bottom == 0 || x0 >= x1 || y0 >= y1) return false;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Pixels[y * Width + x].A != 255) return false;
        return true;
    }
}

/// <summary>One pixel: red, green, blue, alpha, 0…255 each.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba From(Quillop.Platform.Color c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
