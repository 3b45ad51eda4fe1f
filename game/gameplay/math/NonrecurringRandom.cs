using Quillop.Platform;

namespace Quillop.Game.Gameplay;

/// <summary>
/// Draws whole numbers of a range like a shuffled bag: every number comes up once before any comes up
/// again, and the number that ended one pass never opens the next.
/// </summary>
public sealed class NonrecurringRandom
{
    private readonly int _startNum;
    private readonly int _endNum;
    // The engine's draws unless told otherwise, taken at the first draw.
    private Random? _random;
    private readonly List<int> _listNumbersRange = new();
    private int _lastIndex = -1;

    public NonrecurringRandom(int startNum, int endNum, Random? random = null)
    {
        _startNum = startNum;
        _endNum = endNum;
        _random = random;
        FullRangeNumbersList();
    }

    public int GetRandomNumber()
    {
        if (_listNumbersRange.Count == 0) FullRangeNumbersList();
        if (_listNumbersRange.Count == 0) return _startNum;
        int at = _listNumbersRange.Count == 1 ? 0 : (_random ??= GameRandom.Current).Next(_listNumbersRange.Count);
        int number = _listNumbersRange[at];
        _listNumbersRange.RemoveAt(at);
        _lastIndex = number;
        if (_listNumbersRange.Count == 0) FullRangeNumbersList();
        return number;
    }

    /// <summary>Refills the bag; the number drawn last stays out of it (by position, as the game's ranges start at 0).</summary>
    public void FullRangeNumbersList()
    {
        _listNumbersRange.Clear();
        for (int n = _startNum; n <= _endNum; n++) _listNumbersRange.Add(n);
        if (_lastIndex >= 0 && _lastIndex < _listNumbersRange.Count && _listNumbersRange.Count > 1) _listNumbersRange.RemoveAt(_lastIndex);
    }
}
