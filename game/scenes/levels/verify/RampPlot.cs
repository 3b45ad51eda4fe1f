using System.Globalization;

namespace Quillop.Game.Scenes;

/// <summary>Draws a <see cref="WinRateRamp"/> as a chart: a bar per list position, the moving average as a line over them, labelled axes.</summary>
public static class RampPlot
{
    public const int Width = 1600, Height = 800;
    private const int Left = 100, Right = 30, Top = 90, Bottom = 90;
    private const int TextScale = 2, TitleScale = 3;

    public static readonly Rgb Background = new(255, 255, 255);
    public static readonly Rgb Ink = new(30, 30, 30);
    public static readonly Rgb Grid = new(222, 222, 222);
    public static readonly Rgb Bar = new(96, 146, 206);
    public static readonly Rgb Average = new(200, 40, 40);
    /// <summary>The mark under a position whose level was not played.</summary>
    public static readonly Rgb Missing = new(170, 170, 170);

    /// <summary>The plot area: left and top edge, width and height in pixels.</summary>
    public static (int X, int Y, int Width, int Height) Area => (Left, Top, Width - Left - Right, Height - Top - Bottom);

    public static RgbImage Draw(WinRateRamp ramp)
    {
        var image = new RgbImage(Width, Height, Background);
        var (ax, ay, aw, ah) = Area;
        int n = Math.Max(ramp.Rates.Count, 1);
        // A little room between the axis and the first bar.
        const int inset = 6;
        double slot = (double)(aw - inset) / n;
        double X(int position) => ax + inset + slot * (position + 0.5);
        double Y(double rate) => ay + ah * (1 - Math.Clamp(rate, 0, 1));

        image.Text(ax, 24, "RANDOM-ORDER WIN RATE BY LEVEL (" + ramp.Orders.ToString(CultureInfo.InvariantCulture) + " ORDERS A LEVEL)", Ink, TitleScale);
        Legend(image, ax + aw);

        foreach (int percent in new[] { 0, 25, 50, 75, 100 })
        {
            int y = (int)Math.Round(Y(percent / 100.0));
            if (percent > 0) image.FillRect(ax, y, aw, 1, Grid);
            var label = percent.ToString(CultureInfo.InvariantCulture) + "%";
            image.Text(ax - 12 - PixelFont.Width(label, TextScale), y - PixelFont.GlyphHeight * TextScale / 2, label, Ink, TextScale);
            image.FillRect(ax - 6, y, 6, 1, Ink);
        }

        int barWidth = Math.Max(1, (int)Math.Floor(slot) - 2);
        for (int p = 0; p < ramp.Rates.Count; p++)
        {
            int left = (int)Math.Round(X(p) - barWidth / 2.0);
            if (ramp.Rates[p] is { } rate)
            {
                // A level that was never won still shows a sliver, unlike one not played.
                int top = Math.Min((int)Math.Round(Y(rate)), ay + ah - 3);
                image.FillRect(left, top, barWidth, ay + ah - top, Bar);
            }
            else
            {
                image.FillRect(left, ay + ah + 3, barWidth, 3, Missing);
            }
        }

        var average = ramp.MovingAverage();
        // The line breaks where more levels in a row were not played than the average reaches over.
        int lastPosition = -1;
        for (int p = 0; p < average.Count; p++)
        {
            if (average[p] is not { } value) continue;
            if (lastPosition >= 0 && p - lastPosition <= WinRateRamp.AverageReach)
                image.Line(X(lastPosition), Y(average[lastPosition]!.Value), X(p), Y(value), Average, 3);
            lastPosition = p;
        }

        image.FillRect(ax, ay, 2, ah + 1, Ink);
        image.FillRect(ax, ay + ah, aw, 2, Ink);
        foreach (int level in XTicks(ramp.Rates.Count))
        {
            int x = (int)Math.Round(X(level - 1));
            image.FillRect(x, ay + ah + 2, 1, 8, Ink);
            var label = level.ToString(CultureInfo.InvariantCulture);
            image.Text(x - PixelFont.Width(label, TextScale) / 2, ay + ah + 16, label, Ink, TextScale);
        }
        const string axis = "LEVEL (POSITION IN THE LEVEL LIST)";
        image.Text(ax + (aw - PixelFont.Width(axis, TextScale)) / 2, Height - 36, axis, Ink, TextScale);
        image.Text(16, ay - 30, "WIN RATE", Ink, TextScale);
        return image;
    }

    /// <summary>The first level, every tenth, and the last (a tenth too close to the last is left out).</summary>
    public static IReadOnlyList<int> XTicks(int count)
    {
        if (count <= 0) return [];
        var ticks = new List<int> { 1 };
        for (int level = 10; level < count - 4; level += 10) ticks.Add(level);
        if (count > 1) ticks.Add(count);
        return ticks;
    }

    private static void Legend(RgbImage image, int right)
    {
        var entries = new (string Text, Rgb Colour, int Height)[]
        {
            ("LEVEL", Bar, 14),
            ("NOT PLAYED", Missing, 3),
            ("MOVING AVERAGE OF " + (2 * WinRateRamp.AverageReach + 1).ToString(CultureInfo.InvariantCulture) + " LEVELS", Average, 3),
        };
        const int y = 60, swatch = 24, gap = 36;
        int x = right - entries.Sum(e => swatch + 8 + PixelFont.Width(e.Text, TextScale)) - gap * (entries.Length - 1);
        foreach (var (text, colour, height) in entries)
        {
            image.FillRect(x, y + 7 - height / 2, swatch, height, colour);
            image.Text(x + swatch + 8, y, text, Ink, TextScale);
            x += swatch + 8 + PixelFont.Width(text, TextScale) + gap;
        }
    }
}
