/*
 * Paints the pieces seen in play and registers them by name. AddGameplay runs five groups, each of
 * which passes Add a size and a painting callback. Callbacks build a picture from back to front,
 * so the order of their calls decides what stays visible. The frozen surfaces share Frost, which
 * lays rim, crystals and a sparkle over a finished base, and Sparkle also serves the frozen ball.
 * Random details use fixed seeds and repeat exactly.
 */
using System.Numerics;
using Quillop.Platform;

namespace Quillop.Desktop.Art;

public static partial class ArtCatalog
{
    /// <summary>
    /// The centre tint of the frozen ball, used there at only 0.15 alpha.
    /// </summary>
    private static readonly Color Ice = Color.FromHtml("#dff4ff");
    /// <summary>
    /// The edge tint of the frozen ball, stronger at 0.55 alpha so that the ice looks thicker
    /// towards the outline.
    /// </summary>
    private static readonly Color IceDeep = Color.FromHtml("#8fd0f5");
    /// <summary>
    /// Shared by rims, crystals and sparkles, each at its own alpha; changing it restyles all the
    /// frozen pictures.
    /// </summary>
    private static readonly Color IceRim = Color.FromHtml("#ffffff");

    /// <summary>The level pieces: surfaces of planks, crates and scenery, their frozen looks, enemies, nails, arrows and the tutorial hand.</summary>
    private static void AddGameplay()
    {
        AddSurfaces();
        AddFrozen();
        AddCharacterParts();
        AddThreats();
        AddPointers();
    }

    /// <summary>
    /// Only Grass and Metal are registered as tiling; Crate has a closed frame with bolts and is
    /// drawn as one whole face.
    /// </summary>
    private static void AddSurfaces()
    {
        Add("Crate", 128, 128, p =>
        {
            p.FillRoundedRect(V(0, 0), V(128, 128), 6, Palette.Brown);
            p.FillRoundedRect(V(10, 10), V(108, 108), 4, Palette.Wood);
            // Plank seams at 34, 54, 74 and 94. They come before the brace so that it covers them.
            for (int i = 0; i < 4; i++) p.StrokeLine(V(12, 34 + i * 20), V(116, 34 + i * 20), 2, Alpha(Palette.WoodDark, 0.45f));
            p.StrokeLine(V(16, 16), V(112, 112), 14, Palette.Brown);
            // A thin dark line along the middle of the 14-pixel brace, so it must follow that
            // brace.
            p.StrokeLine(V(16, 16), V(112, 112), 4, Alpha(Palette.BrownDark, 0.5f));
            foreach (var c in new[] { V(14, 14), V(114, 14), V(14, 114), V(114, 114) }) p.FillCircle(c, 4, Palette.Grey);
        });
        Add("Grass", 256, 128, p =>
        {
            p.FillRoundedRect(V(0, 0), V(256, 128), 0, Paint.Linear(Color.FromHtml("#b07a4a"), V(0, 30), Color.FromHtml("#7d5533"), V(0, 128)));
            var rnd = new Random(5);
            // Pebble centres start at 50 and radii reach 8, so a pebble can rise to 42, just under
            // the grass fringe that ends at 43. Painting soil before grass hides that overlap.
            for (int i = 0; i < 18; i++) p.FillCircle(V(rnd.Next(256), 50 + rnd.Next(78)), 3 + rnd.Next(6), Alpha(Color.FromHtml("#6a4528"), 0.5f));
            p.FillRoundedRect(V(0, 0), V(256, 34), 0, Paint.Linear(Color.FromHtml("#8be06a"), V(0, 0), Color.FromHtml("#4fae3f"), V(0, 34)));
            // Sixteen tufts, 16 pixels apart with radius 9, overlap by 2, so no gap opens between
            // them. The outer ones pass the picture's sides by one pixel, which keeps the fringe
            // joined where tiles meet. Their colour equals the strip's lower end, so the join is
            // invisible.
            for (int x = 0; x < 256; x += 16) p.FillCircle(V(x + 8, 34), 9, Color.FromHtml("#4fae3f"));
            p.StrokeLine(V(0, 2), V(256, 2), 3, Alpha(Palette.White, 0.45f));
        }, tiles: true);
        Add("Metal", 128, 128, p =>
        {
            p.FillRoundedRect(V(0, 0), V(128, 128), 0, Paint.Linear(Color.FromHtml("#c4ccdb"), V(0, 0), Color.FromHtml("#8791a6"), V(128, 128)));
            // Six faint streaks, each rising 6 pixels from left to right; the last runs from 120
            // to 114.
            for (int i = 0; i < 6; i++) p.StrokeLine(V(0, 10 + i * 22), V(128, 4 + i * 22), 1.5f, Alpha(Palette.White, 0.25f));
            foreach (var c in new[] { V(12, 12), V(116, 12), V(12, 116), V(116, 116) }) p.FillCircle(c, 5, Color.FromHtml("#6b7489"));
        }, tiles: true);
    }

