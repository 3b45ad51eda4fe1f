/*
 * Drives a coin counter frame by frame on a bare engine and checks its animated count and its
 * immediate setting.
 */
using System.Globalization;
using Quillop.Game.Economy;
using Quillop.Game.Scenes;
using Quillop.Platform;
using Quillop.Tests.Kit;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.Game.Economy;

public class CashBarTests
{
    [Fact]
    public void The_counter_counts_up_on_real_time_easing_in_and_ends_exactly_on_the_balance()
    {
        using var folder = new TempFolder();
        using var rig = new EconomyRig(folder, new ManualWallClock());
        var bar = ScreenKit.CashBar(rig.Root, "CashBar", ScreenKit.Centre, System.Numerics.Vector2.Zero, withPlus: false);
        bar.SetValue(200);
        Assert.Equal("200", bar.Text!.text);
        // Stops scaled time, so a count that depended on it would never advance and the loop below
        // would run out at 180 frames.
        Time.timeScale = 0f;

        bar.UpdateValueTo = 212;
        var shown = new List<int>();
        for (int frame = 0; frame < 180 && bar.isAnimate; frame++)
        {
            rig.Host.Step();
            shown.Add(int.Parse(bar.Text.text, CultureInfo.InvariantCulture));
        }

        Assert.False(bar.isAnimate);
        Assert.Equal(212, shown[^1]);
        Assert.Equal(212f, bar.displayValue);
        Assert.True(shown.Count > 10, "the count takes a while");
        // Comparing with the sorted copy proves that the number never steps back; repeated values
        // are allowed.
        Assert.Equal(shown.OrderBy(v => v), shown);
        // Easing in: the first frames cover more ground than the last ones.
        Assert.True(shown[5] - 200 > 212 - shown[^6]);
    }

    [Fact]
    public void Setting_the_value_shows_it_at_once_and_ends_a_count()
    {
        using var folder = new TempFolder();
        using var rig = new EconomyRig(folder, new ManualWallClock());
        var bar = ScreenKit.CashBar(rig.Root, "CashBar", ScreenKit.Centre, System.Numerics.Vector2.Zero, withPlus: false);
        bar.SetValue(10);
        bar.UpdateValueTo = 500;
        rig.Host.Step(3);

        bar.SetValue(40);
        // One more frame shows that the interrupted count to 500 does not resume and overwrite the
        // 40.
        rig.Host.Step();

        Assert.Equal(("40", false), (bar.Text!.text, bar.isAnimate));
        // A target equal to the current value must not start a count.
        bar.UpdateValueTo = 40;
        Assert.False(bar.isAnimate);
    }
}
