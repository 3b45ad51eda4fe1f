/*
 * Checks line breaking, best-fit sizing and alignment of TextLayout with a fake font whose sizes
 * can be worked out by hand. Each test calls Build first, then reads the lines, the width, the
 * chosen font size or LineOrigin from the same layout.
 */
using System.Numerics;
using Quillop.Platform.UI;

namespace Quillop.Tests.Platform.UI;

public class TextLayoutTests
{
    /// <summary>Every letter is half the font size wide; lines are the font size apart.</summary>
    private sealed class Monospace : IFontMetrics
    {
        public float Advance(char c, float fontSize) => fontSize * 0.5f;
        public float LineHeight(float fontSize) => fontSize;
    }

    private static string[] Lines(TextLayout layout, string text) =>
        layout.lines.Select(l => text.Substring(l.start, l.length)).ToArray();

    /// <summary>
    /// At size 28 a letter is 14 wide. Width 200 holds 14 letters, so the 16 of "Want More Coins?"
    /// (224) break at the last space that fits; width 100 holds 7, so the 20-letter word splits 7,
    /// 7, 6.
    /// </summary>
    [Theory]
    [InlineData("Want More Coins?", 200f, new[] { "Want More", "Coins?" })]
    [InlineData("Top up your coins", 1000f, new[] { "Top up your coins" })]
    [InlineData("Supercalifragilistic", 100f, new[] { "Superca", "lifragi", "listic" })]
    [InlineData("Ver 1.0\n(build ?)", 1000f, new[] { "Ver 1.0", "(build ?)" })]
    public void Lines_break_at_spaces_inside_long_words_and_at_line_feeds(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(text, new Monospace(), 28, width, 1f);
        Assert.Equal(expected, Lines(layout, text));
        Assert.True(layout.width <= width);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_at_which_the_text_fits()
    {
        var layout = new TextLayout();
        layout.Build("Level 125", new Monospace(), 100, 300, 1f, bestFit: true, fitSize: new Vector2(300, 80), minSize: 10, maxSize: 100);
        // 9 letters on one line: 4.5 × size ≤ 300 gives 66; two lines at size 40 would be 80 tall, but one line fits larger.
        Assert.Equal(66, layout.fontSize);
        Assert.Single(layout.lines);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 75f, 70f)]
    [InlineData(TextAnchor.LowerRight, 150f, 40f)]
    public void Alignment_places_the_block_of_lines_in_the_rectangle(TextAnchor alignment, float x, float top)
    {
        var layout = new TextLayout();
        layout.Build("abcde fghij", new Monospace(), 20, 50, 1f);
        var origin = layout.LineOrigin(0, alignment, new Rect(0, 0, 200, 100));
        Assert.Equal(new Vector2(x, top), origin);
        Assert.Equal(top - 20, layout.LineOrigin(1, alignment, new Rect(0, 0, 200, 100)).Y);
    }
}
