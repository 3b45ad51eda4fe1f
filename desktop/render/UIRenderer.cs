/*
 * Paints the items of a built UIPlan onto the screen in list order through raylib's batch, so
 * later items land on top. Draw first looks ahead for opaque areas, then for each item sets the
 * dim, the scissor and the matrix and passes it to the method for its kind. Pictures and letters
 * are drawn in the item's own units under its matrix, while particles and cached text pictures are
 * placed in screen pixels with no matrix. Texts go through a TextCache first, and its BeginFrame
 * and EndFrame must enclose the whole item loop. The codepoint, hole and triangle buffers are
 * shared scratch, overwritten as drawing goes on.
 */
using System.Numerics;
using Quillop.Platform.Render;
using Quillop.Platform.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Quillop.Platform.UI.Image;
using PColor = Quillop.Platform.Color;
using Rect = Quillop.Platform.UI.Rect;

namespace Quillop.Desktop.Render;

/// <summary>Draws the UI plan over the views: pictures (plain, sliced, filled), texts with outline and shadow, effects.</summary>
internal sealed unsafe class UIRenderer(TextureLibrary textures, FontLibrary fonts, DimShader dimming) : IDisposable
{
    /// <summary>
    /// Triangles in a full radial sweep; a part gets its share, so a fill of 0.25 takes 30
    /// triangles of 3 degrees each.
    /// </summary>
    private const int RadialSteps = 120;
    // Four diagonal copies make the outline: at the width's reach on both axes, as eight copies around
    // would, for little more than half of what the big outlined titles cost to fill on software GL.
    private static readonly Vector2[] OutlineDirections = [new(1, 1), new(-1, 1), new(1, -1), new(-1, -1)];

    /// <summary>
    /// Holds one line's codepoints at a time: the next call of Codepoints overwrites it and may
    /// replace the array.
    /// </summary>
    private int[] _codepoints = new int[256];
    /// <summary>
    /// Runs parallel to the plan's items, by index; null where no opaque centre is drawn later.
    /// </summary>
    private readonly List<Rect?> _holes = new();
    /// <summary>
    /// Receives the pieces of one triangle cut around a hole, three corners to a piece.
    /// </summary>
    private readonly Vector2[] _outside = new Vector2[Occlusion.MaxTriangles * 3];
    private readonly TextCache _texts = new();

