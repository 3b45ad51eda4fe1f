using System.Numerics;

namespace Quillop.Platform.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break to fit the rectangle's width.</summary>
    Wrap,
    /// <summary>Lines break only at line feeds and may run past the rectangle.</summary>
    Overflow,
}

/// <summary>
/// A text in the bundled font, laid out in its rectangle. Sizes are in reference units. An outline and a
/// drop shadow of their own colours are drawn under the letters when their width or offset is above 0.
/// Texts do not take the pointer unless <see cref="Graphic.raycastTarget"/> is set, so a label never
/// hides the button under it.
/// </summary>
public sealed class Text : Graphic
{
    [NonSerialized] private readonly TextLayout _layout = new();
    [NonSerialized] private LayoutKey _built;

    public string text { get; set; } = "";
    public int fontSize { get; set; } = 48;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public float lineSpacing { get; set; } = 1f;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    /// <summary>Picks the largest size from <see cref="resizeTextMinSize"/> to <see cref="resizeTextMaxSize"/> that fits the rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }
    public int resizeTextMinSize { get; set; } = 10;
    public int resizeTextMaxSize { get; set; } = 48;
    public Color outlineColor { get; set; } = new(0, 0, 0, 0.8f);
    /// <summary>Reference units; 0 draws no outline.</summary>
    public float outlineWidth { get; set; }
    public Color shadowColor { get; set; } = new(0, 0, 0, 0.35f);
    /// <summary>Reference units, y up; zero draws no shadow.</summary>
    public Vector2 shadowOffset { get; set; }
    public override bool raycastTarget { get; set; }

    /// <summary>Width of the text on one line at its font size.</summary>
    public float preferredWidth
    {
        get
        {
            var layout = new TextLayout();
            layout.Build(text, EventSystem.current.FontMetrics, fontSize, float.PositiveInfinity, lineSpacing);
            return layout.width;
        }
    }

    /// <summary>The lines in a rectangle of <paramref name="size"/>, laid out again only when something changed.</summary>
    public TextLayout GetLayout(IFontMetrics metrics, Vector2 size)
    {
        var key = new LayoutKey(text, fontSize, size, horizontalOverflow, resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, lineSpacing, metrics);
        if (key == _built) return _layout;
        float maxWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(size.X, 0f) : float.PositiveInfinity;
        _layout.Build(text ?? "", metrics, fontSize, maxWidth, lineSpacing, resizeTextForBestFit, size, resizeTextMinSize, resizeTextMaxSize);
        _built = key;
        return _layout;
    }

    private readonly record struct LayoutKey(
        string? Text, int Size, Vector2 Rect, HorizontalWrapMode Wrap, bool BestFit, int Min, int Max, float Spacing, IFontMetrics? Metrics);
}
