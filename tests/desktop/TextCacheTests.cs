/*
 * Checks how TextCache.Decide chooses between drawing a text directly, rendering a picture of it
 * and reusing that picture. The choice depends on the look seen last, the look of the cached
 * picture, the present look and whether a picture may still be made in this frame.
 */
using System.Numerics;
using Quillop.Desktop.Render;
using Quillop.Platform.UI;

namespace Quillop.Tests.Desktop;

public class TextCacheTests
{
    /// <summary>
    /// Only words, place and opacity vary. The opacity is cut to a whole byte, so 0.5 becomes 127
    /// and 0.6 becomes 153, which makes two different looks.
    /// </summary>
    private static TextLook Look(string content = "COMPLETE!", float x = 270, float alpha = 1) => new(
        content, 48, TextAnchor.MiddleCenter, new Rect(-200, -30, 400, 60), Matrix4x4.CreateTranslation(x, 300, 0),
        TextLook.Pack(new Raylib_cs.Color(255, 255, 255, (int)(alpha * 255))), 0xff000000, 0x59000000, 3, new Vector2(0, -4), 0.5f);

    [Fact]
    public void A_text_gets_a_picture_once_it_has_looked_the_same_for_two_frames()
    {
        (string Because, TextLook? Seen, TextLook? Cached, TextLook Look, bool CanRender, TextDraw Expected)[] cases =
        [
            ("first seen", null, null, Look(), true, TextDraw.Direct),
            ("still for a frame", Look(), null, Look(), true, TextDraw.Render),
            ("still, but the frame has made its pictures", Look(), null, Look(), false, TextDraw.Direct),
            ("as its picture", Look(), Look(), Look(), false, TextDraw.Reuse),
            ("sliding in", Look(x: 260), null, Look(x: 270), true, TextDraw.Direct),
            ("fading after its picture", Look(alpha: 0.5f), Look(), Look(alpha: 0.6f), true, TextDraw.Direct),
            ("new words, held", Look("Level 2"), Look("Level 1"), Look("Level 2"), true, TextDraw.Render),
            ("back to its picture", Look(x: 271), Look(), Look(), true, TextDraw.Reuse),
        ];
        // A matching picture wins even when rendering is not allowed or the last look was
        // different. The case's reason is the failure message.
        foreach (var c in cases) Assert.True(c.Expected == TextCache.Decide(c.Seen, c.Cached, c.Look, c.CanRender), c.Because);
    }
}
