using System.Globalization;

namespace Quillop.Platform.Input;

/// <summary>
/// The comment lines at the top of a recorded input script: what was played (the level), by which
/// build (the version) and with which seed of the random draws. A script reader skips them as comments;
/// a replay reads them back to start the same way.
/// </summary>
public sealed record ReplayHeader(string Level, string Version, int Seed)
{
    public const string FirstLine = "# quillop replay";
    private const string LevelKey = "level";
    private const string VersionKey = "version";
    private const string SeedKey = "seed";

    public string Text => FirstLine + "\n"
        + "# " + LevelKey + " " + Level + "\n"
        + "# " + VersionKey + " " + Version + "\n"
        + "# " + SeedKey + " " + Seed.ToString(CultureInfo.InvariantCulture) + "\n";

    /// <summary>The header of <paramref name="script"/>, or null when it is not a recorded script.</summary>
    /// <exception cref="ScriptParseException">The header is there but its seed is not a whole number.</exception>
    public static ReplayHeader? Read(string script)
    {
        var lines = script.Split('\n');
        if (lines.Length == 0 || lines[0].TrimEnd() != FirstLine) return null;
        string level = "", version = "";
        int seed = 0;
        for (int i = 1; i < lines.Length && lines[i].StartsWith('#'); i++)
        {
            var words = lines[i][1..].Trim().Split(' ', 2, StringSplitOptions.TrimEntries);
            if (words.Length < 2) continue;
            switch (words[0])
            {
                case LevelKey: level = words[1]; break;
                case VersionKey: version = words[1]; break;
                case SeedKey when !int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
                    throw new ScriptParseException(i + 1, $"the replay's seed must be a whole number, found '{words[1]}'");
            }
        }
        return new ReplayHeader(level, version, seed);
    }
}
