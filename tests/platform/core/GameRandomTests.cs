/*
 * Checks that one seed yields two separate repeatable sequences, so cosmetic draws from Looks
 * cannot change what Random gives to play.
 */
using Quillop.Platform;

namespace Quillop.Tests.Platform.Core;

public class GameRandomTests
{
    private static List<int> Draw(Random random) => Enumerable.Range(0, 5).Select(_ => random.Next()).ToList();

    [Fact]
    public void Draws_for_looks_repeat_with_the_seed_and_never_shift_the_draws_of_play()
    {
        var plain = new GameRandom(7);
        var looked = new GameRandom(7);
        // Five draws are used up here. If both sequences shared state, the comparison below would
        // be shifted.
        Draw(looked.Looks);

        Assert.Equal(Draw(plain.Random), Draw(looked.Random));
        Assert.Equal(Draw(new GameRandom(7).Looks), Draw(new GameRandom(7).Looks));
        Assert.NotEqual(Draw(new GameRandom(7).Looks), Draw(new GameRandom(8).Looks));
        Assert.NotEqual(Draw(new GameRandom(7).Looks), Draw(new GameRandom(7).Random));
    }
}
