/*
 * Feeds the level reader values at and past its limits, and feeds the folder loader files that it
 * cannot read. Single files must fail with a ContentFormatException that names the file and the
 * field, while a folder load reports each bad file and keeps the good ones. The last test builds
 * random level files, keeps some that the reader accepts and plays them in parallel, so that a
 * limit set too wide shows up as an error or an exception during play.
 */
using System.Globalization;
using System.Text;
using Quillop.App;
using Quillop.Game.Scenes;
using Quillop.Platform.Input;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;
using Quillop.Tests.Platform.Storage;
using SolvaneKit;

namespace Quillop.Tests.Game.Levels;

/// <summary>Level files with values at and past the physical bounds, and folders with files that cannot be read.</summary>
public class LevelBoundsTests
{
    /// <summary>
    /// The camera is required in a level, so Read and the hand-written files add it, leaving the
    /// tested value as the only thing to refuse.
    /// </summary>
    private const string Camera = "\"camera\": { \"position\": [0, 0.5, -14] }";

    private static LevelSceneDescription Read(string sections) => LevelSceneReader.Read("L_test", "levels/L_test.json", "{ " + Camera + ", " + sections + " }");

    /// <summary>
    /// The two scenery cases differ in where they fail. 3.4e38 still fits a float, so the size
    /// limit refuses it and names the whole size. 1e39 does not fit, so reading the number itself
    /// fails and the error names size[0].
    /// </summary>
    [Theory]
    [InlineData("\"scenery\": [ { \"name\": \"G\", \"position\": [0, -4], \"size\": [3.4e38, 1] } ]", "scenery[0].size", "each side must be at most 100")]
    [InlineData("\"scenery\": [ { \"name\": \"G\", \"position\": [0, -4], \"size\": [1e39, 1] } ]", "scenery[0].size[0]", "expected a number")]
    [InlineData("\"characters\": [ { \"name\": \"C\", \"position\": [3e38, 0] } ]", "characters[0].position", "each coordinate must be from -1000 to 1000")]
    [InlineData("\"characters\": [ { \"name\": \"C\", \"position\": [0, 0], \"radius\": 1e30 } ]", "characters[0].radius", "must be at most 50")]
    [InlineData("\"enemies\": { \"count\": 1000000000 }", "enemies.count", "must be at most 1000")]
    [InlineData("\"enemies\": { \"impulse\": 1e20 }", "enemies.impulse", "must be at most 1000")]
    [InlineData("\"enemies\": { \"count\": 1, \"offsets\": [[0, 1e37, 0]] }", "enemies.offsets[0]", "each coordinate must be from -1000 to 1000")]
    [InlineData("\"enemies\": { \"spread\": { \"bottom\": -1e30 } }", "enemies.spread.bottom", "must be -1000 or more")]
    [InlineData("\"pieces\": [ { \"name\": \"P\", \"position\": [0, 0], \"size\": [1, 1], \"mass\": 1e30 } ]", "pieces[0].mass", "must be at most 10000")]
    [InlineData("\"pieces\": [ { \"name\": \"P\", \"position\": [0, 0], \"size\": [1, 1], \"rotation\": 1e10 } ]", "pieces[0].rotation", "must be at most 360")]
    [InlineData("\"pieces\": [ { \"name\": \"P\", \"position\": [0, 0], \"size\": [1, 1], \"setYDown\": -1e38 } ]", "pieces[0].setYDown", "must be -1000 or more")]
    [InlineData("\"lasers\": [ { \"name\": \"L\", \"position\": [0, 0], \"angle\": -1e9 } ]", "lasers[0].angle", "must be -360 or more")]
    [InlineData("\"jumpers\": [ { \"name\": \"J\", \"position\": [0, 0], \"impulse\": [1, 1e30] } ]", "jumpers[0].impulse", "0 ≤ min ≤ max ≤ 1000")]
    [InlineData("\"arrows\": [ { \"name\": \"A\", \"position\": [0, 0], \"screen\": [], \"nextCamera\": [1e38, 0, -14] } ]", "arrows[0].nextCamera", "each coordinate must be from -1000 to 1000")]
    [InlineData("\"objects\": [ { \"name\": \"O\", \"position\": [0, 3e38, 0] } ]", "objects[0].position", "each value must be from -1000 to 1000")]
    [InlineData("\"objects\": [ { \"name\": \"O\", \"scale\": [1e20, 1, 1] } ]", "objects[0].scale", "each value must be from -100 to 100")]
    [InlineData("\"objects\": [ { \"name\": \"O\", \"components\": [ { \"type\": \"Rigidbody\", \"mass\": 1e30 } ] } ]", "objects[0].components[0].mass", "must be from -1000000 to 1000000")]
    [InlineData("\"objects\": [ { \"name\": \"O\", \"components\": [ { \"type\": \"EnemyController\", \"EnemyCount\": 1000000000 } ] } ]", "objects[0].components[0].EnemyCount", "must be from 0 to 1000")]
    public void A_value_outside_its_physical_bounds_is_refused_naming_the_file_and_the_field(string sections, string field, string problem)
    {
        var error = Assert.Throws<ContentFormatException>(() => Read(sections));
        // The error must carry the path that was given to the reader as well as the field, since a
        // user needs both to find the mistake.
        Assert.Equal(("levels/L_test.json", field), (error.FileName, error.Field));
        Assert.Contains(problem, error.Problem);
    }

