using System.Numerics;
using Quillop.Platform.UI;

namespace Quillop.Game.Scenes;

/// <summary>The checks of a level's gameplay sections beyond their types; each failure names the file and the field.</summary>
internal static class LevelLayoutCheck
{
    public static void Check(LevelLayout layout, string fileName, IReadOnlyCollection<string> genericNames)
    {
        var check = new Checker(fileName);
        var camera = layout.camera!;
        check.Range(camera.fieldOfView, 1f, 179f, "camera.fieldOfView");
        if (camera.position.Z >= 0) check.Fail("camera.position", "the camera stands in front of the level, at a negative z");

        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in genericNames) names.TryAdd(name, "objects");
        void Name(string name, string path)
        {
            if (name.Length == 0) check.Fail(path + ".name", "an object needs a name");
            // Input scripts name objects ("tap-object NAME"), so a name is one word.
            if (name.Any(char.IsWhiteSpace)) check.Fail(path + ".name", "a name has no spaces, found '" + name + "'");
            if (!names.TryAdd(name, path)) check.Fail(path + ".name", "the name '" + name + "' is given to two objects (" + names[name] + ")");
        }

        for (int i = 0; i < layout.scenery.Count; i++)
        {
            var p = layout.scenery[i];
            var path = "scenery[" + i + "]";
            Name(p.name, path);
            check.Positive(p.size, path + ".size");
        }
        var tappable = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < layout.pieces.Count; i++)
        {
            var p = layout.pieces[i];
            var path = "pieces[" + i + "]";
            Name(p.name, path);
            tappable.Add(p.name);
            check.Positive(p.size, path + ".size");
            check.Positive(p.mass, path + ".mass");
            check.AtLeast(p.friction, 0f, path + ".friction");
            check.Range(p.bounciness, 0f, 1f, path + ".bounciness");
            check.AtLeast(p.angularDrag, 0f, path + ".angularDrag");
        }
        for (int i = 0; i < layout.characters.Count; i++)
        {
            var p = layout.characters[i];
            var path = "characters[" + i + "]";
            Name(p.name, path);
            tappable.Add(p.name);
            check.Positive(p.radius, path + ".radius");
            check.Positive(p.mass, path + ".mass");
        }

        var rain = layout.enemies;
        check.AtLeast(rain.count, 0, "enemies.count");
        check.AtLeast(rain.perBatch, 1, "enemies.perBatch");
        check.AtLeast(rain.delay, 0f, "enemies.delay");
        check.AtLeast(rain.impulse, 0f, "enemies.impulse");
        check.Positive(rain.template.radius, "enemies.template.radius");
        check.Positive(rain.template.mass, "enemies.template.mass");
        if (rain.offsets != null && rain.offsets.Count < rain.count)
            check.Fail("enemies.offsets", "holds " + rain.offsets.Count + " spawn offsets for " + rain.count + " enemies");
        check.AtLeast(rain.spread.width, 0f, "enemies.spread.width");
        check.AtLeast(rain.spread.height, 0f, "enemies.spread.height");

        for (int i = 0; i < layout.jumpers.Count; i++)
        {
            var p = layout.jumpers[i];
            var path = "jumpers[" + i + "]";
            Name(p.name, path);
            check.Positive(p.radius, path + ".radius");
            check.Positive(p.mass, path + ".mass");
            check.Span(p.delay, path + ".delay");
            check.Span(p.impulse, path + ".impulse");
        }
        for (int i = 0; i < layout.lasers.Count; i++)
        {
            Name(layout.lasers[i].name, "lasers[" + i + "]");
            check.Positive(layout.lasers[i].length, "lasers[" + i + "].length");
        }
        for (int i = 0; i < layout.nails.Count; i++) Name(layout.nails[i].name, "nails[" + i + "]");
        for (int i = 0; i < layout.arrows.Count; i++)
        {
            var p = layout.arrows[i];
            var path = "arrows[" + i + "]";
            Name(p.name, path);
            check.AtLeast(p.attackDelay, 0f, path + ".attackDelay");
            for (int s = 0; s < p.screen.Count; s++) check.Tappable(tappable, p.screen[s], path + ".screen[" + s + "]");
        }
        for (int i = 0; i < layout.solution.Count; i++)
        {
            check.Tappable(tappable, layout.solution[i].tap, "solution[" + i + "]");
            check.AtLeast(layout.solution[i].delay, 0f, "solution[" + i + "].delay");
        }
        check.AtLeast(layout.tutorial.countFailsToShow, 0, "tutorial.countFailsToShow");
        CheckFrame(layout, camera, check);
    }

    /// <summary>Beams' emitters show whole, and the hint and skip buttons hide no object and no ground's top.</summary>
    private static void CheckFrame(LevelLayout layout, LevelCamera camera, Checker check)
    {
        foreach (var aspect in LevelFrame.EmitterAspects)
            for (int i = 0; i < layout.lasers.Count; i++)
                if (!LevelFrame.ShowsEmitter(camera, aspect, layout.lasers[i].position))
                    check.Fail("lasers[" + i + "].position", "the emitter is cut off by the screen edge on a " + Shape(aspect) + " screen");

        foreach (var aspect in LevelFrame.ButtonAspects)
        {
            var (hint, skip) = LevelFrame.HelperButtons(camera, aspect);
            void Clear(Rect bounds, string path)
            {
                if (LevelFrame.Overlaps(bounds, hint) || LevelFrame.Overlaps(bounds, skip))
                    check.Fail(path, "lies under the hint or skip button on a " + Shape(aspect) + " screen");
            }
            for (int i = 0; i < layout.pieces.Count; i++)
                Clear(LevelFrame.Bounds(layout.pieces[i].position, layout.pieces[i].size, layout.pieces[i].rotation), "pieces[" + i + "].position");
            for (int i = 0; i < layout.characters.Count; i++)
                Clear(LevelFrame.Bounds(layout.characters[i].position, new Vector2(layout.characters[i].radius * 2), 0), "characters[" + i + "].position");
            for (int i = 0; i < layout.lasers.Count; i++)
                Clear(LevelFrame.Bounds(layout.lasers[i].position, new Vector2(LevelFrame.EmitterHalfSize * 2), 0), "lasers[" + i + "].position");
            for (int i = 0; i < layout.scenery.Count; i++)
            {
                // Ground may run on under a button, but the surface things stand on stays in sight.
                var b = LevelFrame.Bounds(layout.scenery[i].position, layout.scenery[i].size, layout.scenery[i].rotation);
                var top = new Rect(b.x, b.yMax, b.width, 0);
                if (TopHidden(top, hint) || TopHidden(top, skip))
                    check.Fail("scenery[" + i + "].position", "its top lies under the hint or skip button on a " + Shape(aspect) + " screen");
            }
        }
    }

    private static bool TopHidden(Rect top, Rect button) =>
        top.xMin < button.xMax && top.xMax > button.xMin && top.y > button.yMin && top.y < button.yMax;

    private static string Shape(float aspect) => aspect < 1
        ? "9:" + MathF.Round(9f / aspect).ToString(System.Globalization.CultureInfo.InvariantCulture)
        : MathF.Round(aspect * 9f).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":9";

    private sealed class Checker(string fileName)
    {
        public void Fail(string path, string problem) => throw new ContentFormatException(fileName, path, problem);

        public void Positive(float value, string path)
        {
            if (!(value > 0)) Fail(path, "must be more than 0, found " + value);
        }

        public void Positive(Vector2 value, string path)
        {
            if (!(value.X > 0 && value.Y > 0)) Fail(path, "both sides must be more than 0, found [" + value.X + ", " + value.Y + "]");
        }

        public void AtLeast(float value, float min, string path)
        {
            if (!(value >= min)) Fail(path, "must be " + min + " or more, found " + value);
        }

        public void Range(float value, float min, float max, string path)
        {
            if (!(value >= min && value <= max)) Fail(path, "must be from " + min + " to " + max + ", found " + value);
        }

        /// <summary>A range written [min, max]: 0 ≤ min ≤ max.</summary>
        public void Span(Vector2 value, string path)
        {
            if (!(value.X >= 0 && value.X <= value.Y)) Fail(path, "must be [min, max] with 0 ≤ min ≤ max, found [" + value.X + ", " + value.Y + "]");
        }

        public void Tappable(HashSet<string> tappable, string name, string path)
        {
            if (!tappable.Contains(name)) Fail(path, "no tappable object or character of the level is named '" + name + "'");
        }
    }
}
