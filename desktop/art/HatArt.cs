/*
 * Registers the hat pictures, painted from simple shapes in pixel coordinates of each picture.
 * AddHats passes Add a name, a size and a painting lambda for each hat, and calls AddNoHeadgear
 * for the bare-head choice. The three caps share Cap and differ in their two colours only. Within
 * a lambda the order of calls is the stacking order: parts that should look tucked in, such as
 * horns or ear flaps, are drawn before the part that covers their ends.
 */
using Quillop.Platform;

namespace Quillop.Desktop.Art;

public static partial class ArtCatalog
{
    /// <summary>The wardrobe's hats, by the names of their item ids; the brim sits on the picture's lower edge.</summary>
    private static void AddHats()
    {
        AddNoHeadgear();
        Add("CowboyHat", 160, 112, p =>
        {
            p.FillEllipse(V(80, 88), V(76, 18), Palette.BrownDark);
            p.FillRoundedRect(V(44, 24), V(72, 64), 22, Palette.Brown);
            p.FillRoundedRect(V(44, 64), V(72, 12), 4, Palette.BrownDark);
            // Drawn last, the upper side of the brim hides the crown's lower edge, while the
            // darker ellipse from the first call, 4 pixels lower and larger, stays visible as its
            // underside.
            p.FillEllipse(V(80, 84), V(70, 12), Palette.Brown);
        });
        Add("BaseballCapBlue", 160, 112, p => Cap(p, Palette.Blue, Palette.BlueDark));
        Add("BaseballCapWhite", 160, 112, p => Cap(p, Color.FromHtml("#f4f6fb"), Palette.Grey));
        Add("CapHat", 160, 112, p => Cap(p, Palette.Red, Palette.RedDark));
        Add("PirateHat", 160, 112, p =>
        {
            p.FillPolygon([V(6, 96), V(40, 30), V(80, 16), V(120, 30), V(154, 96), V(80, 80)], Palette.Ink, 8);
            p.FillCircle(V(80, 52), 13, Palette.White);
            // The two bones cross at (80, 66), below the skull's centre at y = 52.
            p.StrokeLine(V(66, 72), V(94, 60), 5, Palette.White);
            p.StrokeLine(V(66, 60), V(94, 72), 5, Palette.White);
            p.StrokeLine(V(20, 92), V(140, 92), 5, Palette.Gold);
        });
        Add("SpaceHelmet", 160, 160, p =>
        {
            p.FillCircle(V(80, 80), 76, Alpha(Color.FromHtml("#d8f1ff"), 0.45f));
            // The stroke is centred on its radius, so it covers 67 to 77 pixels from the centre
            // and hides the glass's edge at 76.
            p.StrokeCircle(V(80, 80), 72, 10, Color.FromHtml("#e8ecf4"));
            // From 200 to 260 degrees is the upper left of the circle, where the glint sits.
            p.StrokeArc(V(80, 80), 58, 8, 200, 60, Alpha(Palette.White, 0.9f));
            p.FillRoundedRect(V(40, 138), V(80, 20), 8, Palette.Grey);
        });
        Add("EarflapHat", 160, 128, p =>
        {
            // The flaps come first, so the dome and the band at y = 74 to 98 cover their tops.
            p.FillRoundedRect(V(24, 64), V(26, 56), 12, Palette.Grey);
            p.FillRoundedRect(V(110, 64), V(26, 56), 12, Palette.Grey);
            p.FillEllipse(V(80, 70), V(58, 50), Color.FromHtml("#6d7a92"));
            p.FillRoundedRect(V(20, 74), V(120, 24), 12, Color.FromHtml("#e9e2d0"));
            p.FillCircle(V(80, 18), 14, Color.FromHtml("#e9e2d0"));
        });
        Add("CylinderHat", 160, 144, p =>
        {
            p.FillEllipse(V(80, 126), V(72, 14), Palette.Ink);
            p.FillRoundedRect(V(40, 14), V(80, 112), 10, Palette.Ink);
            p.FillRoundedRect(V(40, 94), V(80, 16), 2, Palette.Red);
            // The shine ends at y = 90, just above the band that starts at 94.
            p.FillRoundedRect(V(50, 20), V(10, 70), 5, Alpha(Palette.White, 0.2f));
        });
        // The item id of this hat begins with a Cyrillic capital Es.
        Alias("\u0421ylinderHat", "CylinderHat");
        Add("CrownHat", 160, 112, p =>
        {
            // The gradient's ends differ in y only, so the colour changes from top to bottom, over
            // the same 16 to 100 that the corners span.
            p.FillPolygon([V(16, 100), V(16, 30), V(48, 62), V(80, 16), V(112, 62), V(144, 30), V(144, 100)], Paint.Linear(Palette.GoldLight, V(0, 16), Palette.Gold, V(0, 100)), 5);
            p.FillCircle(V(80, 76), 10, Palette.Red);
            p.FillCircle(V(40, 80), 7, Palette.Blue);
            p.FillCircle(V(120, 80), 7, Palette.Green);
        });
        Add("MexicoHat", 192, 112, p =>
        {
            p.FillEllipse(V(96, 90), V(92, 20), Color.FromHtml("#e8c35a"));
            p.FillEllipse(V(96, 46), V(36, 40), Color.FromHtml("#f2d679"));
            p.FillRoundedRect(V(60, 60), V(72, 12), 6, Palette.Red);
            p.StrokeArc(V(96, 90), 80, 5, 10, 160, Palette.Red);
        });
        Add("PoliceHat", 160, 112, p =>
        {
            p.FillPolygon([V(14, 30), V(146, 30), V(126, 78), V(34, 78)], Color.FromHtml("#27407a"), 8);
            p.FillRoundedRect(V(34, 70), V(92, 16), 6, Palette.Ink);
            p.FillEllipse(V(80, 92), V(50, 12), Palette.Ink);
            p.FillStar(V(80, 50), 6, 16, 9, Palette.Gold, 1);
        });
        Add("VikingHat", 192, 128, p =>
        {
            // The horns mirror each other about x = 96: the x values of matching corners add up to
            // the width, 48 + 144 = 192. The dome drawn after them hides their roots.
            p.FillPolygon([V(48, 80), V(8, 60), V(14, 8), V(36, 52)], Color.FromHtml("#f1ead9"), 6);
            p.FillPolygon([V(144, 80), V(184, 60), V(178, 8), V(156, 52)], Color.FromHtml("#f1ead9"), 6);
            p.FillEllipse(V(96, 82), V(56, 46), Palette.Grey);
            p.FillRoundedRect(V(40, 92), V(112, 18), 8, Color.FromHtml("#7b8498"));
            // The nose guard overlaps the band from y = 92 to 96 in the same colour, so the two
            // join without a seam.
            p.FillRoundedRect(V(88, 36), V(16, 60), 6, Color.FromHtml("#7b8498"));
        });
        Add("WitchHat", 160, 160, p =>
        {
            p.FillEllipse(V(80, 140), V(76, 16), Color.FromHtml("#3a2557"));
            p.FillPolygon([V(36, 136), V(82, 10), V(124, 136)], Color.FromHtml("#5a3a87"), 6);
            p.FillRoundedRect(V(40, 112), V(80, 16), 4, Palette.Green);
            // The buckle runs from y = 108 to 132, 4 pixels past the band on both sides.
            p.FillRoundedRect(V(72, 108), V(18, 24), 3, Palette.Gold);
        });
    }

