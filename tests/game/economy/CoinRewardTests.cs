/*
 * Checks how a reward text becomes a range, how an amount is drawn from it and how it is added to
 * the coins.
 */
using Quillop.Game.Economy;

namespace Quillop.Tests.Game.Economy;

public class CoinRewardTests
{
    [Theory]
    [InlineData("5-15", 5, 15)]
    [InlineData(" 5 - 1 5 ", 5, 15)]
    [InlineData("0-0", 0, 0)]
    [InlineData("7", 7, 7)]
    [InlineData("15-5", 5, 15)]
    public void A_reward_reads_as_min_dash_max_or_a_single_number(string text, int min, int max)
    {
        Assert.True(CoinReward.TryParse(text, out var reward));
        Assert.Equal(new CoinReward(min, max), reward);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ten")]
    [InlineData("5-")]
    [InlineData("-5")]
    [InlineData("5-10-15")]
    [InlineData("1.5-3")]
    [InlineData("99999999999-5")]
    public void Any_other_text_pays_nothing(string? text)
    {
        Assert.False(CoinReward.TryParse(text, out var reward));
        Assert.Equal(CoinReward.None, reward);
        Assert.Equal(0, reward.Draw(new Random(1)));
    }

    [Fact]
    public void The_draw_covers_both_bounds_and_nothing_outside()
    {
        var reward = new CoinReward(5, 15);
        var random = new Random(7);
        var drawn = Enumerable.Range(0, 2000).Select(_ => reward.Draw(random)).ToHashSet();
        // Range takes a start and a count: 11 values from 5 end at 15. The fixed seed makes the
        // 2000 draws repeatable.
        Assert.Equal(Enumerable.Range(5, 11).ToHashSet(), drawn);
    }

    [Theory]
    [InlineData(200, 12, 212)]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    public void A_reward_never_overflows_the_wallet(int coins, int amount, int expected) =>
        Assert.Equal(expected, CoinReward.AddTo(coins, amount));
}
