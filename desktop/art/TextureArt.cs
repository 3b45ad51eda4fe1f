/*
 * Paints the repeating surfaces and registers each with tiles set to true. Every one starts from a
 * fill over its full rectangle or scatters soft dots, then adds detail on top. Scattered detail
 * comes from Random with a fixed seed, so a surface looks the same at each run.
 */
using Quillop.Platform;

namespace Quillop.Desktop.Art;

public static partial class ArtCatalog
{
    /// <summary>Surfaces for materials and beams; they tile.</summary>
    private static void AddTextures()
    {
        Add("Wood", 256, 128, p =>
        {
            p.FillRoundedRect(V(0, 0), V(256, 128), 0, Paint.Linear(Palette.Wood, V(0, 0), Color.FromHtml("#c98a4e"), V(0, 128)));
            var grain = Alpha(Palette.WoodDark, 0.35f);
            for (int i = 0; i < 7; i++)
            {
                // The extra 4 on odd lines makes the spacing alternate between 21 and 13: 10, 31,
                // 44, 65 and so on to 112. The far end shifts by -3, 0 or 3 in turn.
                float y = 10 + i * 17 + (i % 2) * 4;
                p.StrokeLine(V(0, y), V(256, y + (i % 3 - 1) * 3), 2.2f, grain);
            }
            p.FillEllipse(V(70, 60), V(14, 6), Alpha(Palette.WoodDark, 0.5f));
            p.FillEllipse(V(190, 92), V(10, 5), Alpha(Palette.WoodDark, 0.5f));
            p.StrokeLine(V(0, 1), V(256, 1), 2, Alpha(Palette.White, 0.4f));
            p.StrokeLine(V(0, 127), V(256, 127), 2, Alpha(Palette.BrownDark, 0.5f));
        }, tiles: true);
        Add("Stone", 128, 128, p =>
        {
            p.FillRoundedRect(V(0, 0), V(128, 128), 0, Color.FromHtml("#aab3c5"));
            // Each stone takes three draws: x, y, then a radius from 4 to 13. An added or
            // reordered draw moves the stones after it.
            var rnd = new Random(3);
            for (int i = 0; i < 14; i++)
                p.FillCircle(V(rnd.Next(128), rnd.Next(128)), 4 + rnd.Next(10), Alpha(Color.FromHtml("#8f98ab"), 0.6f));
        }, tiles: true);
        Add("LaserBeam", 128, 32, p =>
        {
            p.FillRoundedRect(V(0, 0), V(128, 32), 0, Paint.Linear(Color.clear, V(0, 0), Palette.White, V(0, 16)));
            p.FillRoundedRect(V(0, 16), V(128, 16), 0, Paint.Linear(Palette.White, V(0, 16), Color.clear, V(0, 32)));
            // Dashes are 14 long with gaps of 8; the last runs from 110 to 124, inside the width
            // of 128.
            for (int i = 0; i < 6; i++) p.StrokeLine(V(i * 22, 16), V(i * 22 + 14, 16), 3, Alpha(Palette.White, 0.8f));
        }, tiles: true);
        Add("Noise", 64, 64, p =>
        {
            // Each dot uses four draws, the last giving an alpha from 0.2 up to just under 0.7.
            // Radii run from 1 to 4.
            var rnd = new Random(11);
            for (int i = 0; i < 60; i++)
                p.FillCircle(V(rnd.Next(64), rnd.Next(64)), 1 + rnd.Next(4), Alpha(Palette.White, 0.2f + 0.5f * (float)rnd.NextDouble()));
        }, tiles: true);
    }
}