    /// <summary>The shop's bare-head choice: a crossed-out hat outline.</summary>
    private static void AddNoHeadgear() => Add("NoHeadgear", 160, 112, p =>
    {
        p.FillEllipse(V(80, 88), V(62, 14), Alpha(Palette.Grey, 0.6f));
        p.FillRoundedRect(V(50, 30), V(60, 58), 18, Alpha(Palette.Grey, 0.6f));
        p.StrokeCircle(V(80, 58), 50, 10, Palette.Red);
        // The bar passes through the ring's centre (80, 58), and its half length, 35 × √2 ≈ 49.5,
        // matches the radius of 50, so its ends disappear in the ring.
        p.StrokeLine(V(45, 93), V(115, 23), 10, Palette.Red);
    });

    private static void Cap(Painter p, Color main, Color dark)
    {
        // The visor reaches x = 158 and the dome only 130, so the cap faces right; drawn first,
        // the visor has its inner part covered by the dome.
        p.FillEllipse(V(106, 92), V(52, 14), dark);
        p.FillEllipse(V(72, 70), V(58, 48), main);
        p.FillRoundedRect(V(12, 70), V(120, 26), 4, main);
        p.StrokeArc(V(72, 70), 46, 4, 200, 140, Alpha(dark, 0.6f));
        p.FillCircle(V(72, 24), 8, dark);
    }
}
