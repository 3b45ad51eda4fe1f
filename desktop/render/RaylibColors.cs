/*
 * Converts float colours to raylib's bytes, scaling alpha, rounding and clamping each channel: 0.5
 * gives 128.
 */
using RColor = Raylib_cs.Color;

namespace Quillop.Desktop.Render;

internal static class RaylibColors
{
    public static RColor From(Quillop.Platform.Color c, float alpha = 1f) =>
        new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