    public void Draw(UIPlan plan, int screenHeight)
    {
        // A negative scale mirrors an item and turns its triangles' winding round; with culling
        // on, it would vanish.
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        Rect clip = default;
        var items = plan.Items;
        // Needs the whole list before the first draw, as an item's hole comes from items painted
        // after it.
        FindHoles(items);
        _texts.BeginFrame();
        for (int n = 0; n < items.Count; n++)
        {
            var item = items[n];
            dimming.Use(item.Dim);
            // The clip rectangles are compared only for a clipped item; neighbours with the same
            // clip share one scissor.
            if (item.Clipped != scissor || (item.Clipped && item.Clip != clip))
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = item.Clipped;
                clip = item.Clip;
                if (scissor) Raylib.BeginScissorMode((int)clip.x, (int)clip.y, (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
            }
            if (item.Kind == UIItemKind.Particles)
            {
                // Particles work out their own screen positions, so they are drawn before any
                // matrix is pushed.
                Particles((ParticleSystem)item.Element, item.Alpha, item.Dim, screenHeight);
                continue;
            }
            // The picture is copied in screen pixels, so this too comes before the matrix. On
            // false the text falls through to DrawText below.
            if (item.Kind == UIItemKind.Text && DrawThroughPicture((Text)item.Element, item)) continue;
            Rlgl.PushMatrix();
            // System.Numerics keeps the translation in the last row, raylib in the last column,
            // hence the transpose.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(item.Draw));
            switch (item.Kind)
            {
                case UIItemKind.Image:
                    // Only an Image has a sprite and fill settings; another Graphic is a plain
                    // rectangle in its colour.
                    if (item.Element is Image image) DrawImage(image, item, _holes[n]);
                    else Plain(item);
                    break;
                case UIItemKind.Text:
                    DrawText((Text)item.Element, item);
                    break;
                case UIItemKind.Sprite:
                    // The sprite cannot be null here: UIPlan leaves out sprite renderers without
                    // one.
                    var sprite = textures.Get(((SpriteRenderer)item.Element).sprite!.name);
                    Raylib.DrawTexturePro(sprite.For(item.Rect.size * item.PixelScale), sprite.Source, ToRectangle(item.Rect), Vector2.Zero, 0, RaylibColors.From(item.Color, item.Alpha));
                    break;
            }
            Rlgl.PopMatrix();
        }
        if (scissor) Raylib.EndScissorMode();
        dimming.Use(Dim.None);
        // What is still queued must be drawn before culling comes back on, or mirrored items in it
        // would be lost.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Frees the picture of each text that was not planned in this loop, so it has to follow
        // the last item.
        _texts.EndFrame();
    }

    /// <summary>
    /// Frees the text pictures only; the textures, fonts and dim shader are passed in and stay with
    /// their owner.
    /// </summary>
    public void Dispose() => _texts.Dispose();

    private void Plain(in UIItem item) =>
        Raylib.DrawTexturePro(textures.White.Texture, textures.White.Source, ToRectangle(item.Rect), Vector2.Zero, 0, RaylibColors.From(item.Color, item.Alpha));

    /// <summary>For each item, the largest screen rectangle an opaque picture drawn after it paints over whole.</summary>
    private void FindHoles(IReadOnlyList<UIItem> items)
    {
        _holes.Clear();
        // Filled with nulls first, so that the backward walk can write by index.
        for (int n = 0; n < items.Count; n++) _holes.Add(null);
        Rect? best = null;
        for (int n = items.Count - 1; n >= 0; n--)
        {
            // Stored before the item's own area is weighed, so an item is never cut by itself. If
            // item 2 has a 100 × 100 centre and item 1 a 50 × 50 one, items 0 and 1 get the larger
            // and item 2 gets null.
            _holes[n] = best;
            if (OpaqueArea(items[n]) is { } area && (best is not { } b || area.width * area.height > b.width * b.height)) best = area;
        }
    }

    /// <summary>Where an unrotated, unclipped sliced picture at full alpha writes its opaque centre, a pixel in from its edges.</summary>
    private Rect? OpaqueArea(in UIItem item)
    {
        // A clip could cut the centre short, and preserveAspect would move the picture off the
        // item's rectangle; either way the area would claim pixels that are not painted.
        if (item.Kind != UIItemKind.Image || item.Clipped || item.Element is not Image { type: ImageType.Sliced, sprite: not null, preserveAspect: false } image) return null;
        var m = item.Draw;
        // Any rotation or skew stops the centre from being an upright screen rectangle, and a tint
        // below 255 lets what is underneath show through.
        if (m.M12 != 0 || m.M21 != 0 || RaylibColors.From(item.Color, item.Alpha).A != 255) return null;
        var art = textures.Get(image.sprite.name);
        if (!art.OpaqueCentre) return null;
        Span<NinePatchCell> cells = stackalloc NinePatchCell[9];
        int count = NinePatch.Cells(art.Patch, art.Texture.Width, art.Texture.Height, item.Rect.width, item.Rect.height, cells);
        for (int i = 0; i < count; i++)
        {
            if (!cells[i].Centre) continue;
            var d = cells[i].Dest;
            var a = Vector2.Transform(new Vector2(item.Rect.x + d.X, item.Rect.y + d.Y), m);
            var b = Vector2.Transform(new Vector2(item.Rect.x + d.X + d.Width, item.Rect.y + d.Y + d.Height), m);
            // The corners are sorted because a negative scale swaps them. A centre from 10 to 110
            // gives a minimum of 11 and a size of 109 - 11 = 98, which keeps half-covered edge
            // pixels out of the hole.
            var min = Vector2.Min(a, b) + Vector2.One;
            var size = Vector2.Max(a, b) - Vector2.One - min;
            return size.X > 0 && size.Y > 0 ? new Rect(min, size) : null;
        }
        return null;
    }

    /// <summary>
    /// Picks the texture from the size on screen, then the drawing by image type. A sliced picture
    /// at a PixelScale of 0.5 has 1 / 0.5 = 2 texels a pixel, above the 1.5 limit, so it takes the
    /// mipmapped one.
    /// </summary>
    private void DrawImage(Image image, in UIItem item, Rect? hole)
    {
        // Without a sprite the name is null and Get returns the white texture, so the tint alone
        // colours the rectangle.
        var art = textures.Get(image.sprite?.name);
        var tint = RaylibColors.From(item.Color, item.Alpha);
        var rect = item.Rect;
        if (image.preserveAspect && image.sprite != null) rect = Fit(rect, art.Texture.Width, art.Texture.Height);
        // A sliced picture's corners keep their texels to a unit of the canvas.
        var texture = image.type == ImageType.Sliced ? art.For(1 / item.PixelScale) : art.For(rect.size * item.PixelScale);
        switch (image.type)
        {
            // A sliced image without a sprite fails this test and reaches the default case, a
            // plain rectangle.
            case ImageType.Sliced when image.sprite != null:
                Sliced(art, texture, rect, tint, item.PixelScale);
                return;
            case ImageType.Filled when image.fillMethod == FillMethod.Radial360:
                Radial(texture, rect, image.fillAmount, image.fillOrigin, image.fillClockwise, tint);
                return;
            case ImageType.Filled:
                Linear(art, texture, rect, image, tint);
                return;
            case ImageType.Simple when art.Cover is { } cover:
                Covered(texture, rect, cover, tint, item.Draw, hole);
                return;
            default:
                Raylib.DrawTexturePro(texture, art.Source, ToRectangle(rect), Vector2.Zero, 0, tint);
                return;
        }
    }

    /// <summary>A sliced picture; its centre, where it is opaque, without blending.</summary>
    private static void Sliced(ArtTexture art, Texture2D texture, Rect rect, Color tint, float pixelScale)
    {
        Span<NinePatchCell> cells = stackalloc NinePatchCell[9];
        int count = NinePatch.Cells(art.Patch, texture.Width, texture.Height, rect.width, rect.height, cells);
        int centre = -1;
        for (int i = 0; i < count; i++)
            if (cells[i].Centre) centre = i;
        // The cell is in canvas units, so its area takes the scale twice: 100 × 50 at a scale of 2
        // is 20000 screen pixels, above the 4096 needed.
        bool opaque = centre >= 0 && art.DrawsCentreOpaque(tint, cells[centre].Dest.Width * cells[centre].Dest.Height * pixelScale * pixelScale);
        BeginTriangles(texture);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < count; i++)
            if (!(opaque && cells[i].Centre)) Quad(rect, cells[i]);
        Rlgl.End();
        if (opaque)
        {
            // Blending is GL state that applies when the batch is drawn, not when it is filled:
            // the cells queued so far must go out while it is still on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            // Drawn apart anyway, the centre takes the texture of its own scale.
            BeginTriangles(art.For(cells[centre], pixelScale));
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Quad(rect, cells[centre]);
            Rlgl.End();
            // The centre in turn has to be drawn before blending is switched on again.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Adds one cell as two triangles; it must be called between BeginTriangles and Rlgl.End. The
    /// cell's Dest is relative to the rectangle's top left, its Uv runs from 0 to 1.
    /// </summary>
    private static void Quad(Rect rect, in NinePatchCell cell)
    {
        var d = cell.Dest;
        var uv = cell.Uv;
        float x0 = rect.x + d.X, y0 = rect.y + d.Y, x1 = x0 + d.Width, y1 = y0 + d.Height;
        float u0 = uv.X, v0 = uv.Y, u1 = uv.X + uv.Width, v1 = uv.Y + uv.Height;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    /// <summary>Only the triangles of a picture that hold its paint: the same look for a fraction of the filling, where most of it is clear.</summary>
    /// <remarks>What lies under the <paramref name="hole"/> (screen pixels) is painted over later, so it is left out.</remarks>
    private void Covered(Texture2D texture, Rect rect, Vector2[] cover, Color tint, Matrix4x4 draw, Rect? hole)
    {
        BeginTriangles(texture);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // With no hole, or a matrix that cannot be inverted, the triangles are drawn uncut.
        if (hole is { } h && Matrix4x4.Invert(draw, out var back))
        {
            for (int t = 0; t + 2 < cover.Length; t += 3)
            {
                // The cutting is done in screen pixels, where the hole is an upright rectangle; n
                // counts corners, not triangles.
                int n = Occlusion.Outside(Screen(cover[t]), Screen(cover[t + 1]), Screen(cover[t + 2]), h, _outside);
                for (int i = 0; i < n; i++)
                {
                    // The item's matrix is still in force and will be applied to these corners, so
                    // they go back to drawing space first.
                    var local = Vector2.Transform(_outside[i], back);
                    // A cut makes new corners that have no texture coordinate, so it is read off
                    // the position: x = 0 in a rectangle from -50 to 50 gives 0.5.
                    Rlgl.TexCoord2f((local.X - rect.x) / rect.width, (local.Y - rect.y) / rect.height);
                    Rlgl.Vertex2f(local.X, local.Y);
                }
            }
        }
        else
        {
            foreach (var uv in cover)
            {
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(rect.x + uv.X * rect.width, rect.y + uv.Y * rect.height);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 Screen(Vector2 uv) => Vector2.Transform(new Vector2(rect.x + uv.X * rect.width, rect.y + uv.Y * rect.height), draw);
    }

    /// <summary>Part of a picture for a horizontal or vertical fill; a sliced picture keeps its rounded ends.</summary>
    private static void Linear(ArtTexture art, Texture2D texture, Rect rect, Image image, Color tint)
    {
        float f = image.fillAmount;
        if (f <= 0) return;
        var source = art.Source;
        var dest = rect;
        bool horizontal = image.fillMethod == FillMethod.Horizontal;
        // Only the left and right borders decide this, for vertical fills too.
        bool sliced = art.Patch.Left + art.Patch.Right > 0;
        if (sliced)
        {
            // A bar keeps its round caps: it shrinks its length, not its picture.
            dest = horizontal
                ? image.fillOrigin == 1 ? rect with { x = rect.xMax - rect.width * f, width = rect.width * f } : rect with { width = rect.width * f }
                : image.fillOrigin == 1 ? rect with { height = rect.height * f } : rect with { y = rect.yMax - rect.height * f, height = rect.height * f };
            Raylib.DrawTextureNPatch(texture, art.Patch, ToRectangle(dest), Vector2.Zero, 0, tint);
            return;
        }
        if (horizontal)
        {
            // Source and target shrink by the same share, so the picture is cut off rather than
            // squeezed.
            source.Width *= f;
            dest = dest with { width = rect.width * f };
            if (image.fillOrigin == 1)
            {
                // Filling from the right shows the right part: at 0.25 of a 64 texel picture the
                // source starts at 48 and is 16 wide.
                source.X = art.Texture.Width * (1 - f);
                dest = dest with { x = rect.xMax - rect.width * f };
            }
        }
        else
        {
            source.Height *= f;
            dest = dest with { height = rect.height * f };
            // Origin 1 is the top here; otherwise the fill rises from the bottom and takes the
            // picture's lower rows.
            if (image.fillOrigin != 1)
            {
                source.Y = art.Texture.Height * (1 - f);
                dest = dest with { y = rect.yMax - rect.height * f };
            }
        }
        Raylib.DrawTexturePro(texture, source, ToRectangle(dest), Vector2.Zero, 0, tint);
    }

    /// <summary>A sweep around the centre, from the origin's side (0 bottom, 1 right, 2 top, 3 left), as triangles.</summary>
    private static void Radial(Texture2D texture, Rect rect, float fill, int origin, bool clockwise, Color tint)
    {
        if (fill <= 0) return;
        var center = rect.center;
        var half = rect.size * 0.5f;
        // Drawing space has y down: bottom is +y, and a clockwise sweep on screen is a growing angle.
        float start = (origin % 4) switch { 0 => MathF.PI / 2, 1 => 0f, 2 => -MathF.PI / 2, _ => MathF.PI };
        // A quarter clockwise from the bottom starts at 90 degrees and ends at 180, the left side.
        float sweep = fill * MathF.Tau * (clockwise ? 1 : -1);
        int steps = Math.Max(2, (int)(RadialSteps * fill));
        BeginTriangles(texture);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var previous = Edge(center, half, start);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(center, half, start + sweep * i / steps);
            UV(rect, center);
            // The two rim points swap with the direction, which keeps the winding the same for
            // both.
            UV(rect, clockwise ? next : previous);
            UV(rect, clockwise ? previous : next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A new draw mode starts its batch entry with the default texture: the texture goes on after it.
    private static void BeginTriangles(Texture2D texture)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
    }

    /// <summary>
    /// Where a ray from the centre meets the rectangle's border: the nearer of its vertical and
    /// horizontal sides. With half sizes 50 and 20, 45 degrees gives the smaller t of 70.7 and
    /// 28.3, the point 20 across and 20 down.
    /// </summary>
    private static Vector2 Edge(Vector2 center, Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = MathF.Min(dir.X == 0 ? float.MaxValue : half.X / MathF.Abs(dir.X), dir.Y == 0 ? float.MaxValue : half.Y / MathF.Abs(dir.Y));
        return center + dir * t;
    }

    /// <summary>
    /// The coordinates come from the place in the full rectangle, so the picture stands still while
    /// the sweep uncovers it.
    /// </summary>
    private static void UV(Rect rect, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - rect.x) / rect.width, (p.Y - rect.y) / rect.height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A text that keeps its look, unclipped and under no cover, copied from its picture; false when it is drawn letter by letter.</summary>
    private bool DrawThroughPicture(Text text, in UIItem item)
    {
        // Leaving before Plan also means that EndFrame drops a picture the text already had, so it
        // has to settle again afterwards.
        if (item.Clipped || !item.Dim.IsNone) return false;
        // The look must hold whatever DrawText's result depends on: a value left out could change
        // and the old picture would still be copied.
        var look = new TextLook(text.text, item.Text!.fontSize, text.alignment, item.Rect, item.Draw, TextLook.Pack(RaylibColors.From(item.Color, item.Alpha)),
            TextLook.Pack(RaylibColors.From(text.outlineColor, item.Alpha * item.Color.a)), TextLook.Pack(RaylibColors.From(text.shadowColor, item.Alpha * item.Color.a)),
            text.outlineWidth, text.shadowOffset, item.PixelScale);
        // A text at rest is drawn directly in its first frame, into its picture in the second if
        // that frame's allowance is not used up, and copied from the third.
        switch (_texts.Plan(text, look))
        {
            case TextDraw.Reuse:
                return _texts.DrawPicture(text);
            case TextDraw.Render when _texts.BeginPicture(text, look, LetterBounds(text, item)):
                DrawText(text, item);
                _texts.EndPicture(text, look);
                // If no texture could be made this returns false, and the caller draws the letters
                // straight to the screen in the same frame.
                return _texts.DrawPicture(text);
            default:
                return false;
        }
    }

    /// <summary>Where the letters of a text, with their outline and shadow, may fall in its drawing space.</summary>
    private Rect LetterBounds(Text text, in UIItem item)
    {
        var layout = item.Text!;
        float size = layout.fontSize;
        // The layout has y up and the item y down: a rectangle from -30 to 10 becomes one from -10
        // to 30.
        var local = new Rect(item.Rect.x, -(item.Rect.y + item.Rect.height), item.Rect.width, item.Rect.height);
        // Must stay the same as the drop in DrawText, or the bounds would slip away from the
        // letters.
        float drop = (fonts.Metrics.LineHeight(size) - size) * 0.5f;
        // Letters reach a little past their advances and their line; the outline and the shadow reach further.
        float pad = size * 0.25f + text.outlineWidth + MathF.Max(MathF.Abs(text.shadowOffset.X), MathF.Abs(text.shadowOffset.Y)) + 2;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int line = 0; line < layout.lines.Count; line++)
        {
            var origin = layout.LineOrigin(line, text.alignment, local);
            var at = new Vector2(origin.X, -origin.Y + drop);
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at + new Vector2(layout.lines[line].width, fonts.Metrics.LineHeight(size)));
        }
        // With no lines the limits were never narrowed, and their difference would be meaningless.
        if (min.X > max.X) return default;
        // The pad goes on both sides: size 40, outline 2 and a shadow of (3, -4) give 10 + 2 + 4 +
        // 2 = 18, so the box grows by 36 each way.
        return new Rect(min - new Vector2(pad), max - min + new Vector2(2 * pad));
    }

    /// <summary>
    /// Expects the item's matrix to be in force, pushed by Draw for the screen or by BeginPicture
    /// for a picture.
    /// </summary>
    private void DrawText(Text text, in UIItem item)
    {
        var layout = item.Text!;
        float size = layout.fontSize;
        // The font is chosen for the size on screen but drawn at the layout's size, as the matrix
        // does the scaling: size 20 at a scale of 2 asks for 40.
        var font = fonts.Get(size * item.PixelScale);
        var r = item.Rect;
        var local = new Rect(r.x, -(r.y + r.height), r.width, r.height);
        // Letters sit a little below the top of their line box.
        float drop = (fonts.Metrics.LineHeight(size) - size) * 0.5f;
        var fill = RaylibColors.From(item.Color, item.Alpha);
        // Outline and shadow also take the alpha of the text's own colour, so they fade together
        // with the letters.
        var outline = RaylibColors.From(text.outlineColor, item.Alpha * item.Color.a);
        var shadow = RaylibColors.From(text.shadowColor, item.Alpha * item.Color.a);
        var content = text.text;
        for (int line = 0; line < layout.lines.Count; line++)
        {
            var l = layout.lines[line];
            int count = Codepoints(content, l.start, l.length);
            // An empty line draws nothing, yet keeps its index and with it the place of the lines
            // below.
            if (count == 0) continue;
            var origin = layout.LineOrigin(line, text.alignment, local);
            var at = new Vector2(origin.X, -origin.Y + drop);
            // Pinned only after Codepoints has run, since that call may swap the array for a
            // larger one.
            fixed (int* cps = _codepoints)
            {
                // Shadow, outline and fill go down in this order, each over the last. The offset
                // has y up, so (2, -3) drops the shadow 3 units.
                if (text.shadowOffset != Vector2.Zero)
                    Raylib.DrawTextCodepoints(font, cps, count, at + new Vector2(text.shadowOffset.X, -text.shadowOffset.Y), size, 0, shadow);
                if (text.outlineWidth > 0)
                    foreach (var d in OutlineDirections)
                        Raylib.DrawTextCodepoints(font, cps, count, at + d * text.outlineWidth, size, 0, outline);
                Raylib.DrawTextCodepoints(font, cps, count, at, size, 0, fill);
            }
        }
    }

    private int Codepoints(string text, int start, int length)
    {
        // A line never has more codepoints than chars, so its length is room enough. Growing from
        // 256 for 300 gives 512, which spares later lines another allocation.
        if (_codepoints.Length < length) _codepoints = new int[Math.Max(length, _codepoints.Length * 2)];
        int n = 0;
        for (int i = start; i < start + length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < start + length)
            {
                // A surrogate pair is two chars but one codepoint, so the second is skipped and
                // the count can be below the length.
                _codepoints[n++] = char.ConvertToUtf32(c, text[++i]);
                continue;
            }
            _codepoints[n++] = c;
        }
        return n;
    }

    private void Particles(ParticleSystem p, float alpha, Dim dim, int screenHeight)
    {
        var t = p.transform;
        bool local = p.simulationSpace == ParticleSimulationSpace.Local;
        // World-space particles already have their final position and size; local ones take both
        // from the transform.
        float sizeScale = local ? MathF.Abs(t.lossyScale.X) : 1f;
        if (p.additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            dimming.Use(dim.ForAdditive());
        }
        var dot = textures.Get("SoftDot");
        foreach (ref readonly var particle in p.particles)
        {
            float progress = particle.progress;
            // Half the side, for centring: a start size of 10 shrinking to 0.5, midway through, is
            // 10 × 0.75 × 0.5 = 3.75.
            float half = particle.startSize * float.Lerp(1f, p.endSize, progress) * sizeScale * 0.5f;
            var tint = PColor.Lerp(PColor.white, p.endTint, progress);
            var sc = particle.startColor;
            var color = RaylibColors.From(new PColor(sc.r * tint.r, sc.g * tint.g, sc.b * tint.b, sc.a * tint.a), alpha);
            var world = local ? t.TransformPoint(particle.position) : particle.position;
            // An index outside the sprite list, such as a negative one, falls back to the dot.
            var art = particle.spriteIndex >= 0 && particle.spriteIndex < p.sprites.Length ? textures.Get(p.sprites[particle.spriteIndex].name) : dot;
            var texture = art.For(new Vector2(half * 2));
            // The world has y up, hence the flip. The position is that of the particle's centre,
            // because the origin passed below is half a side in.
            var dest = new Rectangle(world.X, screenHeight - world.Y, half * 2, half * 2);
            // Flipping y reverses the sense of a turn, so the angle is negated.
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, new Vector2(half, half), -particle.rotation, color);
        }
        if (p.additive)
        {
            Raylib.EndBlendMode();
            // Puts back the item's own dim, which the additive variant had replaced.
            dimming.Use(dim);
        }
    }

    private static Rect Fit(Rect rect, int width, int height)
    {
        // The smaller ratio lets both sides fit: a 64 × 64 picture in 200 × 100 is scaled by
        // 1.5625 to 100 × 100 and centred.
        float scale = MathF.Min(rect.width / width, rect.height / height);
        var size = new Vector2(width * scale, height * scale);
        return new Rect(rect.center - size * 0.5f, size);
    }

    private static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);
}
