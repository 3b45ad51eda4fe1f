/*
 * Registers the pictures for the level screens, popups and promotion cards. AddScreens passes Add
 * one callback per picture, and each callback paints from back to front: base or shadow, face,
 * then marks. Raised shapes get their depth from a second copy placed a few pixels lower, so the
 * two copies must keep matching sizes.
 */
using Quillop.Platform;

namespace Quillop.Desktop.Art;

public static partial class ArtCatalog
{
    /// <summary>Pictures of the level screens and popups: switches, the empty rating star, the pointer and the promotion cards.</summary>
    private static void AddScreens()
    {
        Add("SwitchOn", 192, 112, p =>
        {
            // The dark track reaches 110 and the face only 102, leaving an 8-pixel rim below.
            p.FillRoundedRect(V(2, 8), V(188, 102), 51, Color.FromHtml("#2f9e44"));
            p.FillRoundedRect(V(2, 2), V(188, 100), 50, Paint.Linear(Color.FromHtml("#8ce99a"), V(0, 2), Palette.Green, V(0, 102)));
            // The knob's shade sits 4 pixels below it. Knob centres at 140 here and 52 in
            // SwitchOff lie 44 pixels to either side of the middle, 96, so the knob appears to
            // slide.
            p.FillCircle(V(140, 56), 40, Palette.Shade);
            p.FillCircle(V(140, 52), 40, Palette.White);
            // Two strokes share the point (58, 70) and so join into a tick.
            p.StrokeLine(V(42, 54), V(58, 70), 10, Palette.White);
            p.StrokeLine(V(58, 70), V(86, 38), 10, Palette.White);
        });
        Add("SwitchOff", 192, 112, p =>
        {
            p.FillRoundedRect(V(2, 8), V(188, 102), 51, Color.FromHtml("#868e96"));
            p.FillRoundedRect(V(2, 2), V(188, 100), 50, Paint.Linear(Color.FromHtml("#dee2e6"), V(0, 2), Color.FromHtml("#adb5bd"), V(0, 102)));
            p.FillCircle(V(52, 56), 40, Palette.Shade);
            p.FillCircle(V(52, 52), 40, Palette.White);
            // A cross centred on (132, 54), in the space the knob leaves free on the right.
            p.StrokeLine(V(118, 40), V(146, 68), 9, Palette.White);
            p.StrokeLine(V(146, 40), V(118, 68), 9, Palette.White);
        });
        Add("StarEmpty", 128, 128, p =>
        {
            // The lower star shows 4 pixels beneath the face; the smaller one on top makes the
            // middle look hollow.
            p.FillStar(V(64, 70), 5, 60, 27, Color.FromHtml("#b8b4c8"), 6);
            p.FillStar(V(64, 66), 5, 60, 27, Paint.Linear(Color.FromHtml("#f1eff7"), V(0, 10), Color.FromHtml("#d6d2e2"), V(0, 110)), 6);
            p.FillStar(V(64, 68), 5, 36, 16, Color.FromHtml("#e4e1ee"), 4);
        });
        Add("Pointer", 128, 128, p =>
        {
            p.FillCircle(V(64, 64), 60, Paint.Radial(Alpha(Palette.White, 0.55f), V(64, 64), Color.clear, 60));
            p.StrokeCircle(V(64, 64), 34, 8, Palette.White);
            p.FillCircle(V(64, 64), 16, Palette.White);
        });
        // The colour varies only from top to bottom, so 8 pixels of width are enough.
        Add("PromoSky", 8, 256, p => p.Fill((V(0, 0), V(8, 256)), _ => -1,
            Paint.Linear(Color.FromHtml("#5f3dc4"), V(0, 0), Color.FromHtml("#f783ac"), V(0, 256))));
        Add("PromoSea", 8, 256, p => p.Fill((V(0, 0), V(8, 256)), _ => -1,
            Paint.Linear(Color.FromHtml("#1098ad"), V(0, 0), Color.FromHtml("#99e9f2"), V(0, 256))));
        Add("Block", 128, 128, p =>
        {
            p.FillRoundedRect(V(4, 10), V(120, 114), 22, Palette.Shade);
            p.FillRoundedRect(V(4, 4), V(120, 114), 22, Palette.White);
            p.FillRoundedRect(V(16, 14), V(96, 24), 12, Alpha(Palette.White, 0.6f));
            // The outline comes last so that it also darkens the edge of the white face. Corners
            // end at 26 (4 + 22), well inside the border of 40.
            p.StrokeRoundedRect(V(4, 4), V(120, 114), 22, 6, Alpha(Palette.Ink, 0.18f));
        }, (40, 40, 40, 40));
        Add("Fish", 192, 128, p =>
        {
            // The tail goes first: the body reaches x 152 and hides the point where the tail
            // begins at 136. The fish faces left, with its pupil shifted 3 pixels that way.
            p.FillPolygon([V(136, 64), V(188, 22), V(178, 64), V(188, 106)], Palette.Orange, 8);
            p.FillEllipse(V(82, 64), V(70, 48), Paint.Linear(Palette.GoldLight, V(0, 16), Palette.Orange, V(0, 112)));
            p.FillCircle(V(50, 54), 13, Palette.White);
            p.FillCircle(V(47, 54), 7, Palette.Ink);
            p.StrokeArc(V(96, 64), 30, 6, -60, 120, Alpha(Palette.OrangeDark, 0.7f));
        });
    }
}
