using Quillop.Desktop;

namespace Quillop.Tests.Desktop;

public class ButtonTransitionsTests
{
    /// <summary>
    /// Plays frames: each frame is a group of events heard before it ("p" press, "r" release, "P" a
    /// press with the pointer off the window), then the window's own state ("d" held, "u" not), and
    /// gives the state the game sees frame by frame.
    /// </summary>
    private static string Play(params string[] frames)
    {
        var button = new ButtonTransitions();
        var seen = "";
        foreach (var frame in frames)
        {
            var (events, window) = (frame[..^1], frame[^1]);
            foreach (char e in events) button.Heard(pressed: e is 'p' or 'P', System.Numerics.Vector2.Zero, overWindow: e != 'P');
            seen += button.NextFrame(window == 'd') ? 'd' : 'u';
        }
        return seen;
    }

    [Theory]
    // A quick click inside one frame: the press on one frame, the release on the next.
    [InlineData("duuu", "pru", "u", "u", "u")]
    // Two clicks inside one frame take four frames, in order.
    [InlineData("dudu", "prpru", "u", "u", "u")]
    // A held press: the events come a frame before the window tells the same.
    [InlineData("dddu", "pu", "d", "d", "ru")]
    // A press off the window is not the game's, nor is its release.
    [InlineData("uuu", "Pu", "u", "ru")]
    // A press on the window whose release comes off it still ends.
    [InlineData("ddu", "pu", "d", "ru")]
    public void Every_press_and_release_reaches_a_frame_of_its_own_in_order(string expected, params string[] frames) =>
        Assert.Equal(expected, Play(frames));

    [Fact]
    public void Until_the_first_event_the_window_state_is_followed()
    {
        Assert.Equal("udu", Play("u", "d", "u"));
    }

    [Fact]
    public void A_lasting_difference_with_nothing_queued_gives_way_to_the_window()
    {
        // The events knew of one click; a press they missed is the window's after a few frames.
        var frames = new List<string> { "pru", "u", "u" };
        for (int i = 0; i < ButtonTransitions.FramesToAgree + 1; i++) frames.Add("d");
        var seen = Play([.. frames]);
        Assert.Equal("duu" + new string('u', ButtonTransitions.FramesToAgree - 1) + "dd", seen);
    }

    [Fact]
    public void A_burst_beyond_the_queue_is_left_out_whole_and_the_button_ends_up()
    {
        var burst = string.Concat(Enumerable.Repeat("pr", ButtonTransitions.MaxQueued)) + "u";
        var frames = new[] { burst }.Concat(Enumerable.Repeat("u", ButtonTransitions.MaxQueued + 2)).ToArray();
        var seen = Play(frames);
        Assert.Equal(ButtonTransitions.MaxQueued / 2, seen.Split('u', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.EndsWith("uu", seen);
    }
}
