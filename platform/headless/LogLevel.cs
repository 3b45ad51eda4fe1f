namespace Quillop.Platform.Headless;

/// <summary>How much of the platform log a host writes out.</summary>
public enum LogLevel
{
    /// <summary>Nothing.</summary>
    None,
    /// <summary>Everything, detail lines included.</summary>
    Verbose,
    /// <summary>Information, warnings and errors.</summary>
    Normal,
    /// <summary>Warnings and errors.</summary>
    Warnings,
    /// <summary>Errors only.</summary>
    Errors,
}

public static class LogLevels
{
    private static readonly (string Name, LogLevel Level)[] Table =
    [
        ("none", LogLevel.None),
        ("verbose", LogLevel.Verbose),
        ("normal", LogLevel.Normal),
        ("warnings", LogLevel.Warnings),
        ("errors", LogLevel.Errors),
    ];

    /// <summary>The names the command line takes.</summary>
    public static IReadOnlyList<string> Names { get; } = Table.Select(t => t.Name).ToArray();

    public static bool TryParse(string text, out LogLevel level)
    {
        foreach (var (name, value) in Table)
        {
            if (!name.Equals(text, StringComparison.OrdinalIgnoreCase)) continue;
            level = value;
            return true;
        }
        level = LogLevel.Normal;
        return false;
    }

    /// <summary>Whether a line of <paramref name="type"/> is written at this level.</summary>
    public static bool Passes(this LogLevel level, LogType type) => level switch
    {
        LogLevel.Verbose or LogLevel.Normal => true,
        LogLevel.Warnings => type != LogType.Info,
        LogLevel.Errors => type == LogType.Error,
        _ => false,
    };
}