    /// <summary>Sleeping pieces are frozen over: the surface shows through pale ice, with a bright rim that says "tap me".</summary>
    private static void AddFrozen()
    {
        Add("FrostWood", 256, 64, p =>
        {
            p.FillRoundedRect(V(0, 0), V(256, 64), 0, Paint.Linear(Color.FromHtml("#cfe9f7"), V(0, 0), Color.FromHtml("#a9d3ee"), V(0, 64)));
            // The grain tilts in turn: even lines rise by 2 and odd ones fall by 1, such as 12 to
            // 10 and then 25 to 26.
            for (int i = 0; i < 4; i++) p.StrokeLine(V(6, 12 + i * 13), V(250, 10 + i * 13 + (i % 2) * 3), 2, Alpha(Color.FromHtml("#7fb4d6"), 0.5f));
            // Frost comes last, since its rim and crystals have to lie over the grain.
            Frost(p, 256, 64, 7);
        });
        Add("FrostCrate", 128, 128, p =>
        {
            p.FillRoundedRect(V(0, 0), V(128, 128), 6, Color.FromHtml("#a9d3ee"));
            p.FillRoundedRect(V(12, 12), V(104, 104), 4, Color.FromHtml("#cfe9f7"));
            p.StrokeLine(V(18, 18), V(110, 110), 12, Color.FromHtml("#a9d3ee"));
            Frost(p, 128, 128, 8);
        });
        Add("FrostStone", 128, 128, p =>
        {
            p.FillRoundedRect(V(0, 0), V(128, 128), 0, Color.FromHtml("#c7ddef"));
            // Seed 3 is also the seed of Stone, and both take three draws per pebble, so these ten
            // sit at the same centres as Stone's first ten. Changing the seed or the draws in only
            // one of them would make the pattern jump when a piece changes its look.
            var rnd = new Random(3);
            for (int i = 0; i < 10; i++) p.FillCircle(V(rnd.Next(128), rnd.Next(128)), 4 + rnd.Next(8), Alpha(Color.FromHtml("#9fc4e2"), 0.6f));
            Frost(p, 128, 128, 8);
        });
        Add("FrostBall", 128, 128, p =>
        {
            // No opaque base lies below, unlike the other frozen pictures, so what is drawn behind
            // the ball shows through, most clearly in the middle.
            p.FillCircle(V(64, 64), 60, Paint.Radial(Alpha(Ice, 0.15f), V(64, 64), Alpha(IceDeep, 0.55f), 62));
            p.StrokeCircle(V(64, 64), 58, 5, Alpha(IceRim, 0.9f));
            // A 70-degree glint from 200 to 270 degrees. With y pointing down that is the upper
            // left, ending at the top.
            p.StrokeArc(V(64, 64), 48, 5, 200, 70, Alpha(IceRim, 0.8f));
            Sparkle(p, V(92, 30), 10);
            Sparkle(p, V(28, 84), 7);
        });
    }

