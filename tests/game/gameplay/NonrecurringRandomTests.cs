/*
 * Checks that NonrecurringRandom deals the numbers of a range in passes without repeating one
 * across the seam between two passes, using seeded generators so that each run draws the same.
 */
using Quillop.Game.Gameplay;

namespace Quillop.Tests.Game.Gameplay;

public class NonrecurringRandomTests
{
    [Fact]
    public void A_range_of_one_always_draws_it_and_a_range_of_two_alternates()
    {
        // Both bounds are inclusive, so 0 to 0 holds one number and has to repeat it.
        var one = new NonrecurringRandom(0, 0, new Random(1));
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal(0, one.GetRandomNumber()));

        var two = new NonrecurringRandom(0, 1, new Random(2));
        var draws = Enumerable.Range(0, 10).Select(_ => two.GetRandomNumber()).ToList();
        for (int i = 1; i < draws.Count; i++) Assert.NotEqual(draws[i - 1], draws[i]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Each_pass_holds_every_number_once_and_no_number_comes_twice_in_a_row(int seed)
    {
        var bag = new NonrecurringRandom(0, 4, new Random(seed));
        var first = Enumerable.Range(0, 5).Select(_ => bag.GetRandomNumber()).ToList();
        Assert.Equal([0, 1, 2, 3, 4], first.Order());

        // Carries the seam into the next pass: if this one ends on 3, the next must hold 0, 1, 2
        // and 4.
        int last = first[^1];
        for (int pass = 0; pass < 20; pass++)
        {
            var next = Enumerable.Range(0, 4).Select(_ => bag.GetRandomNumber()).ToList();
            // A pass after the first holds the four numbers other than the one that ended the last.
            Assert.Equal(Enumerable.Range(0, 5).Where(n => n != last), next.Order());
            Assert.NotEqual(last, next[0]);
            last = next[^1];
        }
    }
}
