using System.Globalization;
using System.Text;

namespace Quillop.Game.Scenes;

/// <summary>A block of list positions and the mean random-order win rate of its levels that were played.</summary>
public sealed record RampBlock(int From, int To, double? Mean, int Levels);

/// <summary>
/// The random-order win rates of a verify run laid along the standard level list: one rate per list
/// position (none for a position whose level was not played), block means and a moving average, the
/// shape of the difficulty ramp. Levels outside the list (the challenge levels) are left out.
/// </summary>
public sealed class WinRateRamp
{
    /// <summary>The first block: the opening levels, taken together.</summary>
    public const int OpeningLevels = 15;
    public const int BlockSize = 10;
    /// <summary>Positions on each side of a level that its moving average takes in.</summary>
    public const int AverageReach = 4;

    private readonly double?[] _rates;

    public WinRateRamp(IReadOnlyList<string> levels, IReadOnlyList<LevelVerdict> verdicts, int orders)
    {
        Levels = levels;
        Orders = orders;
        _rates = new double?[levels.Count];
        var byName = verdicts.Where(v => v.RandomRuns.Count > 0).GroupBy(v => v.SceneName).ToDictionary(g => g.Key, g => g.First().RandomWinRate);
        for (int i = 0; i < levels.Count; i++)
            if (byName.TryGetValue(levels[i], out var rate)) _rates[i] = rate;
    }

    public IReadOnlyList<string> Levels { get; }

    /// <summary>Random orders played per level.</summary>
    public int Orders { get; }

    /// <summary>The rate of each list position, 0…1, or null when its level was not played.</summary>
    public IReadOnlyList<double?> Rates => _rates;

    /// <summary>The opening levels, then blocks of ten, the last ten positions a block of their own (the one before may be shorter).</summary>
    public IReadOnlyList<RampBlock> Blocks()
    {
        int n = _rates.Length;
        var bounds = new List<(int From, int To)>();
        if (n == 0) return [];
        int opening = Math.Min(OpeningLevels, n);
        bounds.Add((1, opening));
        int lastFrom = Math.Max(opening + 1, n - BlockSize + 1);
        for (int from = opening + 1; from < lastFrom; from += BlockSize) bounds.Add((from, Math.Min(from + BlockSize - 1, lastFrom - 1)));
        if (lastFrom <= n) bounds.Add((lastFrom, n));
        return bounds.Select(b =>
        {
            var played = _rates[(b.From - 1)..b.To].Where(r => r != null).Select(r => r!.Value).ToList();
            return new RampBlock(b.From, b.To, played.Count == 0 ? null : played.Average(), played.Count);
        }).ToList();
    }

    /// <summary>Per position, the mean rate of the played levels within <see cref="AverageReach"/> positions of it; null where none was played.</summary>
    public IReadOnlyList<double?> MovingAverage()
    {
        var average = new double?[_rates.Length];
        for (int i = 0; i < _rates.Length; i++)
        {
            var near = _rates[Math.Max(0, i - AverageReach)..Math.Min(_rates.Length, i + AverageReach + 1)].Where(r => r != null).ToList();
            if (_rates[i] != null && near.Count > 0) average[i] = near.Average();
        }
        return average;
    }

    /// <summary>The block means as text, the last block also as a share of the first block of ten.</summary>
    public string BlockTable()
    {
        var blocks = Blocks();
        var text = new StringBuilder();
        text.AppendLine("random-order win rate along the level list (" + Orders.ToString(CultureInfo.InvariantCulture) + " orders a level):");
        var reference = blocks.Count > 1 ? blocks[1] : null;
        for (int b = 0; b < blocks.Count; b++)
        {
            var block = blocks[b];
            var line = "  levels " + (block.From.ToString(CultureInfo.InvariantCulture) + "–" + block.To.ToString(CultureInfo.InvariantCulture)).PadRight(7) + " "
                + (block.Mean is { } mean ? Percent(mean).PadLeft(5) : "    -") + " (" + block.Levels.ToString(CultureInfo.InvariantCulture) + " played)";
            if (b == blocks.Count - 1 && b > 1 && reference?.Mean is > 0 && block.Mean is { } last)
                line += ", " + (last / reference.Mean.Value).ToString("F2", CultureInfo.InvariantCulture) + " × levels " + reference.From + "–" + reference.To;
            text.AppendLine(line);
        }
        return text.ToString();
    }

    private static string Percent(double rate) => (100 * rate).ToString("F0", CultureInfo.InvariantCulture) + " %";
}