    /// <summary>A white rim, frost crystals in the corners and a sparkle.</summary>
    private static void Frost(Painter p, int width, int height, float rim)
    {
        // Insetting by half the rim and shrinking by a whole one keeps the outline equally far
        // from all sides: for rim 8 on 128 pixels it runs at 4 and 124.
        p.StrokeRoundedRect(V(rim / 2, rim / 2), V(width - rim, height - rim), rim, rim, Alpha(IceRim, 0.95f));
        // The thin second line is inset by 1.6 rims on each side, hence 3.2 off the size; for rim
        // 8 it starts at 12.8.
        p.StrokeRoundedRect(V(rim * 1.6f, rim * 1.6f), V(width - rim * 3.2f, height - rim * 3.2f), rim, 2, Alpha(IceRim, 0.5f));
        // Crystal arms scale with the shorter side: 22.4 pixels on the 64-high wood and 44.8 on
        // the square pieces.
        float s = MathF.Min(width, height) * 0.35f;
        // Only the top left and bottom right corners get crystals. The signs point the arms
        // inwards from each.
        foreach (var (c, dx, dy) in new[] { (V(rim, rim), 1f, 1f), (V(width - rim, height - rim), -1f, -1f) })
        {
            p.StrokeLine(c, c + V(dx * s, 0), 3, Alpha(IceRim, 0.7f));
            p.StrokeLine(c, c + V(0, dy * s), 3, Alpha(IceRim, 0.7f));
            // The diagonal arm uses 0.6 on both axes, so it is about 0.85 of the straight arms'
            // length.
            p.StrokeLine(c, c + V(dx * s * 0.6f, dy * s * 0.6f), 3, Alpha(IceRim, 0.7f));
        }
        Sparkle(p, V(width * 0.78f, height * 0.3f), MathF.Min(width, height) * 0.14f);
    }

    /// <summary>
    /// The inner radius is only 0.22 of the outer, which makes thin points: size 10 gives 2.2.
    /// </summary>
    private static void Sparkle(Painter p, Vector2 center, float size) =>
        p.FillStar(center, 4, size, size * 0.22f, Alpha(IceRim, 0.95f));

    /// <summary>
    /// Both eyes are strokes without a background, so the face beneath remains visible around them.
    /// </summary>
    private static void AddCharacterParts()
    {
        // Sweeping 140 degrees from 200 passes over the top, since y points down, and gives an
        // upward arch.
        Add("EyeHappy", 128, 96, p => p.StrokeArc(V(64, 78), 44, 16, 200, 140, Palette.Ink));
        Add("EyeClosed", 128, 80, p =>
        {
            // Sweeping 110 degrees from 35 passes through the bottom, so the lid curves downwards
            // to about y 56 and the three lashes below start near it.
            p.StrokeArc(V(64, 10), 46, 12, 35, 110, Palette.Ink);
            p.StrokeLine(V(30, 52), V(22, 66), 6, Palette.Ink);
            p.StrokeLine(V(64, 58), V(64, 74), 6, Palette.Ink);
            p.StrokeLine(V(98, 52), V(106, 66), 6, Palette.Ink);
        });
    }

