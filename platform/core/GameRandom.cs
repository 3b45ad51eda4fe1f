namespace Quillop.Platform;

/// <summary>
/// The engine's random draws, from one seed: the same seed and the same play give the same draws, so a
/// recorded play can be replayed. Game code draws from <see cref="Current"/>, never from a shared or
/// clock-seeded generator.
/// </summary>
public sealed class GameRandom
{
    public GameRandom(int seed)
    {
        Seed = seed;
        Random = new Random(seed);
        Looks = new Random(unchecked(seed * -1640531535 + 0x51ED));
    }

    public int Seed { get; }
    public Random Random { get; }

    /// <summary>
    /// Draws that change only how things look (a face's blinks), from the same seed but apart from
    /// <see cref="Random"/>, so that adding or removing one never shifts the draws of play.
    /// </summary>
    public Random Looks { get; }

    /// <summary>The draws of <paramref name="engine"/>; seed 0 unless <see cref="Install"/> chose another.</summary>
    public static GameRandom Of(Engine engine) => engine.GetOrAddSystem(static () => new GameRandom(0));

    /// <summary>Seeds <paramref name="engine"/>'s draws; call before the first draw.</summary>
    /// <exception cref="InvalidOperationException">The engine already draws from a seed.</exception>
    public static GameRandom Install(Engine engine, int seed)
    {
        if (engine.GetSystem<GameRandom>() != null) throw new InvalidOperationException("The engine already has its random draws");
        return engine.AddSystem(new GameRandom(seed));
    }

    /// <summary>The draws of the engine running on this thread.</summary>
    public static Random Current => Of(Engine.Current).Random;
}
