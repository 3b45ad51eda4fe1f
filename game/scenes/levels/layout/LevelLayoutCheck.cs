/*
 * Walks a layout section by section and throws at the first broken rule, so a normal return means
 * every check passed. Names are collected along the way, and those of pieces and characters also
 * go into a set of tappable names; arrows and solution steps are checked against that set, so they
 * must come after both. CheckFrame runs last because it projects positions and sizes that have to
 * be within bounds already. The nested Checker holds the file name and the shared range rules,
 * written so that NaN fails too.
 */
using System.Numerics;
using Quillop.Platform.UI;

namespace Quillop.Game.Scenes;

/// <summary>
/// The checks of a level's gameplay sections beyond their types; each failure names the file and the field.
/// Every number is held within physical bounds (<see cref="LevelBounds"/>): a level far outside them
/// would break the physics or run the machine out of memory rather than play.
/// </summary>
internal static class LevelLayoutCheck
{
    /// <summary>
    /// The camera must not be null. The generic names belong to objects described outside these
    /// sections; they count toward the object limit and share the same set of names.
    /// </summary>
    public static void Check(LevelLayout layout, string fileName, IReadOnlyCollection<string> genericNames)
    {
        var check = new Checker(fileName);
        var camera = layout.camera!;
        check.Range(camera.fieldOfView, 1f, 179f, "camera.fieldOfView");
        check.Position(camera.position, "camera.position");
        // The camera looks along +z at the plane z = 0, so from zero or beyond it would have no
        // level in front of it. NaN has already been refused by the position check.
        if (camera.position.Z >= 0) check.Fail("camera.position", "the camera stands in front of the level, at a negative z");

        // The rain's enemies are not counted here; they have their own limit below. Counting comes
        // before the loops, so an oversized level is refused before its objects are examined.
        int objects = genericNames.Count + layout.scenery.Count + layout.pieces.Count + layout.characters.Count
            + layout.jumpers.Count + layout.lasers.Count + layout.nails.Count + layout.arrows.Count;
        if (objects > LevelBounds.MaxObjects)
            check.Fail("", "holds " + objects + " objects, more than the " + LevelBounds.MaxObjects + " a level may have");

        // Maps each name to the path that first used it, so that a clash can report both places.
        // Comparison is by exact characters: "Box" and "box" are different names.
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        // TryAdd lets a repeat among the generic names pass here; a section object that reuses one
        // is reported as clashing with "objects".
        foreach (var name in genericNames) names.TryAdd(name, "objects");
        void Name(string name, string path)
        {
            if (name.Length == 0) check.Fail(path + ".name", "an object needs a name");
            if (name.Length > LevelBounds.MaxNameLength) check.Fail(path + ".name", "a name has at most " + LevelBounds.MaxNameLength + " characters");
            // Input scripts name objects ("tap-object NAME"), so a name is one word.
            if (name.Any(char.IsWhiteSpace)) check.Fail(path + ".name", "a name has no spaces, found '" + name + "'");
            // A failed TryAdd keeps the first entry, so the lookup gives the earlier owner. If
            // pieces[0] and pieces[2] are both named "A", the failure is at pieces[2].name and
            // mentions pieces[0].
            if (!names.TryAdd(name, path)) check.Fail(path + ".name", "the name '" + name + "' is given to two objects (" + names[name] + ")");
        }

        for (int i = 0; i < layout.scenery.Count; i++)
        {
            var p = layout.scenery[i];
            var path = "scenery[" + i + "]";
            Name(p.name, path);
            check.Position(p.position, path + ".position");
            check.Size(p.size, path + ".size");
            check.Angle(p.rotation, path + ".rotation");
        }
        // The names a tap or an arrow's screen may refer to. It must cover the same two sections
        // that LevelLayoutBuilder records, or its lookup would throw while building.
        var tappable = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < layout.pieces.Count; i++)
        {
            var p = layout.pieces[i];
            var path = "pieces[" + i + "]";
            Name(p.name, path);
            tappable.Add(p.name);
            check.Position(p.position, path + ".position");
            check.Size(p.size, path + ".size");
            check.Angle(p.rotation, path + ".rotation");
            check.Mass(p.mass, path + ".mass");
            check.Range(p.friction, 0f, LevelBounds.MaxFriction, path + ".friction");
            check.Range(p.bounciness, 0f, 1f, path + ".bounciness");
            check.Range(p.angularDrag, 0f, LevelBounds.MaxDrag, path + ".angularDrag");
            // Checked as coordinates, not sizes, so negative values and 0 are allowed; a setYDown
            // of 0 means the limit is computed from the camera.
            check.Coordinate(p.addToYDown, path + ".addToYDown");
            check.Coordinate(p.setYDown, path + ".setYDown");
        }
        for (int i = 0; i < layout.characters.Count; i++)
        {
            var p = layout.characters[i];
            var path = "characters[" + i + "]";
            Name(p.name, path);
            tappable.Add(p.name);
            check.Position(p.position, path + ".position");
            check.Radius(p.radius, path + ".radius");
            check.Mass(p.mass, path + ".mass");
            check.Coordinate(p.addToYDown, path + ".addToYDown");
            check.Coordinate(p.setYDown, path + ".setYDown");
        }

