/*
 * Checks the time text of a countdown and its run to zero on the headless host's virtual clock.
 */
using Quillop.Game.Economy;
using Quillop.Platform;
using Quillop.Platform.UI;
using Quillop.Tests.Kit;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.Game.Economy;

public class CountdownTimerTests
{
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(600f, "10:00")]
    [InlineData(545f, "09:05")]
    [InlineData(0.4f, "00:00")]
    [InlineData(3599.5f, "59:59")]
    public void The_time_left_reads_as_two_digit_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, CountdownTimer.Format(seconds));

    [Fact]
    public void The_countdown_runs_on_real_time_shows_the_time_left_and_calls_back_once()
    {
        using var folder = new TempFolder();
        using var rig = new EconomyRig(folder, new ManualWallClock());
        var obj = new GameObject("Timer");
        obj.transform.SetParent(rig.Root, false);
        var timer = obj.AddComponent<CountdownTimer>();
        timer.TimerText = obj.AddComponent<Text>();
        int calls = 0;
        // With scaled time stopped, only a timer that ignores the time scale can reach its end.
        Time.timeScale = 0f;

        timer.OnTimerOver(() => calls++).Initialize(90f);
        Assert.Equal("01:30", timer.TimerText.text);
        // 90 - 30.5 leaves 59.5, shown as 00:59; another 60 seconds then pass zero by half a
        // second.
        rig.Host.RunFor(30.5);
        Assert.Equal("00:59", timer.TimerText.text);
        rig.Host.RunFor(60);

        Assert.Equal(1, calls);
        Assert.False(timer.activate);
        // Running on after the end shows that the callback is not repeated.
        rig.Host.RunFor(5);
        Assert.Equal(1, calls);
    }
}
