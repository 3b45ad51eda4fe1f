/*
 * Checks how the heart bar turns elapsed wall-clock time into hearts and keeps the result in the
 * save. Each test builds an EconomyRig over a temporary folder and a ManualWallClock, writes a
 * starting save, shows the bar and compares the saved hearts with what the clock should have
 * earned. The save has to be written before Show, because showing is the step that settles the
 * hearts owed. Two saved values work together: lastHeartLaunchDate marks where counting began, and
 * heartsPull tells how many hearts earned since then were already paid out.
 */
using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Tests.Kit;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.Game.Economy;

public class HeartBarTests
{
    /// <summary>
    /// Back-dates the refill clock by secondsAgo from the rig's local time, so time seems to have
    /// passed without moving the clock. The pull has to fit that age: a date 700 s old with pull 1
    /// says that its one finished interval is already paid.
    /// </summary>
    private static void StartClock(EconomyRig rig, int hearts, int pull, double secondsAgo) => rig.Save(s =>
    {
        s.hearts = hearts;
        s.heartsPull = pull;
        s.lastHeartLaunchDate = SaveDate.Format(rig.LocalNow.AddSeconds(-secondsAgo));
    });

    /// <summary>
    /// After 700 s one whole interval is over and 100 s of the next, which leaves 500 s. With pull
    /// 0 that pays a third heart and sets pull to 1; with pull 1 the same 700 s pays nothing. An
    /// expected timer of -1 stands for a full bar.
    /// </summary>
    [Theory]
    // One heart per 600 s up to 5; the timer shows the time to the next heart.
    [InlineData(2, 0, 700, 3, 1, 500f)]
    [InlineData(2, 1, 700, 2, 1, 500f)]
    [InlineData(4, 0, 599, 4, 0, 1f)]
    [InlineData(4, 0, 0, 4, 0, 600f)]
    [InlineData(0, 0, 3100, 5, 5, -1f)]
    // The first start stores 6: the bar keeps to the cap.
    [InlineData(6, 0, 0, 5, 0, -1f)]
    public void Showing_the_bar_grants_the_hearts_the_clock_earned_and_times_the_next_one(
        int hearts, int pull, double elapsed, int expectedHearts, int expectedPull, float expectedTimer)
    {
        using var folder = new TempFolder();
        using var rig = new EconomyRig(folder, new ManualWallClock());
        StartClock(rig, hearts, pull, elapsed);
        var bar = rig.HeartBar();

        bar.Show();

        Assert.Equal(expectedHearts, bar.HeartCount);
        Assert.Equal((expectedHearts, expectedPull), (rig.Saved.hearts, rig.Saved.heartsPull));
        Assert.Equal(expectedHearts.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.TextHeartCount!.text);
        bool full = expectedTimer < 0;
        Assert.Equal(full, bar.TextMAX!.activeSelf);
        Assert.Equal(!full, bar.ButtonAddHeart!.activeSelf);
        Assert.Equal(!full, bar.CountdownTimer!.activate);
        // A full bar has its countdown switched off, so the seconds left are compared just for a
        // bar that still refills.
        if (!full) Assert.Equal(expectedTimer, bar.CountdownTimer.GetSecondLeft(), 0.01f);
    }

