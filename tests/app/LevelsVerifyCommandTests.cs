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
    }

    [Theory]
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
