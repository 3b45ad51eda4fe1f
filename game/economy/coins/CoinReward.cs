using System.Globalization;

namespace Quillop.Game.Economy;

/// <summary>The coins a won level pays: a whole number drawn uniformly from <see cref="Min"/> to <see cref="Max"/>, both included.</summary>
public readonly record struct CoinReward(int Min, int Max)
{
    public static readonly CoinReward None = new(0, 0);

    /// <summary>
    /// Reads "min-max" or a single whole number, spaces anywhere ignored; the bounds may come in either
    /// order. Negative amounts and any other text are refused.
    /// </summary>
    public static bool TryParse(string? text, out CoinReward reward)
    {
        reward = None;
        if (text == null) return false;
        var compact = string.Concat(text.Where(c => !char.IsWhiteSpace(c)));
        int dash = compact.IndexOf('-');
        var low = dash < 0 ? compact : compact[..dash];
        var high = dash < 0 ? compact : compact[(dash + 1)..];
        if (!TryAmount(low, out int min) || !TryAmount(high, out int max)) return false;
        reward = new CoinReward(Math.Min(min, max), Math.Max(min, max));
        return true;
    }

    public int Draw(Random random) => (int)random.NextInt64(Min, (long)Max + 1);

    /// <summary><paramref name="coins"/> plus <paramref name="amount"/>, kept within the wallet's range.</summary>
    public static int AddTo(int coins, int amount) => (int)Math.Clamp((long)coins + amount, 0, int.MaxValue);

    private static bool TryAmount(string text, out int amount) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out amount);
}
