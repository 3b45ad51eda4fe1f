using System.Numerics;
using Raylib_cs;

namespace Quillop.Desktop.Render;

/// <summary>
/// A picture of screen pixels drawn once and copied onto the screen from then on, for what stays the same
/// from frame to frame. It holds its colours premultiplied, so that the copy gives what drawing there would.
/// </summary>
internal static class ScreenPicture
{
    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    /// <summary>
    /// Starts drawing into a new picture <paramref name="width"/> × <paramref name="height"/> whose top left
    /// is the screen's pixel (<paramref name="x"/>, <paramref name="y"/>), with screen coordinates; false,
    /// with nothing started, when none could be made.
    /// </summary>
    public static bool Begin(int x, int y, int width, int height, out RenderTexture2D target)
    {
        target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0) return false;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Blank);
        // Colour blended as on the screen, coverage added up.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        // Whole pixels off the screen's own placement: everything lands on the same pixels it would there.
        Rlgl.Translatef(-x, -y, 0);
        return true;
    }

    /// <summary>
    /// Ends the drawing and keeps it as a plain texture (its id is 0 if none could be made): software GL
    /// draws everything queued for the screen before it samples a texture that is still a render target.
    /// </summary>
    public static Texture2D End(RenderTexture2D target)
    {
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // Render textures come out bottom row first.
        Raylib.ImageFlipVertical(ref image);
        var picture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return picture;
    }

    /// <summary>Copies <paramref name="picture"/> onto the screen with its top left at the pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public static void Draw(Texture2D picture, int x, int y)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // One texel a pixel at whole pixels copies it as it is.
        Raylib.DrawTextureV(picture, new Vector2(x, y), Color.White);
        Raylib.EndBlendMode();
    }
}