    [Fact]
    public void The_first_start_date_fills_the_bar_to_the_cap()
    {
        using var folder = new TempFolder();
        using var rig = new EconomyRig(folder, new ManualWallClock());
        rig.Save(s =>
        {
            // Six hearts plus a date at the start of the calendar would owe a huge number of
            // intervals; both excesses have to end at the cap of 5.
            s.hearts = 6;
            s.lastHeartLaunchDate = SaveDate.Format(DateTime.MinValue);
        });
        var bar = rig.HeartBar();

        bar.Show();

        Assert.Equal(5, rig.Saved.hearts);
        Assert.True(bar.TextMAX!.activeSelf);
        Assert.False(bar.CountdownTimer!.activate);
    }

    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("future")]
    public void A_clock_date_that_cannot_be_read_or_lies_ahead_grants_nothing_and_starts_the_clock_again(string date)
    {
        using var folder = new TempFolder();
        using var rig = new EconomyRig(folder, new ManualWallClock());
        rig.Save(s =>
        {
            s.hearts = 2;
            // The leftover pull of 3 must be cleared with the date. If it stayed, the first three
            // hearts earned after the restart would count as already paid.
            s.heartsPull = 3;
            s.lastHeartLaunchDate = date == "future" ? SaveDate.Format(rig.LocalNow.AddDays(3)) : date;
        });
        var bar = rig.HeartBar();

        bar.Show();

        var saved = rig.Saved;
        Assert.Equal((2, 0), (saved.hearts, saved.heartsPull));
        Assert.True(SaveDate.TryParse(saved.lastHeartLaunchDate, out var restarted));
        Assert.Equal(rig.LocalNow, restarted);
        Assert.Equal(600f, bar.CountdownTimer!.GetSecondLeft(), 0.01f);
    }

    [Fact]
    public void The_refill_clock_catches_up_across_restarts_of_the_app()
    {
        using var folder = new TempFolder();
        var clock = new ManualWallClock();
        using (var first = new EconomyRig(folder, clock))
        {
            StartClock(first, 4, 0, 0);
            var bar = first.HeartBar();
            bar.Show();
            // Spending moves the start date to this moment, so the two later sessions both count
            // from here.
            bar.AddHeart(-1, HeartBar.SpendTag);
            Assert.Equal(3, first.Saved.hearts);
        }

        clock.Advance(TimeSpan.FromSeconds(700));
        using (var second = new EconomyRig(folder, clock))
        {
            var bar = second.HeartBar();
            bar.Show();
            Assert.Equal((4, 1), (second.Saved.hearts, second.Saved.heartsPull));
            Assert.Equal(500f, bar.CountdownTimer!.GetSecondLeft(), 0.01f);
        }

        // Now 1300 s have passed since the spend: two intervals are complete and one is paid, so
        // one more heart takes the bar from 4 to 5.
        clock.Advance(TimeSpan.FromSeconds(600));
        using (var third = new EconomyRig(folder, clock))
        {
            var bar = third.HeartBar();
            bar.Show();
            Assert.Equal(5, third.Saved.hearts);
            Assert.True(bar.TextMAX!.activeSelf);
        }
    }

    [Fact]
    public void Spending_keeps_the_count_within_zero_and_the_cap_and_restarts_the_clock_at_a_full_interval()
    {
        using var folder = new TempFolder();
        using var rig = new EconomyRig(folder, new ManualWallClock());
        StartClock(rig, 3, 1, 700);
        var bar = rig.HeartBar();
        bar.Show();
        Assert.Equal(500f, bar.CountdownTimer!.GetSecondLeft(), 0.01f);

        // The 100 s already gathered towards the next heart are dropped: the timer jumps from 500
        // back to 600 and the paid count returns to zero.
        bar.AddHeart(-1, HeartBar.SpendTag);
        Assert.Equal(600f, bar.CountdownTimer.GetSecondLeft(), 0.01f);
        Assert.Equal(0, rig.Saved.heartsPull);
        Assert.True(SaveDate.TryParse(rig.Saved.lastHeartLaunchDate, out var restarted) && restarted == rig.LocalNow);

        // Two hearts are left, so these calls cover both crossing zero and spending at zero.
        bar.AddHeart(-10, HeartBar.SpendTag);
        bar.AddHeart(-1, HeartBar.SpendTag);
        Assert.Equal(0, rig.Saved.hearts);

        bar.AddHeart(bar.HeartCountReward + 3, HeartBar.GrantTag);
        Assert.Equal(5, rig.Saved.hearts);
        Assert.True(bar.TextMAX!.activeSelf);
    }

    [Fact]
    public void The_timer_refills_a_heart_on_real_time_while_game_time_stands_still()
    {
        using var folder = new TempFolder();
        using var rig = new EconomyRig(folder, new ManualWallClock());
        StartClock(rig, 3, 0, 0);
        var bar = rig.HeartBar();
        bar.Show();
        // The countdown has to ignore the time scale, since popups set it to zero while the refill
        // goes on.
        Time.timeScale = 0f;

        rig.Host.RunFor(599);
        Assert.Equal(3, rig.Saved.hearts);
        // This crosses 600 s by about one second, so the next countdown has already begun and
        // reads near 599.
        rig.Host.RunFor(2);

        Assert.Equal(4, rig.Saved.hearts);
        Assert.InRange(bar.CountdownTimer!.GetSecondLeft(), 598.9f, 600f);
        Assert.Equal("4", bar.TextHeartCount!.text);
    }
}
