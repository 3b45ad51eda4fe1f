/*
 * Registers the face parts and emoji as drawing code: AddFaces hands Add a name, a pixel size and
 * a lambda that paints the picture through a Painter. Coordinates are pixels of that one picture,
 * so a changed size means changed numbers inside the lambda. Shapes are laid over each other in
 * call order, the background first. The emoji start with EmojiFace and then add their own eyes and
 * mouth.
 */
using Quillop.Platform;

namespace Quillop.Desktop.Art;

public static partial class ArtCatalog
{
    /// <summary>The character's face parts and the win emoji.</summary>
    private static void AddFaces()
    {
        Add("Orange", 128, 128, p =>
        {
            // The light spot at (46, 40) is 30 pixels from the circle's centre, so the far rim is
            // 30 + 60 = 90 away, just where the gradient reaches OrangeDark.
            p.FillCircle(V(64, 64), 60, Paint.Radial(Color.FromHtml("#ffc36b"), V(46, 40), Palette.OrangeDark, 90));
            p.FillEllipse(V(42, 34), V(16, 10), Alpha(Palette.White, 0.55f));
        });
        Add("Eye", 128, 128, p =>
        {
            // The white ellipse drawn next is 6 pixels smaller in both radii, which leaves this
            // one showing as an outline.
            p.FillEllipse(V(64, 64), V(56, 62), Palette.Ink);
            p.FillEllipse(V(64, 64), V(50, 56), Palette.White);
        });
        Add("Pupil", 64, 64, p =>
        {
            p.FillCircle(V(32, 32), 30, Palette.Ink);
            p.FillCircle(V(22, 22), 9, Palette.White);
        });
        Add("Eyelid", 128, 128, p =>
        {
            // Radii of 58 and 64 are 2 more than those of Eye, so at the same position and scale
            // the lid covers the whole eye.
            p.FillEllipse(V(64, 64), V(58, 64), Paint.Linear(Color.FromHtml("#ffb347"), V(0, 0), Palette.OrangeDark, V(0, 128)));
            p.StrokeArc(V(64, 40), 50, 8, 30, 120, Palette.Ink);
        });
        Add("EyeDead", 128, 128, p =>
        {
            p.StrokeLine(V(28, 28), V(100, 100), 18, Palette.Ink);
            p.StrokeLine(V(100, 28), V(28, 100), 18, Palette.Ink);
        });
        // Angles run clockwise from the right, so 40 to 140 degrees is the bottom of a circle
        // centred above the picture: the middle lies at y = -10 + 56 = 46, the ends near y = 26.
        Add("MouthSmile", 128, 64, p => p.StrokeArc(V(64, -10), 56, 12, 40, 100, Palette.Ink));
        Add("MouthOpen", 96, 96, p =>
        {
            p.FillEllipse(V(48, 48), V(34, 42), Palette.Ink);
            p.FillEllipse(V(48, 68), V(20, 14), Palette.Red);
        });
        Add("MouthHappy", 128, 96, p =>
        {
            // Rounding grows the shape outwards by 8, so corners at x = 8 and x = 120 reach
            // exactly 0 and 128, the picture's full width.
            p.FillPolygon([V(8, 14), V(120, 14), V(100, 60), V(64, 86), V(28, 60)], Palette.Ink, 8);
            p.FillEllipse(V(64, 66), V(28, 14), Palette.Red);
        });
        // From 220 to 320 degrees is the top of the circle, so the middle (y = 22) is higher than
        // the ends (about y = 41).
        Add("MouthSad", 128, 64, p => p.StrokeArc(V(64, 74), 52, 12, 220, 100, Palette.Ink));

        Add("EmojiHappy", 128, 128, p =>
        {
            EmojiFace(p);
            p.FillEllipse(V(44, 50), V(9, 13), Palette.Ink);
            p.FillEllipse(V(84, 50), V(9, 13), Palette.Ink);
            p.StrokeArc(V(64, 66), 30, 9, 20, 140, Palette.Ink);
        });
        Add("EmojiLove", 128, 128, p =>
        {
            EmojiFace(p);
            // The heart takes a corner and a size, not a centre: 24 to 58 here and 70 to 104 for
            // the other mirror each other about x = 64.
            p.FillHeart(V(24, 32), V(34, 32), Palette.Red);
            p.FillHeart(V(70, 32), V(34, 32), Palette.Red);
            p.StrokeArc(V(64, 70), 26, 9, 20, 140, Palette.Ink);
        });
        Add("EmojiStarEyes", 128, 128, p =>
        {
            EmojiFace(p);
            p.FillStar(V(44, 52), 5, 18, 8, Palette.Orange, 1);
            p.FillStar(V(84, 52), 5, 18, 8, Palette.Orange, 1);
            p.FillPolygon([V(34, 78), V(94, 78), V(64, 104)], Palette.Ink, 6);
        });
        Add("EmojiLaugh", 128, 128, p =>
        {
            EmojiFace(p);
            p.StrokeArc(V(44, 54), 12, 8, 200, 140, Palette.Ink);
            p.StrokeArc(V(84, 54), 12, 8, 200, 140, Palette.Ink);
            p.FillPolygon([V(30, 72), V(98, 72), V(64, 106)], Palette.Ink, 8);
            p.FillEllipse(V(22, 66), V(10, 16), Palette.Blue);
            p.FillEllipse(V(106, 66), V(10, 16), Palette.Blue);
        });
        Add("EmojiWow", 128, 128, p =>
        {
            EmojiFace(p);
            p.FillCircle(V(44, 50), 10, Palette.Ink);
            p.FillCircle(V(84, 50), 10, Palette.Ink);
            p.FillEllipse(V(64, 88), V(14, 18), Palette.Ink);
        });
        Add("EmojiCool", 128, 128, p =>
        {
            EmojiFace(p);
            p.FillRoundedRect(V(20, 40), V(40, 24), 10, Palette.Ink);
            p.FillRoundedRect(V(68, 40), V(40, 24), 10, Palette.Ink);
            p.StrokeLine(V(56, 46), V(72, 46), 6, Palette.Ink);
            p.StrokeArc(V(64, 70), 24, 8, 30, 120, Palette.Ink);
        });
    }

    private static void EmojiFace(Painter p)
    {
        // The same circle 4 pixels lower, drawn first, so that only a dark rim shows under the
        // face.
        p.FillCircle(V(64, 66), 60, Palette.OrangeDark);
        p.FillCircle(V(64, 62), 60, Paint.Radial(Color.FromHtml("#fff08a"), V(48, 40), Palette.Yellow, 80));
    }
}
