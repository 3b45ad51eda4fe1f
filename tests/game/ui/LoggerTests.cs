/*
 * Checks which lines the logger A writes at each verbosity, how it composes sender and colour, and
 * how it strips tags. A's settings are static but belong to the current engine, so a test must
 * create its HeadlessHost before it changes them. Write does this for tests that compare the
 * platform log, while others call A.Compose directly and look at the text alone.
 */
using Quillop.Game.UI;
using Quillop.Platform.Headless;

namespace Quillop.Tests.Game.UI;

public class LoggerTests
{
    private static List<string> Write(Verbosity verbosity, bool enabled, Action log)
    {
        // The platform log is opened fully, so a line missing from the result was held back by A.
        // The settings come after this line because a new host starts with its own.
        using var host = new HeadlessHost(new HeadlessHostOptions { LogLevel = LogLevel.Verbose });
        A.verbosity = verbosity;
        A.enabled = enabled;
        log();
        // Copied into a list because the host is disposed on return.
        return host.LogLines.ToList();
    }

    /// <summary>
    /// The last argument holds one letter for each line that should come through, in the order they
    /// are written. Both error levels give the same result here because no warning is logged.
    /// </summary>
    [Theory]
    [InlineData(Verbosity.Verbose, true, "vle")]
    [InlineData(Verbosity.Normal, true, "le")]
    [InlineData(Verbosity.ErrorsAndWarnings, true, "e")]
    [InlineData(Verbosity.Errors, true, "e")]
    [InlineData(Verbosity.None, true, "")]
    [InlineData(Verbosity.Verbose, false, "")]
    public void The_verbosity_decides_which_lines_are_written(Verbosity verbosity, bool enabled, string written)
    {
        var lines = Write(verbosity, enabled, () =>
        {
            A.Verbose("v");
            A.Log("l");
            A.Error("e");
        });
        // Turns the letters into full lines: "le" becomes "info: l" and "error: e". A verbose line
        // is written at info level and differs only by its grey colour.
        var expected = written.Select(c => (c == 'e' ? "error: " : "info: ") + (c == 'v' ? "<color=#666666>v</color>" : c.ToString()));
        Assert.Equal(expected, lines);
    }

    /// <summary>
    /// The sender is put in front first and the colour then wraps the whole line. A colour may be
    /// given with or without its leading '#'.
    /// </summary>
    [Theory]
    [InlineData("hello", null, null, false, "hello")]
    [InlineData("hello", "Main", null, false, "<color=#6b854a>Main</color> ► hello")]
    [InlineData("hello", null, "ff0000", false, "<color=#ff0000>hello</color>")]
    [InlineData("hello", "Main", "#00ff00", false, "<color=#00ff00><color=#6b854a>Main</color> ► hello</color>")]
    [InlineData("hello", "Main", null, true, "<color=#666666><color=#6b854a>Main</color> ► hello</color>")]
    // A verbose line is grey whatever colour is asked for.
    [InlineData("hello", null, "ff0000", true, "<color=#666666>hello</color>")]
    public void Lines_are_composed_in_rich_text(string message, string? sender, string? color, bool verbose, string expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, A.Compose(message, sender, color, verbose));
        A.stripHtmlTags = true;
        // Derives the plain text from the same expected value, so the arrow after the sender has
        // to survive the stripping.
        Assert.Equal(System.Text.RegularExpressions.Regex.Replace(expected, "<[^>]*>", ""), A.Compose(message, sender, color, verbose));
    }

    [Fact]
    public void Stripped_lines_reach_the_platform_log_without_tags_and_errors_as_errors()
    {
        var lines = Write(Verbosity.Verbose, true, () =>
        {
            // Set inside the action because Write creates the host: set earlier, it would not
            // reach that host's settings.
            A.stripHtmlTags = true;
            // The message brings tags of its own, and these have to go as well as those that A
            // adds.
            A.Log("<b>bold</b> text", "[Sender]", aHexColor: "#123456");
            A.Error("broken", "Main");
        });
        Assert.Equal(["info: [Sender] ► bold text", "error: Main ► broken"], lines);
    }

    [Theory]
    [InlineData(true, true, "error: <b>[LevelManager]</b> ► Requires LevelLoader")]
    [InlineData(false, true, null)]
    [InlineData(true, false, null)]
    public void An_assertion_writes_only_when_its_condition_holds_and_the_logger_is_on(bool condition, bool enabled, string? expected)
    {
        // The line is written when the condition is true, the reverse of the usual assert, so
        // callers pass the problem and not the expectation.
        var lines = Write(Verbosity.Errors, enabled, () => A.Assert(condition, "Requires LevelLoader", "[LevelManager]"));
        Assert.Equal(expected == null ? [] : [expected], lines);
    }

    [Fact]
    public void Each_game_keeps_its_own_settings()
    {
        using var first = new HeadlessHost();
        A.verbosity = Verbosity.Errors;
        // Creating a host also makes its engine the current one, so A now reads fresh settings
        // until the first engine is made current again.
        using var second = new HeadlessHost();
        Assert.Equal(Verbosity.Normal, A.verbosity);
        first.Engine.MakeCurrent();
        Assert.Equal(Verbosity.Errors, A.verbosity);
    }
}
