namespace Quillop.Game.Shell;

/// <summary>
/// Maps the endless sequence of display level indices onto a finite level list: the list plays once,
/// then its tail from the loop start repeats forever. A loop level past the end loops the whole list;
/// one below 1 cannot be served and counts as 1. Given which scenes the build holds, the repeating
/// tail is made of those alone: the names it lacks were skipped once, on the first pass, and a
/// level number that ran ahead by those skips never runs further ahead on every round of the loop.
/// </summary>
public sealed class LevelCatalogue
{
    private readonly IReadOnlyList<string?> _levels;
    // Positions of the repeating tail; all of it unless the build's scenes are known.
    private readonly List<int> _tail;

    public LevelCatalogue(IReadOnlyList<string?> levels, int loopLevel, Func<string, bool>? isInBuild = null)
    {
        _levels = levels ?? throw new ArgumentNullException(nameof(levels));
        LoopLevel = loopLevel;
        int start = loopLevel - 1 < levels.Count ? loopLevel - 1 : 0;
        LoopStart = Math.Max(start, 0);
        var all = Enumerable.Range(LoopStart, Math.Max(levels.Count - LoopStart, 0)).ToList();
        var playable = isInBuild == null ? all : all.Where(p => levels[p] is { Length: > 0 } name && isInBuild(name)).ToList();
        _tail = playable.Count > 0 ? playable : all;
    }

    public int Count => _levels.Count;

    /// <summary>The configured 1-based loop level, as given.</summary>
    public int LoopLevel { get; }

    /// <summary>The 0-based position where the repeating tail starts.</summary>
    public int LoopStart { get; }

    /// <summary>The loop level is below 1 and was taken as 1.</summary>
    public bool IsLoopLevelClamped => LoopLevel < 1;

    /// <summary>The list position played for a display index; a negative index counts as 0, an empty list gives 0.</summary>
    public int ConvertDisplayLevelIndexToReal(int displayIndex)
    {
        int n = _levels.Count;
        displayIndex = Math.Max(displayIndex, 0);
        if (n == 0) return 0;
        if (displayIndex < n) return displayIndex;
        return _tail[(int)(((long)displayIndex - n) % _tail.Count)];
    }

    /// <summary>
    /// The first name, from the position of <paramref name="displayIndex"/> to the end and then from
    /// the start up to that position, that <paramref name="isInBuild"/> accepts; <paramref name="onSkipped"/>
    /// runs once for every name passed over, so one look-up skips at most one pass of the list. Empty
    /// when no name of the list is in the build.
    /// </summary>
    public string GetLevelName(int displayIndex, Func<string, bool> isInBuild, Action<string> onSkipped)
    {
        ArgumentNullException.ThrowIfNull(isInBuild);
        ArgumentNullException.ThrowIfNull(onSkipped);
        int n = _levels.Count;
        if (n == 0) return "";
        int from = ConvertDisplayLevelIndexToReal(displayIndex);
        for (int k = 0; k < n; k++)
        {
            var name = _levels[(from + k) % n] ?? "";
            if (name.Length > 0 && isInBuild(name)) return name;
            onSkipped(name);
        }
        return "";
    }
}
