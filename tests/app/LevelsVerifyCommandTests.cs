/*
 * Runs the "levels verify" command inside the test process and checks its table, exit codes,
 * random orders and PNG plot. Run captures what the program writes, so most checks are made on
 * text. The verdict table and the ramp's block arithmetic are also fed hand-made LevelRun and
 * LevelVerdict values, which gives exact numbers without playing a level. The plot is read back
 * with the small PNG decoder at the end, and its pixels are compared with RampPlot's own colours
 * and area.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quillop.Game.Scenes;
using Quillop.Tests.Platform.Storage;
using SolvaneKit;
using QuillopProgram = Quillop.App.Program;

namespace Quillop.Tests.App;

public class LevelsVerifyCommandTests
{
    /// <summary>
    /// The last argument is the window host; null will do because this command plays its levels
    /// without one.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = QuillopProgram.Run(args, output, error, null);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Verify_plays_the_named_levels_and_prints_a_row_each_with_a_summary_and_exit_code_0_when_every_solution_wins()
    {
        var (code, output, error) = Run("levels", "verify", "L_2a", "L_1a");

        Assert.Equal(0, code);
        Assert.Equal("", error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("level", lines[0]);
        // The rows keep the order of the command line, L_2a before L_1a. The second verdict in the
        // row is that of the naive order, which loses here and gives the "1 of 2" in the summary.
        Assert.Matches(@"^L_2a\s+won \(\d+\.\d s\)\s+lost: fell off the screen", lines[1]);
        Assert.Matches(@"^L_1a\s+won", lines[2]);
        Assert.Equal("2 levels: 2 of 2 solutions win; the naive order loses on 1 of 2", lines[3]);
        // Ten plays for two levels is five plays a level when no random orders are asked for.
        // Times and thread count depend on the machine, so only their form is checked.
        Assert.Matches(@"^\d+ s of game time in \d+\.\d\d s: \d+ simulated seconds per wall second \(10 plays on \d+ threads\)$", lines[4]);
    }

    [Fact]
    public void A_solution_that_wins_at_its_pace_and_loses_at_another_is_listed_as_fragile_and_a_changed_repeat_as_not_repeatable()
    {
        // Three verdicts share one winning run of 12 s. The first adds a loss at pace 0.7, the
        // second a repeat that took 13 s instead of 12, and the third wins at its other pace and
        // repeats exactly.
        var won = new LevelRun("solution", 1f, true, "won", 12);
        var fragile = new LevelVerdict("L_9z", won, null) { OtherPaces = [new LevelRun("solution", 0.7f, false, "hit by an enemy", 6), won with { Pace = 1.6f }], Repeat = won };
        var shaky = new LevelVerdict("L_8z", won, null) { Repeat = won with { SimulatedSeconds = 13 } };
        var steady = new LevelVerdict("L_7z", won, null) { OtherPaces = [won with { Pace = 0.7f }], Repeat = won };

        var lines = LevelVerifier.Table([fragile, shaky, steady]).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal((true, false, false, true), (fragile.IsFragile, shaky.IsRepeatable, steady.IsFragile, steady.IsRepeatable));
        // The notes come after the table, fragile levels before unrepeatable ones. Since these two
        // are the last lines, the steady level has added no note there.
        Assert.Equal("fragile: L_9z wins at its written pace but lost: hit by an enemy at pace ×0.7 (6.0 s)", lines[^2]);
        Assert.Equal("not repeatable: L_8z ended won (12.0 s), then won (13.0 s)", lines[^1]);
    }

    [Fact]
    public void Random_orders_shuffle_the_tappable_objects_at_delays_around_the_solution_the_same_each_run_and_print_a_win_rate()
    {
        var level = GameScenes.ReadLevels(new Quillop.Platform.Storage.PackagedResources(Quillop.Tests.Kit.KitFolders.RepositoryContent), e => throw e)
            .Single(l => l.SceneName == "L_9a");
        var layout = level.Layout!;
        float mean = layout.solution.Average(s => s.delay);

        var orders = LevelVerifier.RandomOrders(level.SceneName, layout, 20);
        var again = LevelVerifier.RandomOrders(level.SceneName, layout, 20);

        Assert.Equal(20, orders.Count);
        // The orders are flattened to pairs of tap and delay, which compare by value, so equal
        // contents are enough and the step objects need not be the same.
        Assert.Equal(orders.SelectMany(o => o.Select(s => (s.tap, s.delay))), again.SelectMany(o => o.Select(s => (s.tap, s.delay))));
        // Sorting the names takes the shuffle out of the comparison: an order has to tap these
        // three objects once each, with none dropped or repeated.
        Assert.All(orders, o => Assert.Equal(["Decoy", "Orange", "Roof"], o.Select(s => s.tap).Order()));
        // Delays stay within half and one and a half times the solution's mean; a mean of 2 s
        // would allow 1 s to 3 s.
        Assert.All(orders.SelectMany(o => o), s => Assert.InRange(s.delay, mean * 0.5f, mean * 1.5f));
        Assert.True(orders.Select(o => string.Join(",", o.Select(s => s.tap))).Distinct().Count() > 1);

        var (code, output, _) = Run("levels", "verify", "--random", "3", "L_2a");
        Assert.Equal(0, code);
        Assert.Matches(@"\nrandom orders: L_2a\s+[0-3] of 3 won \(\d+ %\)\n", output);
        // The five plays a level has anyway and its three random orders make eight.
        Assert.Contains("(8 plays on", output);
    }

    /// <summary>
    /// The cases cover options that depend on one another, numbers out of range, unknown levels and
    /// options used outside their command. Each must name the offending word.
    /// </summary>
    [Theory]
    [InlineData(new[] { "levels", "verify", "--plot", "ramp.png" }, "quillop: '--plot' plots the random-order win rates: it needs '--random N'")]
    [InlineData(new[] { "levels", "verify", "--random", "2", "--plot" }, "quillop: '--plot' needs the PNG file to write")]
    [InlineData(new[] { "--plot", "ramp.png" }, "quillop: unknown option '--plot' (see --help)")]
    [InlineData(new[] { "levels", "verify", "--random", "0" }, "quillop: '--random' needs a number of orders from 1 to 10000, found '0'")]
    [InlineData(new[] { "levels", "verify", "--random" }, "quillop: '--random' needs a number of orders from 1 to 10000, found ''")]
    [InlineData(new[] { "--random", "5" }, "quillop: unknown option '--random' (see --help)")]
    [InlineData(new[] { "levels", "verify", "L_1a", "L_99z" }, "quillop: no level scene is named 'L_99z'")]
    [InlineData(new[] { "levels" }, "quillop: 'levels' takes the word 'verify' (see --help)")]
    [InlineData(new[] { "levels", "check" }, "quillop: 'levels' takes the word 'verify' (see --help)")]
    [InlineData(new[] { "levels", "verify", "--headless" }, "quillop: '--headless' does not apply to 'levels' (see --help)")]
    public void A_bad_levels_command_is_a_usage_error(string[] args, string message)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal(message, error.Trim());
    }

    [Fact]
    public void The_plot_is_a_png_of_the_rate_of_each_list_position_and_the_block_means_are_printed()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "ramp.png");

        // Three levels are played, yet the first block counts two and the second none, so Hard_1
        // has to fall in neither of them.
        var (code, output, error) = Run("levels", "verify", "--random", "3", "--plot", path, "L_1a", "L_2a", "Hard_1");

        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Contains("\nrandom-order win rate along the level list (3 orders a level):\n  levels 1–15 ", output);
        Assert.Matches(@"\n  levels 1–15 +\d+ % \(2 played\)\n  levels 16–25 +- \(0 played\)\n", output);
        Assert.EndsWith("\nplot: " + path + "\n", output.ReplaceLineEndings("\n"));
        // The plot must not leave its ".partial" file beside the finished one.
        Assert.False(File.Exists(path + ".partial"));

        var (width, height, pixels) = DecodePng(File.ReadAllBytes(path));
        Assert.Equal((RampPlot.Width, RampPlot.Height), (width, height));
        var (ax, ay, aw, ah) = RampPlot.Area;
        // Pixels lie row by row with three bytes each, so the pixel at x, y starts at byte (y *
        // width + x) * 3.
        Rgb At(int x, int y) => new(pixels[(y * width + x) * 3], pixels[(y * width + x) * 3 + 1], pixels[(y * width + x) * 3 + 2]);
        // Level 1's bar stands on the axis, its sliver at least; level 3 was not played and has its mark below.
        double slot = (aw - 6.0) / QuillopConfigLevels.Count;
        // List position n has its middle at slot * (n - 0.5) after the 6-pixel margin: 0.5 for the
        // first level, 2.5 for the third. The row ay + ah - 1 is the lowest inside the area, where
        // even a bar for a rate of zero has to show.
        Assert.Equal(RampPlot.Bar, At((int)(ax + 6 + slot * 0.5), ay + ah - 1));
        Assert.Equal(RampPlot.Missing, At((int)(ax + 6 + slot * 2.5), ay + ah + 4));
        Assert.Equal(RampPlot.Background, At(width - 5, height - 5));
        // The average line's height depends on the rates, so the whole image is searched for its
        // colour; the lettering is looked for in the top 70 rows.
        Assert.Contains(Enumerable.Range(0, width * height), i => At(i % width, i / width) == RampPlot.Average);
        Assert.Contains(Enumerable.Range(0, width * 70), i => At(i % width, i / width) == RampPlot.Ink);
    }

    [Fact]
    public void A_plot_that_cannot_be_written_is_one_error_line_and_exit_code_1_after_the_whole_report()
    {
        // A read-only disk makes the write fail after the levels have been played, so the report
        // must already be complete on the output while the failure goes to the error text.
        using var disk = TestDisk.Small();
        var path = disk.File("ramp.png");
        disk.MakeReadOnly();

        var (code, output, error) = Run("levels", "verify", "--random", "2", "--plot", path, "L_2a");

        Assert.Equal(1, code);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("quillop: cannot write the plot to '" + path + "': ", line);
        Assert.Contains("1 levels: 1 of 1 solutions win", output);
        Assert.Contains("\n  levels 1–15 ", output);
        Assert.DoesNotContain("plot:", output);
        disk.MakeWritable();
        // The failed write may leave neither a plot nor a partial file behind.
        Assert.Empty(Directory.GetFiles(disk.Path));
    }

    /// <summary>
    /// With 133 levels the last ten are 124 to 133, which cuts the block before them to 116 to 123.
    /// With 20 the last ten would reach into the opening fifteen, so 16 to 20 remains; with 12 the
    /// opening block is all there is.
    /// </summary>
    [Theory]
    [InlineData(133, "1-15 16-25 26-35 36-45 46-55 56-65 66-75 76-85 86-95 96-105 106-115 116-123 124-133")]
    [InlineData(30, "1-15 16-20 21-30")]
    [InlineData(20, "1-15 16-20")]
    [InlineData(12, "1-12")]
    public void The_ramp_blocks_are_the_opening_levels_then_tens_with_the_last_ten_a_block_of_its_own(int count, string blocks)
    {
        var levels = Enumerable.Range(1, count).Select(i => "L" + i).ToList();
        var won = new LevelRun("random", 1f, true, "won", 5);
        var lost = won with { Won = false };
        // Every level but the second is played: odd positions always win, even ones always lose.
        var verdicts = levels.Where((_, i) => i != 1).Select((name, _) => new LevelVerdict(name, won, null)
        {
            RandomRuns = int.Parse(name[1..]) % 2 == 1 ? [won, won] : [lost, lost],
        }).ToList();

        var ramp = new WinRateRamp(levels, verdicts, 2);

        Assert.Equal(blocks, string.Join(" ", ramp.Blocks().Select(b => b.From + "-" + b.To)));
        // A level that was not played has no rate at all, which keeps it apart from a level with a
        // rate of zero.
        Assert.Null(ramp.Rates[1]);
        Assert.Equal(1.0, ramp.Rates[0]);
        int opening = Math.Min(count, 15);
        // The opening block has one level fewer than its length because the second was left out.
        Assert.Equal(opening - 1, ramp.Blocks()[0].Levels);
        // The odd positions are the wins, and the integer division counts them: 8 of 14 played for
        // an opening of 15, 6 of 11 for an opening of 12.
        Assert.Equal((opening + 1) / 2 / (opening - 1.0), ramp.Blocks()[0].Mean!.Value, 6);
        // Positions 1 and 3 to 5 are near the first: three wins of four.
        Assert.Equal(0.75, ramp.MovingAverage()[0]!.Value, 6);
        // The gap stays a gap: the second position gets no average although its neighbours have
        // rates.
        Assert.Null(ramp.MovingAverage()[1]);
    }

    /// <summary>
    /// The length of this list sets how wide a slot is on the plot's axis.
    /// </summary>
    private static readonly IReadOnlyList<string> QuillopConfigLevels = Quillop.Game.Shell.QuillopConfig.DefaultLevels();

    /// <summary>Reads an 8-bit RGB PNG strictly: the signature, every chunk's CRC, IHDR first, the inflated rows and their filter bytes.</summary>
    private static (int Width, int Height, byte[] Pixels) DecodePng(byte[] file)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, file[..8]);
        int at = 8, width = 0, height = 0;
        var chunks = new List<string>();
        var data = new MemoryStream();
        while (at < file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte CRC. The CRC covers
            // type and body but not the length, hence the start at + 4 and the size length + 4.
            Assert.Equal(BitwiseCrc(file.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)));
            chunks.Add(type);
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(body), BinaryPrimitives.ReadInt32BigEndian(body[4..]));
                // These five bytes are 8 bits a channel, colour type RGB, the standard compression
                // and filter methods, and no interlacing; the row arithmetic below holds for that
                // layout alone.
                Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, body[8..].ToArray());
            }
            // The image data may be split over several chunks, which form one zlib stream only
            // when joined in order.
            if (type == "IDAT") data.Write(body);
            // The 12 bytes are the length, type and CRC fields around the body.
            at += 12 + length;
        }
        Assert.Equal("IHDR", chunks[0]);
        Assert.Equal("IEND", chunks[^1]);
        // Writing left the stream at its end, so it must be rewound before inflating.
        data.Position = 0;
        var raw = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress)) zlib.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal(height * (1 + width * 3), rows.Length);
        var pixels = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Filter byte 0 means the row is stored as it is, which is why it can be copied
            // without undoing a filter.
            Assert.Equal(0, rows[y * (1 + width * 3)]);
            Array.Copy(rows, y * (1 + width * 3) + 1, pixels, y * width * 3, width * 3);
        }
        return (width, height, pixels);
    }

    /// <summary>
    /// Works out the PNG CRC bit by bit without a table, so the check does not lean on the code
    /// that wrote the file.
    /// </summary>
    private static uint BitwiseCrc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            // When the lowest bit is 1, 0 - 1 wraps to all ones and the polynomial is mixed in;
            // when it is 0 the mask is 0 and the step is a plain shift.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320 & (0u - (crc & 1)));
        }
        return ~crc;
    }
}
