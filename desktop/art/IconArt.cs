/*
 * Registers button symbols, drawn in white so that a tint decides their final colour. AddIcons
 * gives Add a name, a size of 128×128 and a lambda for each symbol, and the lambdas share the
 * captured white w. As overlapping white parts merge into one silhouette, details can only show as
 * gaps, erased holes or a different colour. Keep that in mind when moving a part: a closed gap
 * makes the detail vanish.
 */
namespace Quillop.Desktop.Art;

public static partial class ArtCatalog
{
    /// <summary>White symbols for buttons; the image's colour tints them.</summary>
    private static void AddIcons()
    {
        var w = Palette.White;
        Add("IconRestart", 128, 128, p =>
        {
            // The sweep runs from -40 to 250 degrees and leaves a 70 degree gap at the top; the
            // arrowhead below covers the arc's start, near (93, 42).
            p.StrokeArc(V(64, 66), 38, 16, -40, 290, w);
            p.FillPolygon([V(88, 14), V(112, 44), V(78, 48)], w, 3);
        });
        Add("IconSettings", 128, 128, p =>
        {
            p.FillStar(V(64, 64), 8, 56, 42, w, 4);
            p.FillCircle(V(64, 64), 44, w);
            // Erasing must come last, since a later fill would close the hole again.
            p.EraseCircle(V(64, 64), 18);
        });
        Add("IconShop", 128, 128, p =>
        {
            // The upper half circle ends at y = 44, the bag's top edge, so its round caps sink
            // into the bag.
            p.StrokeArc(V(64, 44), 22, 10, 180, 180, w);
            p.FillRoundedRect(V(20, 44), V(88, 72), 14, w);
        });
        Add("IconHint", 128, 128, p =>
        {
            p.FillCircle(V(64, 50), 36, w);
            p.FillRoundedRect(V(46, 74), V(36, 22), 6, w);
            // The 4 pixels between y = 96 and 100 stay empty and set the base apart from the bulb.
            p.FillRoundedRect(V(50, 100), V(28, 12), 6, w);
        });
        Add("IconSkip", 128, 128, p =>
        {
            p.FillPolygon([V(18, 24), V(64, 64), V(18, 104)], w, 6);
            p.FillPolygon([V(62, 24), V(108, 64), V(62, 104)], w, 6);
        });
        Add("IconClose", 128, 128, p =>
        {
            p.StrokeLine(V(32, 32), V(96, 96), 20, w);
            p.StrokeLine(V(96, 32), V(32, 96), 20, w);
        });
        // Rounding adds 10 pixels on the outside: the tip at x = 110 reaches 120.
        Add("IconPlay", 128, 128, p => p.FillPolygon([V(34, 18), V(110, 64), V(34, 110)], w, 10));
        Add("IconPause", 128, 128, p =>
        {
            p.FillRoundedRect(V(30, 22), V(24, 84), 8, w);
            p.FillRoundedRect(V(74, 22), V(24, 84), 8, w);
        });
        Add("IconPlus", 128, 128, p =>
        {
            p.StrokeLine(V(64, 24), V(64, 104), 22, w);
            p.StrokeLine(V(24, 64), V(104, 64), 22, w);
        });
        Add("IconCheck", 128, 128, p =>
        {
            p.StrokeLine(V(24, 66), V(52, 94), 20, w);
            // Both strokes share the point (52, 94), where their round ends form a smooth corner.
            p.StrokeLine(V(52, 94), V(104, 36), 20, w);
        });
        Add("IconSound", 128, 128, p =>
        {
            p.FillPolygon([V(14, 48), V(38, 48), V(66, 22), V(66, 106), V(38, 80), V(14, 80)], w, 4);
            // Starting at -50 and sweeping 100 centres the wave on 0 degrees, straight to the
            // right.
            p.StrokeArc(V(66, 64), 22, 9, -50, 100, w);
            p.StrokeArc(V(66, 64), 42, 9, -50, 100, w);
        });
        Add("IconSoundOff", 128, 128, p =>
        {
            // The same speaker corners as in IconSound; change both together, or the symbol jumps
            // when one replaces the other.
            p.FillPolygon([V(14, 48), V(38, 48), V(66, 22), V(66, 106), V(38, 80), V(14, 80)], w, 4);
            p.StrokeLine(V(80, 46), V(112, 82), 11, w);
            p.StrokeLine(V(112, 46), V(80, 82), 11, w);
        });
        Add("IconVibration", 128, 128, p =>
        {
            p.StrokeRoundedRect(V(42, 16), V(44, 96), 10, 9, w);
            p.StrokeLine(V(22, 44), V(22, 84), 8, w);
            p.StrokeLine(V(106, 44), V(106, 84), 8, w);
        });
        Add("IconLock", 128, 128, p =>
        {
            p.StrokeArc(V(64, 52), 24, 12, 180, 180, w);
            // The arc ends at y = 52, above the body's top at 60, so two short lines carry the
            // shackle down into it.
            p.StrokeLine(V(40, 52), V(40, 62), 12, w);
            p.StrokeLine(V(88, 52), V(88, 62), 12, w);
            p.FillRoundedRect(V(26, 60), V(76, 56), 12, w);
        });
        Add("IconAd", 128, 128, p =>
        {
            p.FillRoundedRect(V(10, 26), V(108, 76), 18, w);
            // Painted in Ink over the white instead of erased, so the triangle is not see-through.
            p.FillPolygon([V(52, 44), V(82, 64), V(52, 84)], Palette.Ink, 4);
        });
        Add("IconGift", 128, 128, p =>
        {
            // Box and lid in two halves: the gap between them is the ribbon.
            p.FillRoundedRect(V(18, 62), V(39, 54), 8, w);
            p.FillRoundedRect(V(71, 62), V(39, 54), 8, w);
            p.FillRoundedRect(V(10, 40), V(47, 18), 6, w);
            p.FillRoundedRect(V(71, 40), V(47, 18), 6, w);
            p.FillPolygon([V(64, 34), V(32, 12), V(26, 34)], w, 5);
            p.FillPolygon([V(64, 34), V(96, 12), V(102, 34)], w, 5);
            p.FillCircle(V(64, 32), 9, w);
        });
        Add("IconCopy", 128, 128, p =>
        {
            p.StrokeRoundedRect(V(18, 14), V(62, 76), 12, 12, w);
            // The solid sheet covers the lower right of the outlined one, which leaves only its
            // upper left corner to read as a sheet behind.
            p.FillRoundedRect(V(44, 38), V(68, 80), 12, w);
        });
    }
}
