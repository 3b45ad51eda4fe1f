using Quillop.Game.Scenes;
using SolvaneKit;
using QuillopProgram = Quillop.App.Program;

namespace Quillop.Tests.App;

public class LevelsVerifyCommandTests
{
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
        Assert.Matches(@"^L_2a\s+won \(\d+\.\d s\)\s+lost: fell off the screen", lines[1]);
        Assert.Matches(@"^L_1a\s+won", lines[2]);
        Assert.Equal("2 levels: 2 of 2 solutions win; the naive order loses on 1 of 2", lines[3]);
        Assert.Matches(@"^\d+ s of game time in \d+\.\d\d s: \d+ simulated seconds per wall second \(10 plays on \d+ threads\)$", lines[4]);
    }

    [Fact]
    public void A_solution_that_wins_at_its_pace_and_loses_at_another_is_listed_as_fragile_and_a_changed_repeat_as_not_repeatable()
    {
        var won = new LevelRun("solution", 1f, true, "won", 12);
        var fragile = new LevelVerdict("L_9z", won, null) { OtherPaces = [new LevelRun("solution", 0.7f, false, "hit by an enemy", 6), won with { Pace = 1.6f }], Repeat = won };
        var shaky = new LevelVerdict("L_8z", won, null) { Repeat = won with { SimulatedSeconds = 13 } };
        var steady = new LevelVerdict("L_7z", won, null) { OtherPaces = [won with { Pace = 0.7f }], Repeat = won };

        var lines = LevelVerifier.Table([fragile, shaky, steady]).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal((true, false, false, true), (fragile.IsFragile, shaky.IsRepeatable, steady.IsFragile, steady.IsRepeatable));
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
        Assert.Equal(orders.SelectMany(o => o.Select(s => (s.tap, s.delay))), again.SelectMany(o => o.Select(s => (s.tap, s.delay))));
        Assert.All(orders, o => Assert.Equal(["Decoy", "Orange", "Roof"], o.Select(s => s.tap).Order()));
        Assert.All(orders.SelectMany(o => o), s => Assert.InRange(s.delay, mean * 0.5f, mean * 1.5f));
        Assert.True(orders.Select(o => string.Join(",", o.Select(s => s.tap))).Distinct().Count() > 1);

        var (code, output, _) = Run("levels", "verify", "--random", "3", "L_2a");
        Assert.Equal(0, code);
        Assert.Matches(@"\nrandom orders: L_2a\s+[0-3] of 3 won \(\d+ %\)\n", output);
        Assert.Contains("(8 plays on", output);
    }

    [Theory]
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
}