        var rain = layout.enemies;
        // No enemies at all is allowed, but a batch must hold at least one even then.
        check.Range(rain.count, 0, LevelBounds.MaxEnemies, "enemies.count");
        check.Range(rain.perBatch, 1, LevelBounds.MaxEnemies, "enemies.perBatch");
        check.Range(rain.delay, 0f, LevelBounds.MaxSeconds, "enemies.delay");
        check.Range(rain.impulse, 0f, LevelBounds.MaxImpulse, "enemies.impulse");
        check.Radius(rain.template.radius, "enemies.template.radius");
        check.Mass(rain.template.mass, "enemies.template.mass");
        // Null means the offsets will be made from the spread. A written list may be longer than
        // the count but not shorter: 100 enemies with 99 offsets fail, while extra offsets pass up
        // to MaxEnemies.
        if (rain.offsets != null)
        {
            if (rain.offsets.Count < rain.count)
                check.Fail("enemies.offsets", "holds " + rain.offsets.Count + " spawn offsets for " + rain.count + " enemies");
            if (rain.offsets.Count > LevelBounds.MaxEnemies)
                check.Fail("enemies.offsets", "holds " + rain.offsets.Count + " spawn offsets, more than " + LevelBounds.MaxEnemies);
            for (int i = 0; i < rain.offsets.Count; i++) check.Position(rain.offsets[i], "enemies.offsets[" + i + "]");
        }
        // The spread is checked even when written offsets take its place. A width of 0 is valid
        // and puts every spawn at x = 0, and the bottom may be negative.
        check.Range(rain.spread.width, 0f, LevelBounds.MaxCoordinate, "enemies.spread.width");
        check.Range(rain.spread.height, 0f, LevelBounds.MaxCoordinate, "enemies.spread.height");
        check.Coordinate(rain.spread.bottom, "enemies.spread.bottom");

