/*
 * Checks how script text becomes script lines, without running a host. ScriptedInput.Parse either
 * returns lines with their number, trigger, seconds and verb, or throws a ScriptParseException
 * that holds the line number and the problem. Problem texts are compared word for word, so a
 * change to the wording, or to the standard verbs that the messages list, has to be made here as
 * well. The last test extends the verb table and hands it to Parse.
 */
using Quillop.Platform.Input;

namespace Quillop.Tests.Platform.Input;

public class ScriptParserTests
{
    /// <summary>
    /// The last two rows show the tolerance: triggers, verbs and key names match in any case, the
    /// verb is stored in lower case, tabs and extra spaces separate words, 1e1 reads as 10, and a
    /// trailing comment is dropped. Zero is a valid time.
    /// </summary>
    [Theory]
    [InlineData("at 2.50 tap 540 900", ScriptTrigger.At, 2.5, "tap")]
    [InlineData("at 3.00 down 540 900", ScriptTrigger.At, 3.0, "down")]
    [InlineData("at 3.10 move 560 900", ScriptTrigger.At, 3.1, "move")]
    [InlineData("at 3.20 up 560 900", ScriptTrigger.At, 3.2, "up")]
    [InlineData("at 4.00 key Z", ScriptTrigger.At, 4.0, "key")]
    [InlineData("after-load 5.00 key W", ScriptTrigger.AfterLoad, 5.0, "key")]
    [InlineData("  AT\t1e1   Move 560.5 -3   # drag a little", ScriptTrigger.At, 10.0, "move")]
    [InlineData("After-Load 0 key escape", ScriptTrigger.AfterLoad, 0.0, "key")]
    public void A_good_line_gives_its_trigger_time_and_action(string text, ScriptTrigger trigger, double seconds, string verb)
    {
        var line = Assert.Single(ScriptedInput.Parse(text).Lines);
        Assert.Equal((1, trigger, seconds, verb), (line.LineNumber, line.Trigger, line.Seconds, line.Verb));
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var script = ScriptedInput.Parse("# warm-up\n\nat 1 tap 10 10\r\n   \t\n# done?\nafter-load 2 key 7 # digit key\n");
        Assert.Equal([3, 6], script.Lines.Select(l => l.LineNumber));
        Assert.Empty(ScriptedInput.Parse("").Lines);
    }

    [Theory]
    [InlineData("at 1 tap 1 1\njump 2 tap 1 1", 2, "a line starts with 'at SECONDS' or 'after-load SECONDS', found 'jump'")]
    [InlineData("tap 540 900", 1, "a line starts with 'at SECONDS' or 'after-load SECONDS', found 'tap'")]
    [InlineData("at", 1, "'at' needs a time in seconds")]
    [InlineData("# times\nafter-load", 2, "'after-load' needs a time in seconds")]
    [InlineData("at soon tap 1 1", 1, "bad time 'soon': expected seconds, 0 or more, such as 2.50")]
    [InlineData("at -1 tap 1 1", 1, "bad time '-1': expected seconds, 0 or more, such as 2.50")]
    [InlineData("at NaN key Z", 1, "bad time 'NaN': expected seconds, 0 or more, such as 2.50")]
    [InlineData("at 2,5 key Z", 1, "bad time '2,5': expected seconds, 0 or more, such as 2.50")]
    [InlineData("at 1", 1, "missing the action after 'at 1' (known: down, key, move, tap, up)")]
    [InlineData("\n\nat 1 jump 1 1", 3, "unknown action 'jump' (known: down, key, move, tap, up)")]
    [InlineData("at 1 tap 540", 1, "'tap' takes 2 arguments (tap X Y), found 1")]
    [InlineData("at 1 tap 540 900 1", 1, "'tap' takes 2 arguments (tap X Y), found 3")]
    [InlineData("at 1 key", 1, "'key' takes 1 argument (key K), found 0")]
    [InlineData("at 1 tap abc 900", 1, "X of 'tap' must be a number, found 'abc'")]
    [InlineData("at 1 move 10 Infinity", 1, "Y of 'move' must be a number, found 'Infinity'")]
    [InlineData("at 1 key Foo", 1, "unknown key 'Foo' for 'key' (keys are named like Z, Space, Return, Escape, UpArrow, F5, 7)")]
    [InlineData("at 1 key 12", 1, "unknown key '12' for 'key' (keys are named like Z, Space, Return, Escape, UpArrow, F5, 7)")]
    [InlineData("at 1 key A,B", 1, "unknown key 'A,B' for 'key' (keys are named like Z, Space, Return, Escape, UpArrow, F5, 7)")]
    [InlineData("at 1 key None", 1, "unknown key 'None' for 'key' (keys are named like Z, Space, Return, Escape, UpArrow, F5, 7)")]
    public void A_bad_line_is_named_with_its_number_and_what_is_wrong(string script, int lineNumber, string problem)
    {
        // One bad line fails the whole script, even when the lines before it are good.
        var error = Assert.Throws<ScriptParseException>(() => ScriptedInput.Parse(script));
        Assert.Equal((lineNumber, problem), (error.LineNumber, error.Problem));
        // Problem leaves the line number out; Message puts it in front.
        Assert.Equal($"line {lineNumber}: {problem}", error.Message);
    }

    [Fact]
    public void The_verb_table_takes_new_verbs_and_refuses_a_second_of_the_same_name()
    {
        var verbs = ScriptVerbTable.CreateStandard()
            .Add(new ScriptVerb("right-click", ["X", "Y"], "press the right button", args =>
            {
                // The arguments are read here, and the returned function uses the result when it
                // acts on the input.
                var at = args.Point(0);
                return input =>
                {
                    input.PointerPosition = at;
                    input.Press(PointerButtons.Right);
                    // The release waits for the next frame, so that the press is seen for one
                    // frame.
                    input.OnNextFrame(next => next.Release(PointerButtons.Right));
                };
            }));

        var line = Assert.Single(ScriptedInput.Parse("at 1 right-click 5 6", verbs).Lines);
        Assert.Equal("right-click", line.Verb);
        // The argument count and the usage text in the error come from the two parameter names
        // given to the verb.
        var error = Assert.Throws<ScriptParseException>(() => ScriptedInput.Parse("at 1 right-click 5", verbs));
        Assert.Equal("'right-click' takes 2 arguments (right-click X Y), found 1", error.Problem);
        // "TAP" clashes with the standard "tap" because verb names are compared without regard to
        // case.
        Assert.Throws<InvalidOperationException>(() => verbs.Add(new ScriptVerb("TAP", [], "", _ => _ => { })));
    }
}
