using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>The checks of the configured level sequence against the level scenes the game knows.</summary>
internal static class LevelList
{
    private const int NamesShown = 5;

    /// <summary>
    /// <paramref name="levels"/> without the names that are no level scene of the game, or the packaged
    /// list when none of them is a level of the build; each refusal is reported.
    /// </summary>
    public static List<string> Validate(List<string>? levels, Action<string> refuse)
    {
        var packaged = QuillopConfig.DefaultLevels();
        if (levels == null || levels.Count > QuillopConfig.MaxLevelNumber)
        {
            refuse(ConfigValues.Refusal(typeof(QuillopConfig), nameof(QuillopConfig.Levels), levels, "must be a list of at most " + QuillopConfig.MaxLevelNumber + " level scenes", packaged));
            return packaged;
        }
        var scenes = Engine.CurrentOrNull?.Scenes;
        // Build index 0 is the boot scene; every other scene of the build is a level.
        var buildLevels = scenes == null ? [] : scenes.BuildSceneNames.Skip(1).ToHashSet(StringComparer.Ordinal);
        var boot = scenes?.GetSceneNameByBuildIndex(0) ?? "";
        var known = new HashSet<string>(packaged, StringComparer.Ordinal);
        known.UnionWith(buildLevels);

        bool Known(string? name) => !string.IsNullOrEmpty(name) && name.Length <= QuillopConfig.MaxTextLength && name != boot
            && (scenes == null || known.Contains(name));
        var refused = levels.Where(n => !Known(n)).ToList();
        var kept = refused.Count == 0 ? levels : levels.Where(Known).ToList();
        if (refused.Count > 0)
            refuse("QuillopConfig refuses " + refused.Count + " name" + (refused.Count == 1 ? "" : "s") + " of \"" + nameof(QuillopConfig.Levels)
                + "\" that " + (refused.Count == 1 ? "is" : "are") + " no level scene of the game ("
                + string.Join(", ", refused.Take(NamesShown).Select(n => "\"" + LogText.Escape(n, 40) + "\"")) + (refused.Count > NamesShown ? ", …" : "")
                + "); the list goes on without them");

        if (buildLevels.Count > 0 && !kept.Any(buildLevels.Contains))
        {
            refuse(ConfigValues.Refusal(typeof(QuillopConfig), nameof(QuillopConfig.Levels), kept, "names no level of this build", packaged));
            return packaged;
        }
        return kept;
    }
}
