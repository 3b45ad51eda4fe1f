/*
 * Spreads colour outwards from the visible pixels of a picture, one ring of pixels per pass,
 * changing the picture in place. Two masks keep the passes apart: filled says which pixels may
 * lend colour in this pass, next collects those that may in the following one. Alpha stays 0 in
 * each pixel it writes, so the shape looks the same.
 */
namespace Quillop.Desktop.Art;

/// <summary>
/// Gives fully transparent pixels the colour of their visible neighbours, so that filtering and
/// mipmaps blend edges towards the shape's own colour instead of towards black.
/// </summary>
public static class EdgeBleed
{
    public static void Apply(Picture picture, int passes = 4)
    {
        int w = picture.Width, h = picture.Height;
        var px = picture.Pixels;
        var filled = new bool[px.Length];
        for (int i = 0; i < px.Length; i++) filled[i] = px[i].A > 0;
        var next = new bool[px.Length];
        for (int pass = 0; pass < passes; pass++)
        {
            // After the swap below, next holds an older mask, so it must be brought up to date
            // before this pass adds to it.
            Array.Copy(filled, next, filled.Length);
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (filled[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                            int j = ny * w + nx;
                            if (!filled[j]) continue;
                            r += px[j].R;
                            g += px[j].G;
                            b += px[j].B;
                            n++;
                        }
                    }
                    if (n == 0) continue;
                    // The plain average of the filled neighbours, rounded down: reds of 200 and
                    // 101 give 301 / 2 = 150.
                    px[i] = new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n), 0);
                    // Marked in next, not in filled; otherwise pixels later in the same scan would
                    // read this one and the colour would smear right and down.
                    next[i] = true;
                }
            }
            (filled, next) = (next, filled);
        }
    }
}