        for (int i = 0; i < layout.jumpers.Count; i++)
        {
            var p = layout.jumpers[i];
            var path = "jumpers[" + i + "]";
            Name(p.name, path);
            check.Position(p.position, path + ".position");
            check.Radius(p.radius, path + ".radius");
            check.Mass(p.mass, path + ".mass");
            check.Span(p.delay, LevelBounds.MaxSeconds, path + ".delay");
            check.Span(p.impulse, LevelBounds.MaxImpulse, path + ".impulse");
        }
        for (int i = 0; i < layout.lasers.Count; i++)
        {
            var p = layout.lasers[i];
            var path = "lasers[" + i + "]";
            Name(p.name, path);
            check.Position(p.position, path + ".position");
            check.Angle(p.angle, path + ".angle");
            // float.Epsilon as the lower end means any length above 0.
            check.Range(p.length, float.Epsilon, LevelBounds.MaxCoordinate, path + ".length");
        }
        for (int i = 0; i < layout.nails.Count; i++)
        {
            Name(layout.nails[i].name, "nails[" + i + "]");
            check.Position(layout.nails[i].position, "nails[" + i + "].position");
        }
        for (int i = 0; i < layout.arrows.Count; i++)
        {
            var p = layout.arrows[i];
            var path = "arrows[" + i + "]";
            Name(p.name, path);
            check.Position(p.position, path + ".position");
            check.Position(p.nextCamera, path + ".nextCamera");
            check.Range(p.attackDelay, 0f, LevelBounds.MaxSeconds, path + ".attackDelay");
            // An empty screen list passes; each name that is present must be tappable.
            for (int s = 0; s < p.screen.Count; s++) check.Tappable(tappable, p.screen[s], path + ".screen[" + s + "]");
        }
        // An empty solution is valid: the builder then disables the tutorial.
        if (layout.solution.Count > LevelBounds.MaxSolutionSteps)
            check.Fail("solution", "holds " + layout.solution.Count + " steps, more than " + LevelBounds.MaxSolutionSteps);
        for (int i = 0; i < layout.solution.Count; i++)
        {
            // The same object may be tapped in several steps, since repeats are not looked for.
            check.Tappable(tappable, layout.solution[i].tap, "solution[" + i + "]");
            check.Range(layout.solution[i].delay, 0f, LevelBounds.MaxSeconds, "solution[" + i + "].delay");
        }
        check.Range(layout.tutorial.countFailsToShow, 0, LevelBounds.MaxFailsToShow, "tutorial.countFailsToShow");
        // Comes last: a zero field of view or a NaN position would make the projected rectangles
        // meaningless.
        CheckFrame(layout, camera, check);
    }

    /// <summary>Beams' emitters show whole, and the hint and skip buttons hide no object and no ground's top.</summary>
    private static void CheckFrame(LevelLayout layout, LevelCamera camera, Checker check)
    {
        // Only the emitter's position matters here; its angle and the beam's length are not
        // considered.
        foreach (var aspect in LevelFrame.EmitterAspects)
            for (int i = 0; i < layout.lasers.Count; i++)
                if (!LevelFrame.ShowsEmitter(camera, aspect, layout.lasers[i].position))
                    check.Fail("lasers[" + i + "].position", "the emitter is cut off by the screen edge on a " + Shape(aspect) + " screen");

        foreach (var aspect in LevelFrame.ButtonAspects)
        {
            var (hint, skip) = LevelFrame.HelperButtons(camera, aspect);
            // Uses the button rectangles of the current aspect, so it has to be declared inside
            // the loop. Edges that merely touch are not an overlap.
            void Clear(Rect bounds, string path)
            {
                if (LevelFrame.Overlaps(bounds, hint) || LevelFrame.Overlaps(bounds, skip))
                    check.Fail(path, "lies under the hint or skip button on a " + Shape(aspect) + " screen");
            }
            // The test uses the upright box around the turned piece, so it is stricter than the
            // piece's outline. A 2 by 0.2 plank at 45 degrees counts as a square about 1.56 on a
            // side.
            for (int i = 0; i < layout.pieces.Count; i++)
                Clear(LevelFrame.Bounds(layout.pieces[i].position, layout.pieces[i].size, layout.pieces[i].rotation), "pieces[" + i + "].position");
            // A character of radius 0.5 is tested as a 1 by 1 square, whose corners reach past the
            // circle.
            for (int i = 0; i < layout.characters.Count; i++)
                Clear(LevelFrame.Bounds(layout.characters[i].position, new Vector2(layout.characters[i].radius * 2), 0), "characters[" + i + "].position");
            for (int i = 0; i < layout.lasers.Count; i++)
                Clear(LevelFrame.Bounds(layout.lasers[i].position, new Vector2(LevelFrame.EmitterHalfSize * 2), 0), "lasers[" + i + "].position");
            for (int i = 0; i < layout.scenery.Count; i++)
            {
                // Ground may run on under a button, but the surface things stand on stays in sight.
                var b = LevelFrame.Bounds(layout.scenery[i].position, layout.scenery[i].size, layout.scenery[i].rotation);
                // A rectangle of no height along the upper edge of the bounding box. For turned
                // scenery that is the level of its highest corner, not its sloping surface.
                var top = new Rect(b.x, b.yMax, b.width, 0);
                if (TopHidden(top, hint) || TopHidden(top, skip))
                    check.Fail("scenery[" + i + "].position", "its top lies under the hint or skip button on a " + Shape(aspect) + " screen");
            }
        }
    }

    /// <summary>
    /// Hidden means overlapping the button's width while lying strictly between its lower and upper
    /// edges. With a button from y = -8 to -7, a top at -7.5 is hidden and one at -7 is clear.
    /// </summary>
    private static bool TopHidden(Rect top, Rect button) =>
        top.xMin < button.xMax && top.xMax > button.xMin && top.y > button.yMin && top.y < button.yMax;

    /// <summary>
    /// Writes the ratio with 9 as the shorter side: 0.5625 gives 9 / 0.5625 = 16, so "9:16"; 3/4
    /// gives "9:12"; 16/9 gives "16:9".
    /// </summary>
    private static string Shape(float aspect) => aspect < 1
        ? "9:" + MathF.Round(9f / aspect).ToString(System.Globalization.CultureInfo.InvariantCulture)
        : MathF.Round(aspect * 9f).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":9";

    private sealed class Checker(string fileName)
    {
        /// <summary>
        /// Always throws, so the code after a call to it runs only when the rule held, and one run
        /// reports one problem.
        /// </summary>
        public void Fail(string path, string problem) => throw new ContentFormatException(fileName, path, problem);

        public void Range(float value, float min, float max, string path)
        {
            // float.Epsilon is the smallest positive float, so "at least Epsilon" is the same as
            // "more than 0", and the message says it that way.
            var lowest = min == float.Epsilon ? "more than 0" : min + " or more";
            if (value > max) Fail(path, "must be at most " + max + ", found " + value);
            // Written as a negation because every comparison with NaN is false: NaN slips past the
            // upper test above but is caught here, and the message then gives both ends.
            // Infinities fail one test or the other.
            if (!(value >= min)) Fail(path, "must be " + lowest + (float.IsNaN(value) ? " and at most " + max : "") + ", found " + value);
        }

        /// <summary>
        /// Both ends are allowed.
        /// </summary>
        public void Range(int value, int min, int max, string path)
        {
            if (value < min) Fail(path, "must be " + min + " or more, found " + value);
            if (value > max) Fail(path, "must be at most " + max + ", found " + value);
        }

        public void Coordinate(float value, string path) => Range(value, -LevelBounds.MaxCoordinate, LevelBounds.MaxCoordinate, path);

        public void Position(Vector2 value, string path)
        {
            // The negated form refuses NaN as well as values too far out on either side of 0.
            if (!(Math.Abs(value.X) <= LevelBounds.MaxCoordinate && Math.Abs(value.Y) <= LevelBounds.MaxCoordinate))
                Fail(path, "each coordinate must be from " + -LevelBounds.MaxCoordinate + " to " + LevelBounds.MaxCoordinate + ", found [" + value.X + ", " + value.Y + "]");
        }

        public void Position(Vector3 value, string path)
        {
            if (!(Math.Abs(value.X) <= LevelBounds.MaxCoordinate && Math.Abs(value.Y) <= LevelBounds.MaxCoordinate && Math.Abs(value.Z) <= LevelBounds.MaxCoordinate))
                Fail(path, "each coordinate must be from " + -LevelBounds.MaxCoordinate + " to " + LevelBounds.MaxCoordinate + ", found [" + value.X + ", " + value.Y + ", " + value.Z + "]");
        }

        public void Size(Vector2 value, string path)
        {
            // Zero, negative and NaN sides stop here, so the next test only has to deal with sides
            // that are too large.
            if (!(value.X > 0 && value.Y > 0)) Fail(path, "both sides must be more than 0, found [" + value.X + ", " + value.Y + "]");
            if (!(value.X <= LevelBounds.MaxSize && value.Y <= LevelBounds.MaxSize))
                Fail(path, "each side must be at most " + LevelBounds.MaxSize + ", found [" + value.X + ", " + value.Y + "]");
        }

        /// <summary>
        /// Half of MaxSize, so that a ball's diameter has the same limit as a side.
        /// </summary>
        public void Radius(float value, string path) => Range(value, float.Epsilon, LevelBounds.MaxSize / 2, path);

        public void Mass(float value, string path) => Range(value, float.Epsilon, LevelBounds.MaxMass, path);

        /// <summary>
        /// Negative angles and those beyond a full turn are judged only by this limit; nothing is
        /// wrapped.
        /// </summary>
        public void Angle(float value, string path) => Range(value, -LevelBounds.MaxDegrees, LevelBounds.MaxDegrees, path);

        /// <summary>A range written [min, max]: 0 ≤ min ≤ max ≤ <paramref name="max"/>.</summary>
        public void Span(Vector2 value, float max, string path)
        {
            // Equal ends are allowed and give a fixed value. [1.5, 3] passes, [3, 1.5] fails, and
            // NaN at either end fails through the negation.
            if (!(value.X >= 0 && value.X <= value.Y && value.Y <= max))
                Fail(path, "must be [min, max] with 0 ≤ min ≤ max ≤ " + max + ", found [" + value.X + ", " + value.Y + "]");
        }

        public void Tappable(HashSet<string> tappable, string name, string path)
        {
            // The set compares exact characters, so "crate" does not find "Crate".
            if (!tappable.Contains(name)) Fail(path, "no tappable object or character of the level is named '" + name + "'");
        }
    }
}