    /// <summary>Enemies look like trouble: a dark spiky ball with angry eyes. The nail and its hole.</summary>
    private static void AddThreats()
    {
        Add("EnemyBall", 128, 128, p =>
        {
            var center = V(64, 64);
            // Must stay an even number: tips and notches alternate, and an odd count would put two
            // tips side by side where the outline closes. 24 corners make 12 spikes.
            var spikes = new Vector2[24];
            for (int i = 0; i < spikes.Length; i++)
            {
                float a = i * MathF.Tau / spikes.Length;
                // Even corners are tips at 62 and odd ones notches at 42, spaced 15 degrees apart.
                float r = i % 2 == 0 ? 62 : 42;
                spikes[i] = center + V(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            p.FillPolygon(spikes, Color.FromHtml("#3a1450"), 2);
            // Radius 44 slightly exceeds the notches' 42, so the body covers the base of the
            // spikes. The gradient's centre sits up and to the left of the ball's, which suggests
            // light from there.
            p.FillCircle(center, 44, Paint.Radial(Color.FromHtml("#c04cf0"), V(50, 46), Color.FromHtml("#5a1a7a"), 56));
            p.FillEllipse(V(48, 60), V(12, 13), Palette.White);
            p.FillEllipse(V(80, 60), V(12, 13), Palette.White);
            // Each pupil sits 3 pixels towards the nose and 3 below its eye's centre, so the gaze
            // converges.
            p.FillCircle(V(51, 63), 6, Palette.Red);
            p.FillCircle(V(77, 63), 6, Palette.Red);
            // The brows fall from y 40 outside to 52 inside and cross the tops of the eyes, so
            // they are painted after them.
            p.StrokeLine(V(32, 40), V(58, 52), 7, Palette.Ink);
            p.StrokeLine(V(96, 40), V(70, 52), 7, Palette.Ink);
            // A straight top edge with three teeth hanging from it, their tips at x 76, 64 and 52.
            p.FillPolygon([V(46, 84), V(82, 84), V(76, 92), V(70, 86), V(64, 92), V(58, 86), V(52, 92)], Palette.White, 1);
        });
        Add("NailHead", 64, 64, p =>
        {
            // Shifted 1 right and 3 down from the head, so only a thin crescent of shadow stays
            // visible.
            p.FillCircle(V(33, 35), 26, new Color(0, 0, 0, 0.3f));
            p.FillCircle(V(32, 32), 26, Paint.Radial(Color.FromHtml("#eef1f6"), V(24, 22), Color.FromHtml("#7d8599"), 34));
            p.StrokeCircle(V(32, 32), 25, 3, Color.FromHtml("#5b6376"));
            p.StrokeLine(V(20, 32), V(44, 32), 4, Alpha(Color.FromHtml("#5b6376"), 0.7f));
        });
        Add("NailHole", 64, 64, p =>
        {
            // The translucent outer disc leaves an 8-pixel darkened ring around the opaque hole.
            p.FillCircle(V(32, 32), 30, Alpha(Palette.BrownDark, 0.55f));
            p.FillCircle(V(32, 32), 22, Color.FromHtml("#2b1a10"));
        });
    }

    private static void AddPointers()
    {
        Add("ScreenArrow", 128, 160, p =>
        {
            // The arrow points right with its tip at (120, 80) and mirrors around y 80, as in 14
            // and 146. Keep both halves equal when editing.
            Vector2[] shape = [V(16, 56), V(68, 56), V(68, 14), V(120, 80), V(68, 146), V(68, 104), V(16, 104)];
            p.FillPolygon(shape, Palette.OrangeDark, 10);
            // Follows the outer outline further in, such as 64 for 56 on the shaft, so the dark
            // shape remains as a border. The two outlines are separate numbers and have to be
            // moved together.
            Vector2[] inner = [V(24, 64), V(76, 64), V(76, 34), V(110, 80), V(76, 126), V(76, 96), V(24, 96)];
            p.FillPolygon(inner, Paint.Linear(Palette.GoldLight, V(0, 30), Palette.Orange, V(0, 130)), 8);
        });
        // The fingertip is at the top left.
        Add("Hand", 128, 128, p =>
        {
            // Ink shapes come first and white ones sit 4 pixels inside them to leave an outline.
            // The palm is painted after the finger and covers its lower end.
            p.FillRoundedRect(V(22, 6), V(22, 70), 11, Palette.Ink);
            p.FillRoundedRect(V(26, 10), V(14, 66), 7, Palette.White);
            p.FillRoundedRect(V(26, 50), V(84, 70), 24, Palette.Ink);
            p.FillRoundedRect(V(30, 54), V(76, 62), 20, Palette.White);
            // Three short creases at x 56, 72 and 88 divide the folded fingers.
            for (int i = 0; i < 3; i++) p.StrokeLine(V(56 + i * 16, 58), V(56 + i * 16, 76), 4, Alpha(Palette.Ink, 0.6f));
        });
    }
}
