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
}

/// <summary>Turns the UI's draw list into drawing matrices, colours and laid-out texts; reuses its list.</summary>
internal sealed class UIPlan
{
    private readonly List<UIItem> _items = new();

    public IReadOnlyList<UIItem> Items => _items;

    public void Build(EventSystem events, int screenHeight)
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
    }
}
