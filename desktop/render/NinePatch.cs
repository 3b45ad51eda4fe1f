using Raylib_cs;

namespace Quillop.Desktop.Render;

/// <summary>One piece of a sliced picture: where it lands, relative to the picture's top-left corner, and the part of the texture it shows (0…1).</summary>
internal readonly record struct NinePatchCell(Rectangle Dest, Rectangle Uv, bool Centre);

/// <summary>
/// The pieces of a sliced picture as raylib's nine-patch draws them: borders kept, edges and centre
/// stretched, borders shrunk in proportion when the picture is drawn smaller than they are. Kept apart
/// so that an opaque centre can be drawn without blending.
/// </summary>
internal static class NinePatch
{
    public static int Cells(NPatchInfo patch, int textureWidth, int textureHeight, float width, float height, Span<NinePatchCell> cells)
    {
        float w = MathF.Max(width, 0), h = MathF.Max(height, 0);
        float left = patch.Left, right = patch.Right, top = patch.Top, bottom = patch.Bottom;
        bool centreColumn = true, middleRow = true;
        if (w <= left + right)
        {
            centreColumn = false;
            left = left + right > 0 ? left / (left + right) * w : 0;
            right = w - left;
        }
        if (h <= top + bottom)
        {
            middleRow = false;
            top = top + bottom > 0 ? top / (top + bottom) * h : 0;
            bottom = h - top;
        }
        var src = patch.Source;
        Span<float> xs = [0, left, w - right, w];
        Span<float> ys = [0, top, h - bottom, h];
        Span<float> us = [src.X / textureWidth, (src.X + left) / textureWidth, (src.X + src.Width - right) / textureWidth, (src.X + src.Width) / textureWidth];
        Span<float> vs = [src.Y / textureHeight, (src.Y + top) / textureHeight, (src.Y + src.Height - bottom) / textureHeight, (src.Y + src.Height) / textureHeight];
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            if (row == 1 && !middleRow) continue;
            for (int column = 0; column < 3; column++)
            {
                if (column == 1 && !centreColumn) continue;
                cells[n++] = new NinePatchCell(
                    new Rectangle(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]),
                    new Rectangle(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]),
                    row == 1 && column == 1);
            }
        }
        return n;
    }
}
