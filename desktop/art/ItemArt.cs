/*
 * Registers coins, hearts, keys, chests and other game objects, each painted by a lambda that
 * AddItems passes to Add with a name and a pixel size. Depth comes from stacking: a darker copy of
 * a shape goes down first, the lit copy a few pixels higher, and highlights last. Both chest
 * pictures come from Chest, which draws the shared body and then the lid for the wanted state.
 */
using Quillop.Platform;

namespace Quillop.Desktop.Art;

public static partial class ArtCatalog
{
    private static void AddItems()
    {
        Add("Coin", 128, 128, p =>
        {
            // The face drawn next is the same size but 6 pixels higher, so this circle shows as
            // the coin's thick lower edge.
            p.FillCircle(V(64, 68), 58, Palette.GoldDark);
            p.FillCircle(V(64, 62), 58, Paint.Linear(Palette.GoldLight, V(0, 8), Palette.Gold, V(0, 120)));
            p.StrokeCircle(V(64, 62), 44, 7, Alpha(Palette.GoldDark, 0.55f));
            // A dark star 3 pixels below the light one makes the emblem look raised.
            p.FillStar(V(64, 64), 5, 27, 12, Palette.GoldDark, 2);
            p.FillStar(V(64, 61), 5, 27, 12, Palette.GoldLight, 2);
            p.StrokeArc(V(64, 62), 50, 6, 200, 60, Alpha(Palette.White, 0.7f));
        });
        Add("Heart", 128, 128, p =>
        {
            p.FillHeart(V(6, 14), V(116, 110), Palette.RedDark);
            p.FillHeart(V(6, 8), V(116, 110), Paint.Linear(Color.FromHtml("#ff7b88"), V(0, 8), Palette.Red, V(0, 110)));
            p.FillEllipse(V(38, 38), V(14, 9), Alpha(Palette.White, 0.75f));
        });
        Add("Star", 128, 128, p =>
        {
            p.FillStar(V(64, 70), 5, 60, 27, Palette.GoldDark, 6);
            // The upper tip lies at y = 66 - 60 = 6, and the rounding of 6 takes it to the
            // picture's edge at 0; a larger star would be cut off.
            p.FillStar(V(64, 66), 5, 60, 27, Paint.Linear(Palette.GoldLight, V(0, 10), Palette.Gold, V(0, 110)), 6);
            p.FillEllipse(V(50, 48), V(10, 6), Alpha(Palette.White, 0.7f));
        });
        Add("Key", 128, 128, p =>
        {
            p.StrokeCircle(V(40, 44), 24, 16, Palette.GoldDark);
            p.StrokeCircle(V(40, 40), 24, 16, Palette.Gold);
            // The shaft starts about 25 pixels from the ring's centre, on the ring itself (radius
            // 24), so the hole stays open. The two teeth leave it at right angles.
            p.StrokeLine(V(58, 58), V(106, 106), 16, Palette.Gold);
            p.StrokeLine(V(88, 88), V(76, 100), 12, Palette.Gold);
            p.StrokeLine(V(100, 100), V(90, 110), 12, Palette.Gold);
            p.StrokeArc(V(40, 40), 24, 5, 190, 70, Alpha(Palette.White, 0.7f));
        });
        Add("ChestClosed", 256, 224, p => Chest(p, open: false));
        Add("ChestOpen", 256, 224, p => Chest(p, open: true));
        Add("Arrow", 128, 128, p =>
        {
            p.FillPolygon([V(64, 8), V(118, 64), V(86, 64), V(86, 120), V(42, 120), V(42, 64), V(10, 64)], Palette.White, 6);
        });
        Add("Egg", 128, 160, p =>
        {
            p.FillEllipse(V(64, 88), V(54, 66), Color.FromHtml("#f3e7d3"));
            p.FillEllipse(V(46, 60), V(12, 18), Alpha(Palette.White, 0.7f));
        });
        Add("QuestionMark", 128, 128, p =>
        {
            // The hook ends at 180 + 250 = 430, that is 70 degrees, near (73, 70), where the line
            // of equal width takes over.
            p.StrokeArc(V(64, 46), 26, 18, 180, 250, Palette.White);
            p.StrokeLine(V(70, 72), V(64, 84), 18, Palette.White);
            p.FillCircle(V(64, 110), 11, Palette.White);
        });
        Add("Enemy", 128, 128, p =>
        {
            var center = V(64, 66);
            p.FillStar(center, 12, 62, 46, Color.FromHtml("#5b2bb5"), 3);
            // The body's radius equals the star's inner radius of 46, so only the spikes stick out
            // around it.
            p.FillCircle(center, 46, Paint.Radial(Color.FromHtml("#b18cff"), V(50, 50), Palette.Purple, 60));
            p.FillPolygon([V(36, 46), V(60, 56), V(38, 58)], Palette.Ink, 2);
            p.FillPolygon([V(92, 46), V(68, 56), V(90, 58)], Palette.Ink, 2);
            // From 200 to 340 degrees is the top of the circle, which makes the mouth curve
            // downwards at its ends.
            p.StrokeArc(V(64, 92), 14, 6, 200, 140, Palette.Ink);
        });
    }

    private static void Chest(Painter p, bool open)
    {
        p.FillEllipse(V(128, 206), V(110, 14), Palette.Shade);
        p.FillRoundedRect(V(20, 100), V(216, 104), 18, Paint.Linear(Palette.Brown, V(0, 100), Palette.BrownDark, V(0, 204)));
        p.FillRoundedRect(V(20, 100), V(216, 14), 6, Palette.GoldDark);
        p.FillRoundedRect(V(40, 100), V(20, 104), 4, Palette.Gold);
        p.FillRoundedRect(V(196, 100), V(20, 104), 4, Palette.Gold);
        if (open)
        {
            // Drawn after the body and before the lid, so the glow spills over the chest's front
            // but stays behind the lid. The gradient ends at 80, the circle's own radius, so the
            // light fades out without a rim.
            p.FillCircle(V(128, 96), 80, Paint.Radial(Alpha(Palette.GoldLight, 0.9f), V(128, 96), Color.clear, 80));
            p.FillRoundedRect(V(20, 20), V(216, 44), 20, Paint.Linear(Palette.Wood, V(0, 20), Palette.Brown, V(0, 64)));
            p.FillRoundedRect(V(20, 56), V(216, 12), 5, Palette.GoldDark);
        }
        else
        {
            // The lid reaches down to y = 112 and so covers the body's upper trim, which starts at
            // 100. Its straps use the same x positions as those of the body.
            p.FillRoundedRect(V(16, 40), V(224, 72), 26, Paint.Linear(Palette.Wood, V(0, 40), Palette.Brown, V(0, 112)));
            p.FillRoundedRect(V(40, 40), V(20, 72), 4, Palette.Gold);
            p.FillRoundedRect(V(196, 40), V(20, 72), 4, Palette.Gold);
            // The clasp spans y = 88 to 138, across the seam at 112, so it has to follow the lid.
            p.FillRoundedRect(V(106, 88), V(44, 50), 10, Palette.Gold);
            p.FillCircle(V(128, 108), 7, Palette.BrownDark);
        }
    }
}
