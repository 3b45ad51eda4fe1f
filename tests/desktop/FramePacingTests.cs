/*
 * Checks how long the frame loop is told to wait: the rest of 1000 / 60 ms after the work, never
 * below zero, and nothing at all while a start is running.
 */
using Quillop.Desktop;

namespace Quillop.Tests.Desktop;

public class FramePacingTests
{
    [Theory]
    [InlineData(4.0, 1000.0 / 60 - 4.0)]
    [InlineData(16.0, 1000.0 / 60 - 16.0)]
    [InlineData(25.0, 0.0)]
    public void Without_a_start_a_frame_waits_the_rest_of_a_sixtieth_of_a_second(double work, double wait)
    {
        var pacing = new FramePacing(null);
        Assert.False(pacing.Starting);
        Assert.Equal(wait, pacing.WaitAfter(work, out bool ended), 9);
        Assert.False(ended);
    }

    [Fact]
    public void Frames_follow_at_once_while_the_start_runs_and_are_capped_for_good_once_it_ends()
    {
        // The start ends on the third answer. The fourth, true, must stay in the queue: once
        // ended, the start is not asked about again and cannot resume.
        var answers = new Queue<bool>([true, true, false, true]);
        var pacing = new FramePacing(() => answers.Dequeue());
        var waits = new List<(double Wait, bool Ended)>();
        for (int i = 0; i < 4; i++) waits.Add((pacing.WaitAfter(6.0, out bool ended), ended));

        double capped = 1000.0 / 60 - 6.0;
        Assert.Equal([(0.0, false), (0.0, false), (capped, true), (capped, false)], waits);
        Assert.False(pacing.Starting);
        Assert.Single(answers);
    }
}
