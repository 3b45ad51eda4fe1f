using System.Numerics;
using Quillop.Platform.UI;
using Raylib_cs;
using Rect = Quillop.Platform.UI.Rect;

namespace Quillop.Desktop.Render;

/// <summary>Everything a text's pixels depend on: while it stays the same, its picture can be reused.</summary>
/// <remarks>Colours are packed (<see cref="Pack"/>), as raylib's colour is compared only by boxing it.</remarks>
internal readonly record struct TextLook(
    string Content, float FontSize, TextAnchor Alignment, Rect Rect, Matrix4x4 Draw, uint Fill, uint Outline, uint Shadow,
    float OutlineWidth, Vector2 ShadowOffset, float PixelScale)
{
    public static uint Pack(Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
}

internal enum TextDraw
{
    /// <summary>Letter by letter onto the screen: the text is changing (a fade, a pop-in).</summary>
    Direct,
    /// <summary>Letter by letter into its picture, which is then drawn.</summary>
    Render,
    /// <summary>Its picture as it is.</summary>
    Reuse,
}

/// <summary>
/// Texts that stay the same from frame to frame, each drawn once into a picture of its own screen pixels
/// and then copied: a text with an outline and a shadow fills its letters six times a frame otherwise.
/// A text is given a picture once it has looked the same for two frames, so animated texts never pay
/// for one they cannot reuse.
/// </summary>
internal sealed class TextCache : IDisposable
{
    /// <summary>A picture larger than this on a side is not worth its memory.</summary>
    public const int MaxSide = 2048;

    private readonly Dictionary<Text, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _gone = new();
    private long _frame;
    private int _rendersLeft;

    private sealed class Entry
    {
        public TextLook? Seen;
        public TextLook? Cached;
        public Texture2D Picture;
        public RenderTexture2D Target;
        public int X, Y;
        public long Frame;
    }

    /// <summary>New pictures a frame: many texts coming to rest at once are given theirs over a few frames, not in one long one.</summary>
    public const int RendersPerFrame = 4;

    /// <summary>
    /// What to do with a text that looks like <paramref name="look"/> now, like <paramref name="seen"/> a frame
    /// ago, and whose picture shows <paramref name="cached"/>, when <paramref name="canRender"/> a new picture.
    /// </summary>
    public static TextDraw Decide(TextLook? seen, TextLook? cached, TextLook look, bool canRender) =>
        cached == look ? TextDraw.Reuse : seen == look && canRender ? TextDraw.Render : TextDraw.Direct;

    public void BeginFrame()
    {
        _frame++;
        _rendersLeft = RendersPerFrame;
    }

    /// <summary>What to do with <paramref name="text"/> this frame; it is kept while it is planned every frame.</summary>
    public TextDraw Plan(Text text, in TextLook look)
    {
        if (!_entries.TryGetValue(text, out var entry)) _entries[text] = entry = new Entry();
        entry.Frame = _frame;
        var decision = Decide(entry.Seen, entry.Cached, look, _rendersLeft > 0);
        if (decision == TextDraw.Render) _rendersLeft--;
        entry.Seen = look;
        return decision;
    }

    /// <summary>
    /// Starts drawing the text's letters into its picture, under its drawing matrix: <paramref name="bounds"/>
    /// (its drawing space) is where they may fall. False, with nothing started, when it cannot have one.
    /// </summary>
    public bool BeginPicture(Text text, in TextLook look, Rect bounds)
    {
        var entry = _entries[text];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[bounds.min, new(bounds.xMax, bounds.y), new(bounds.x, bounds.yMax), bounds.max])
        {
            var p = Vector2.Transform(corner, look.Draw);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        int x = (int)MathF.Floor(min.X), y = (int)MathF.Floor(min.Y);
        int width = (int)MathF.Ceiling(max.X) - x, height = (int)MathF.Ceiling(max.Y) - y;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return false;
        if (!ScreenPicture.Begin(x, y, width, height, out entry.Target)) return false;
        entry.X = x;
        entry.Y = y;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(look.Draw));
        return true;
    }

    /// <summary>Ends the letters and keeps what they drew as the text's picture.</summary>
    public void EndPicture(Text text, in TextLook look)
    {
        var entry = _entries[text];
        Rlgl.PopMatrix();
        var picture = ScreenPicture.End(entry.Target);
        entry.Target = default;
        Unload(entry);
        entry.Picture = picture;
        if (entry.Picture.Id != 0) entry.Cached = look;
    }

    /// <summary>Copies the text's picture onto the screen, under no matrix; false when it has none.</summary>
    public bool DrawPicture(Text text)
    {
        var entry = _entries[text];
        if (entry.Cached == null) return false;
        ScreenPicture.Draw(entry.Picture, entry.X, entry.Y);
        return true;
    }

    /// <summary>Frees the pictures of texts not drawn this frame.</summary>
    public void EndFrame()
    {
        foreach (var (text, entry) in _entries)
            if (entry.Frame != _frame) _gone.Add(text);
        foreach (var text in _gone)
        {
            Unload(_entries[text]);
            _entries.Remove(text);
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Unload(entry);
        _entries.Clear();
    }

    private static void Unload(Entry entry)
    {
        if (entry.Picture.Id != 0) Raylib.UnloadTexture(entry.Picture);
        entry.Picture = default;
        entry.Cached = null;
    }
}
