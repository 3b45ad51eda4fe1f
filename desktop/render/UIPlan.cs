using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.UI;

namespace Quillop.Desktop.Render;

internal enum UIItemKind
{
    Image,
    Text,
    Particles,
    Sprite,
}

/// <summary>
/// One UI element ready to draw. <see cref="Draw"/> maps its drawing space (x right, y down, origin at
/// its pivot, in its own units) to screen pixels from the top-left corner; <see cref="Rect"/> is its
/// rectangle in that space (x, y its top-left corner).
/// </summary>
internal struct UIItem
{
    public UIItemKind Kind;
    public Component Element;
    public Matrix4x4 Draw;
    public Rect Rect;
    public Color Color;
    public float Alpha;
    public float PixelScale;
    public bool Clipped;
    /// <summary>Screen pixels from the top-left corner.</summary>
    public Rect Clip;
    public TextLayout? Text;
    /// <summary>What the plain covers drawn later do to this item, drawn in its colour instead of over it.</summary>
    public Dim Dim;
}

/// <summary>
/// Turns the UI's draw list into drawing matrices, colours and laid-out texts; reuses its list. A plain,
/// untextured cover of the whole screen (a popup's backdrop) leaves the list: it becomes the
/// <see cref="UIItem.Dim"/> of the items under it and the <see cref="WorldDim"/> of the views.
/// </summary>
internal sealed class UIPlan
{
    private readonly List<UIItem> _items = new();

    public IReadOnlyList<UIItem> Items => _items;

    /// <summary>What the covers do to the cameras' views, drawn before the UI.</summary>
    public Dim WorldDim { get; private set; } = Dim.None;

    /// <summary>Off: covers stay in the list and are drawn over what is under them.</summary>
    public bool FoldCovers { get; set; } = true;

    public void Build(EventSystem events, int screenWidth, int screenHeight)
    {
        _items.Clear();
        var list = events.drawList;
        var metrics = events.FontMetrics;
        var flip = Matrix4x4.CreateScale(1, -1, 1);
        var toTop = Matrix4x4.CreateTranslation(0, screenHeight, 0);
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            if (d.alpha <= 0) continue;
            var t = d.element.transform;
            var scale = t.lossyScale;
            if (scale.X == 0 || scale.Y == 0) continue;
            // The canvas is flat: a z scale (a uniform pop-in or press scale) must not push it out of the 2D depth range.
            var world = Matrix4x4.CreateScale(scale.X, scale.Y, 1f) * Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            var item = new UIItem
            {
                Element = d.element,
                Draw = flip * world * flip * toTop,
                Rect = new Rect(-d.pivot.X * d.size.X, -(1 - d.pivot.Y) * d.size.Y, d.size.X, d.size.Y),
                Alpha = d.alpha,
                PixelScale = MathF.Abs(scale.Y),
                Clipped = d.clipped,
                Clip = d.clipped ? new Rect(d.clip.x, screenHeight - d.clip.yMax, d.clip.width, d.clip.height) : default,
            };
            switch (d.element)
            {
                case Text text:
                    if (string.IsNullOrEmpty(text.text)) continue;
                    item.Kind = UIItemKind.Text;
                    item.Color = text.drawColor;
                    item.Text = text.GetLayout(metrics, d.size);
                    break;
                case Graphic g:
                    item.Kind = UIItemKind.Image;
                    item.Color = g.drawColor;
                    break;
                case ParticleSystem p:
                    if (p.particleCount == 0) continue;
                    item.Kind = UIItemKind.Particles;
                    item.Color = Color.white;
                    break;
                case SpriteRenderer s when s.sprite != null:
                    item.Kind = UIItemKind.Sprite;
                    item.Color = s.color;
                    item.Rect = new Rect(-s.size.X * 0.5f, -s.size.Y * 0.5f, s.size.X, s.size.Y);
                    break;
                default:
                    continue;
            }
            if (item.Color.a * item.Alpha <= 0 && item.Kind != UIItemKind.Particles) continue;
            _items.Add(item);
        }
        Fold(screenWidth, screenHeight);
    }

    /// <summary>From the top down, each cover darkens what is under it; the covers leave the list.</summary>
    private void Fold(int screenWidth, int screenHeight)
    {
        var dim = Dim.None;
        int kept = _items.Count;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (FoldCovers && IsCover(item, screenWidth, screenHeight))
            {
                var c = item.Color;
                dim = Dim.Cover(new Vector3(c.r, c.g, c.b), c.a * item.Alpha).Then(dim);
                continue;
            }
            item.Dim = dim;
            _items[--kept] = item;
        }
        _items.RemoveRange(0, kept);
        WorldDim = dim;
    }

    private static bool IsCover(in UIItem item, int screenWidth, int screenHeight)
    {
        if (item.Kind != UIItemKind.Image || item.Clipped) return false;
        if (item.Element is Image image && (image.sprite != null || image.type == ImageType.Filled)) return false;
        var m = item.Draw;
        if (m.M12 != 0 || m.M21 != 0) return false;
        var a = Vector2.Transform(new Vector2(item.Rect.x, item.Rect.y), m);
        var b = Vector2.Transform(new Vector2(item.Rect.xMax, item.Rect.yMax), m);
        const float slack = 0.5f;
        return MathF.Min(a.X, b.X) <= slack && MathF.Min(a.Y, b.Y) <= slack
            && MathF.Max(a.X, b.X) >= screenWidth - slack && MathF.Max(a.Y, b.Y) >= screenHeight - slack;
    }
}
