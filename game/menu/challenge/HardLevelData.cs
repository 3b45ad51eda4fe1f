namespace Quillop.Game.Menu;

public enum ChallengeLevelIconModeId
{
    Lock = 0,
    Close = 1,
    Open = 2,
    Failed = 3,
    Passed = 4,
}

/// <summary>The stored state of one challenge icon; stored as JSON with the members "LevelIndex" and "LevelMode".</summary>
public sealed class HardLevelData
{
    /// <summary>The icon's position in its map, from 0.</summary>
    public int LevelIndex { get; set; }
    public ChallengeLevelIconModeId LevelMode { get; set; } = ChallengeLevelIconModeId.Lock;
}