    [Fact]
    public void Objects_and_enemies_per_level_are_capped()
    {
        // Indexes 0 to 500 make 501 pieces, one over the cap. Each gets its own name, because a
        // repeated name would be refused for another reason.
        var pieces = string.Join(", ", Enumerable.Range(0, LevelBounds.MaxObjects + 1).Select(i => "{ \"name\": \"P" + i + "\", \"position\": [0, 0], \"size\": [1, 1] }"));
        var many = Assert.Throws<ContentFormatException>(() => Read("\"pieces\": [ " + pieces + " ]"));
        // The field is empty because the count belongs to the level as a whole and not to one
        // entry.
        Assert.Equal(("", "holds 501 objects, more than the 500 a level may have"), (many.Field, many.Problem));

        // The cap itself is allowed: exactly MaxEnemies passes, both as the count and as the batch
        // size.
        var at = Read("\"enemies\": { \"count\": " + LevelBounds.MaxEnemies + ", \"perBatch\": " + LevelBounds.MaxEnemies + " }");
        Assert.Equal(LevelBounds.MaxEnemies, at.Layout!.enemies.count);
    }

    /// <summary>A content folder's levels folder holding the first shipped level.</summary>
    private static string FirstLevelIn(TempFolder content)
    {
        // The path of the levels folder is returned so that a test can put bad files beside the
        // good one and see that L_1a still loads.
        var levels = Path.Combine(content.Path, GameScenes.LevelsFolder);
        Directory.CreateDirectory(levels);
        File.Copy(Path.Combine(KitFolders.RepositoryContent, "levels", "L_1a.json"), Path.Combine(levels, "L_1a.json"));
        return levels;
    }

    [Fact]
    public void A_folder_of_levels_skips_a_bad_file_a_dangling_link_a_link_loop_and_a_folder_each_with_a_clear_error()
    {
        using var content = new TempFolder();
        var levels = FirstLevelIn(content);
        // Four kinds of bad entry follow: a count over its limit, a link to a file that does not
        // exist, a link to itself and a folder with a level file's name. Creating links can need
        // extra rights on Windows.
        File.WriteAllText(Path.Combine(levels, "L_huge.json"), "{ " + Camera + ", \"enemies\": { \"count\": 1000000000 } }");
        File.CreateSymbolicLink(Path.Combine(levels, "L_gone.json"), Path.Combine(levels, "nowhere.json"));
        File.CreateSymbolicLink(Path.Combine(levels, "L_loop.json"), Path.Combine(levels, "L_loop.json"));
        Directory.CreateDirectory(Path.Combine(levels, "L_folder.json"));

        var errors = new List<ContentFormatException>();
        // Passing errors.Add as the handler lets the load carry on after a bad file, so one call
        // collects the four errors and still returns L_1a.
        var read = GameScenes.ReadLevels(new PackagedResources(content.Path), errors.Add);

        Assert.Equal(["L_1a"], read.Select(l => l.SceneName));
        // The names are sorted by ordinal value first, so the test does not depend on the order in
        // which the folder is read.
        Assert.Equal(["levels/L_folder.json", "levels/L_gone.json", "levels/L_huge.json", "levels/L_loop.json"], errors.Select(e => e.FileName).Order(StringComparer.Ordinal));
        Assert.Contains("is a folder, not a level file", errors.Single(e => e.FileName == "levels/L_folder.json").Problem);
        Assert.StartsWith("cannot be read: ", errors.Single(e => e.FileName == "levels/L_gone.json").Problem);
        Assert.StartsWith("cannot be read: ", errors.Single(e => e.FileName == "levels/L_loop.json").Problem);
    }

