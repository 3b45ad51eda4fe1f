using System.Globalization;
using Quillop.Platform;

namespace SolvaneKit.Analytics;

/// <summary>The small context the pipeline keeps up to date from the events it handles.</summary>
public sealed class AnalyticsContext(GameContext gameContext)
{
    public GameContext GameContext { get; } = gameContext;
    public SessionContext SessionContext { get; } = new();
    public AdsContext AdsContext { get; } = new();
}

public sealed record GameContext(string CurrentConfigVersion, string InitialConfigVersion, string BuildId);

public sealed class SessionContext
{
    public int SessionId { get; set; }

    /// <summary>Events handled in this session, with or without a handler.</summary>
    public int SessionEventId { get; set; }

    /// <summary>Real time since the app started.</summary>
    public double UnityTime => Time.realtimeSinceStartup;
}

/// <summary>Where an event happened: the kind of level and its number.</summary>
public sealed record LevelContext(string LevelType, int LevelNumber)
{
    public static LevelContext Empty => new("", 0);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "LevelType: {0}, LevelNumber: {1}", LevelType, LevelNumber);
}

/// <summary>How a level went; optional part of level results. Field names are its JSON keys.</summary>
public sealed class LevelProgress
{
    public float durationSec;
    public int moveCount;
}
