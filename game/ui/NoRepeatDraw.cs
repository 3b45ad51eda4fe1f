using Quillop.Platform;

namespace Quillop.Game.UI;

/// <summary>
/// Draws indices 0…count−1 at random, each once per round; a new round holds every index but the one
/// drawn last, so no index comes twice in a row (unless there is only one).
/// </summary>
public sealed class NoRepeatDraw
{
    private readonly int _count;
    // The engine's draws unless told otherwise, taken at the first draw.
    private Random? _random;
    private readonly List<int> _left = new();
    private int _last = -1;

    public NoRepeatDraw(int count, Random? random = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _count = count;
        _random = random;
        Refill(except: -1);
    }

    /// <summary>The next index; −1 when there is nothing to draw.</summary>
    public int Next()
    {
        if (_count == 0) return -1;
        if (_left.Count == 0) Refill(_count > 1 ? _last : -1);
        int at = _left.Count == 1 ? 0 : (_random ??= GameRandom.Current).Next(_left.Count);
        _last = _left[at];
        _left.RemoveAt(at);
        return _last;
    }

    private void Refill(int except)
    {
        for (int i = 0; i < _count; i++)
            if (i != except) _left.Add(i);
    }
}
