using System.Numerics;

namespace Quillop.Platform.UI;

/// <summary>One line of laid-out text: <see cref="length"/> characters from <see cref="start"/>, <see cref="width"/> wide.</summary>
public readonly record struct TextLine(int start, int length, float width);

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Breaks a text into lines that fit a width (at spaces, or inside a word too long for a line), and
/// with best fit finds the largest font size at which the lines fit the rectangle.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();

    public IReadOnlyList<TextLine> lines => _lines;
    public float fontSize { get; private set; }
    /// <summary>Distance from one line's top to the next one's.</summary>
    public float lineStep { get; private set; }
    public float width { get; private set; }
    public float height => _lines.Count * lineStep;

    /// <param name="maxWidth">Lines break to fit this; infinity never breaks but at line feeds.</param>
    /// <param name="fitSize">With best fit, the rectangle the text must fit; sizes run from <paramref name="minSize"/> to <paramref name="maxSize"/>.</param>
    public void Build(string text, IFontMetrics metrics, float size, float maxWidth, float lineSpacing,
        bool bestFit = false, Vector2 fitSize = default, int minSize = 1, int maxSize = 1)
    {
        if (!bestFit)
        {
            Break(text, metrics, size, maxWidth, lineSpacing);
            return;
        }
        int lo = Math.Max(1, Math.Min(minSize, maxSize)), hi = Math.Max(lo, maxSize);
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Break(text, metrics, mid, maxWidth, lineSpacing);
            if (width <= fitSize.X + 0.01f && height <= fitSize.Y + 0.01f)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        Break(text, metrics, best, maxWidth, lineSpacing);
    }

    /// <summary>The top-left corner of line <paramref name="index"/> inside <paramref name="rect"/> (y up), as <paramref name="alignment"/> places the block.</summary>
    public Vector2 LineOrigin(int index, TextAnchor alignment, Rect rect)
    {
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float line = _lines[index].width;
        float x = column switch
        {
            0 => rect.xMin,
            1 => rect.center.X - line * 0.5f,
            _ => rect.xMax - line,
        };
        float top = row switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + height * 0.5f,
            _ => rect.yMin + height,
        };
        return new Vector2(x, top - index * lineStep);
    }

    private void Break(string text, IFontMetrics metrics, float size, float maxWidth, float lineSpacing)
    {
        _lines.Clear();
        fontSize = size;
        lineStep = metrics.LineHeight(size) * lineSpacing;
        width = 0;
        int start = 0, lastSpace = -1;
        float lineWidth = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                AddLine(text, metrics, size, start, i);
                start = i + 1;
                lastSpace = -1;
                lineWidth = 0;
                continue;
            }
            float advance = metrics.Advance(c, size);
            if (c != ' ' && lineWidth + advance > maxWidth && i > start)
            {
                // Break at the last space of the line, or inside the word when it has none.
                int end = lastSpace >= start ? lastSpace : i;
                AddLine(text, metrics, size, start, end);
                start = lastSpace >= start ? lastSpace + 1 : i;
                lastSpace = -1;
                lineWidth = Measure(text, metrics, size, start, i);
            }
            if (c == ' ') lastSpace = i;
            lineWidth += advance;
        }
        AddLine(text, metrics, size, start, text.Length);
    }

    private void AddLine(string text, IFontMetrics metrics, float size, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        float w = Measure(text, metrics, size, start, end);
        _lines.Add(new TextLine(start, end - start, w));
        width = MathF.Max(width, w);
    }

    private static float Measure(string text, IFontMetrics metrics, float size, int start, int end)
    {
        float w = 0;
        for (int i = start; i < end; i++) w += metrics.Advance(text[i], size);
        return w;
    }
}