    [Fact]
    public void Levels_verify_prints_a_row_for_a_bad_level_and_exits_1_without_a_stack_trace()
    {
        using var content = new TempFolder();
        var levels = FirstLevelIn(content);
        File.WriteAllText(Path.Combine(levels, "L_bad.json"), "{ " + Camera + ", \"scenery\": [ { \"name\": \"G\", \"position\": [0, -4], \"size\": [3.4e38, 1] } ] }");
        var output = new StringWriter();
        var error = new StringWriter();

        // The command gets its writers and its content folder as arguments, so its text can be
        // read here and it runs on the temporary folder.
        int code = LevelsVerifyCommand.Run(CommandLine.Parse(["levels", "verify"]), output, error, new PackagedResources(content.Path));

        Assert.Equal(1, code);
        // A bad level is a result and not a failure of the command, so it is reported as a row in
        // the output and the error stream stays empty.
        Assert.Equal("", error.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("L_bad  bad level file: levels/L_bad.json, field scenery[0].size: each side must be at most 100", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("L_1a ", StringComparison.Ordinal) && l.Contains("won", StringComparison.Ordinal));
        // Lines of a .NET stack trace begin with this text, so finding it would mean that an
        // exception was printed whole.
        Assert.DoesNotContain("   at ", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void No_random_or_extreme_level_file_the_reader_accepts_can_crash_a_play()
    {
        // The fixed seed repeats the same files on each run. Adding, removing or reordering a draw
        // in RandomLevel shifts the values after it, which can change how many files are accepted.
        var random = new Random(1313);
        var accepted = new List<LevelSceneDescription>();
        int refused = 0;
        for (int i = 0; i < 100; i++)
        {
            try
            {
                var level = LevelSceneReader.Read("L_random" + i, "levels/L_random" + i + ".json", RandomLevel(random));
                // All 100 files go through the reader, but only the first 24 accepted are kept,
                // which bounds the time spent playing.
                if (accepted.Count < 24) accepted.Add(level);
            }
            catch (ContentFormatException)
            {
                refused++;
            }
        }
        // Without this check the test could pass while playing nothing, or without the reader
        // refusing enough files.
        Assert.True(accepted.Count == 24 && refused >= 20, $"{accepted.Count} accepted, {refused} refused: the generator must exercise both sides");

        // The plays run on several threads at once, so both results go into collections that allow
        // concurrent adds.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var plays = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(accepted, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, level =>
        {
            try
            {
                // The naive order supplies what to tap, and its delays are replaced by 0.3 seconds
                // to keep the taps close together.
                var steps = LevelVerifier.NaiveOrder(level.Layout!).Select(s => new SolutionStep { tap = s.tap, delay = 0.3f }).ToList();
                var script = ScriptedInput.Parse(LevelVerifier.Script(steps, out var lastTap), GameScriptVerbs.AddTo(ScriptVerbTable.CreateStandard()));
                using var session = LevelSession.Start(level, new LevelSessionOptions { Input = script });
                // The play ends when the level is over, or at the latest 6 seconds after the last
                // tap, as a level with extreme values may never be decided.
                session.RunUntilOver(lastTap + 6);
                // A tap at an object already gone is the script's complaint, not the level's.
                var errors = session.Host.LogLines.Where(l => l.StartsWith("error:", StringComparison.Ordinal) && !l.Contains("[InputScript]", StringComparison.Ordinal)).ToList();
                // Any outcome will do, won or lost. It is added before the errors are looked at,
                // so the count below shows how many plays came to their end.
                plays.Add(session.Outcome);
                if (errors.Count > 0) failures.Add(level.SceneName + ": " + errors[0]);
            }
            catch (Exception e)
            {
                // An exception is stored with its level's name, so one crash does not stop the
                // others and the final report shows which file caused it.
                failures.Add(level.SceneName + ": " + e);
            }
        });
        Assert.Empty(failures);
        Assert.Equal(accepted.Count, plays.Count);
    }

    /// <summary>
    /// A level whose numbers are mostly ordinary and often at a bound; in half of the files some are far
    /// past one (huge, tiny, past the float limit).
    /// </summary>
    private static string RandomLevel(Random random)
    {
        // Half of the files get no number that is out of bounds by design. They can still be
        // refused by the layout rules, as when a laser's x, drawn between -3 and -1, puts its
        // emitter over the screen edge.
        double outside = random.Next(2) == 0 ? 0 : 0.08;
        string Number(double ordinary, double min, double max)
        {
            // One draw decides whether the number goes out of bounds and a second picks its kind.
            // Within bounds, 65 percent are the ordinary value times 0.5 to 1.5, 15 percent are
            // min and 20 percent are max. Out of bounds, a max of 100 can give 102, and a min of 0
            // can give -1.
            double roll = random.NextDouble();
            double value = roll < outside
                ? random.Next(5) switch { 0 => 3.4e38, 1 => -3.4e38, 2 => 1e300, 3 => max * 1.01 + 1, _ => min - 1 }
                : random.NextDouble() switch { < 0.65 => ordinary * (0.5 + random.NextDouble()), < 0.8 => min, _ => max };
            // The invariant culture keeps the decimal point, which JSON needs whatever the
            // machine's language.
            return value.ToString("R", CultureInfo.InvariantCulture);
        }
        // The upper end of Next is exclusive, hence the added 1: an ordinary count of 30 with min
        // 0 draws from 0 to 30. Past the bounds it gives the largest int or one below min.
        string Count(int ordinary, int min, int max) => (random.NextDouble() < outside
            ? (random.Next(2) == 0 ? int.MaxValue : min - 1)
            : random.NextDouble() switch { < 0.7 => random.Next(min, ordinary + 1), < 0.85 => min, _ => max }).ToString(CultureInfo.InvariantCulture);
        // Sizes, masses and radii must be above 0, so their lower end is a tiny positive number
        // instead of 0.
        const double Far = LevelBounds.MaxCoordinate, Tiny = 1e-30;
        string Position(double x, double y) => "[" + Number(x, -Far, Far) + ", " + Number(y, -Far, Far) + "]";
        string Size(double x, double y) => "[" + Number(x, Tiny, LevelBounds.MaxSize) + ", " + Number(y, Tiny, LevelBounds.MaxSize) + "]";
        string Angle(double degrees) => Number(degrees, -LevelBounds.MaxDegrees, LevelBounds.MaxDegrees);
        string Mass(double mass) => Number(mass, Tiny, LevelBounds.MaxMass);
        // A radius is half of a width, so its limit is half of the largest size.
        string Radius(double radius) => Number(radius, Tiny, LevelBounds.MaxSize / 2);

        var text = new StringBuilder("{ " + Camera);
        text.Append(", \"scenery\": [ { \"name\": \"Ground\", \"position\": " + Position(0.01, -4) + ", \"size\": " + Size(5, 1)
            + ", \"rotation\": " + Angle(5) + " } ]");
        text.Append(", \"characters\": [ { \"name\": \"Orange\", \"position\": " + Position(0.5, 1) + ", \"radius\": " + Radius(0.5)
            + ", \"mass\": " + Mass(1) + " } ]");
        text.Append(", \"pieces\": [");
        // The upper end is exclusive, so a level has one to three pieces.
        int pieces = random.Next(1, 4);
        for (int i = 0; i < pieces; i++)
            text.Append((i > 0 ? ", " : "") + "{ \"name\": \"P" + i + "\", \"position\": " + Position(i + 0.5, 2) + ", \"size\": " + Size(1.5, 0.4)
                + ", \"mass\": " + Mass(3) + ", \"rotation\": " + Angle(10) + ", \"friction\": " + Number(0.6, 0, LevelBounds.MaxFriction)
                + ", \"angularDrag\": " + Number(0.05, 0, LevelBounds.MaxDrag) + ", \"setYDown\": " + Number(-6, -Far, Far) + " }");
        text.Append(" ]");
        text.Append(", \"enemies\": { \"count\": " + Count(30, 0, LevelBounds.MaxEnemies) + ", \"perBatch\": " + Count(3, 1, LevelBounds.MaxEnemies)
            + ", \"impulse\": " + Number(10, 0, LevelBounds.MaxImpulse) + ", \"delay\": " + Number(0.05, 0, 0.5)
            + ", \"template\": { \"radius\": " + Radius(0.22) + ", \"mass\": " + Mass(1) + " } }");
        // Lasers, jumpers and nails each appear in about half of the files, so different mixes of
        // objects get played.
        if (random.Next(2) == 0)
            text.Append(", \"lasers\": [ { \"name\": \"L\", \"position\": " + Position(-2, -1) + ", \"angle\": " + Angle(45)
                + ", \"length\": " + Number(4, Tiny, Far) + " } ]");
        // The lower impulse has 0 as both its min and its max, so it is either 0 or between 1.5
        // and 4.5 when in bounds. That keeps it under the upper impulse, which is fixed at the
        // limit.
        if (random.Next(2) == 0)
            text.Append(", \"jumpers\": [ { \"name\": \"J\", \"position\": " + Position(2, -3) + ", \"radius\": " + Radius(0.3)
                + ", \"impulse\": [" + Number(3, 0, 0) + ", " + LevelBounds.MaxImpulse + "] } ]");
        if (random.Next(2) == 0) text.Append(", \"nails\": [ { \"name\": \"N\", \"position\": " + Position(1, 1) + " } ]");
        return text.Append(" }").ToString();
    }
}
