/*
 * Runs the shipped levels through LevelVerifier and demands that each solution wins, is not
 * fragile and is repeatable, while the naive order loses often enough. One test takes the first
 * fifteen names of the configured list, the other the levels found at later positions. Both sort
 * the levels by that list and compare names before the verification, then check parts of the
 * layouts.
 */
using Quillop.Game.Scenes;
using Quillop.Game.Shell;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;
using SolvaneKit;

namespace Quillop.Tests.Game.Levels;

public class ShippedLevelsTests
{
    [Fact]
    public void Every_solution_of_the_first_fifteen_levels_wins_at_every_pace_and_the_naive_order_loses_on_at_least_twelve()
    {
        var names = new QuillopConfig().Levels.Take(15).ToList();
        var levels = GameScenes.ReadLevels(new PackagedResources(KitFolders.RepositoryContent), e => throw e)
            .Where(l => names.Contains(l.SceneName)).OrderBy(l => names.IndexOf(l.SceneName)).ToList();
        // Fails when one of the fifteen has no level file, before any level is played.
        Assert.Equal(names, levels.Select(l => l.SceneName));

        var verdicts = LevelVerifier.Verify(levels, Environment.ProcessorCount);
        var table = LevelVerifier.Table(verdicts);

        Assert.All(verdicts, v => Assert.True(v.SolutionWins && !v.IsFragile && v.IsRepeatable, table));
        Assert.True(verdicts.Count(v => v.NaiveLoses) >= 12, table);
        // The first levels teach with a tutorial that plays by itself.
        Assert.All(levels.Take(3), l => Assert.Equal(0, l.Layout!.tutorial.countFailsToShow));
    }

    [Fact]
    public void The_levels_after_the_fifteenth_are_the_next_names_of_the_list_without_a_gap_each_solution_wins_at_every_pace_and_the_naive_order_loses_on_nine_in_ten()
    {
        var order = new QuillopConfig().Levels;
        // IndexOf gives -1 for a name outside the list, so this filter drops such levels along
        // with the first fifteen.
        var levels = GameScenes.ReadLevels(new PackagedResources(KitFolders.RepositoryContent), e => throw e)
            .Where(l => order.IndexOf(l.SceneName) >= 15).OrderBy(l => order.IndexOf(l.SceneName)).ToList();
        // Three levels found must be names 16 to 18. A gap shifts the comparison and fails, while
        // names at the list's end may still lack a level.
        Assert.Equal(order.Skip(15).Take(levels.Count), levels.Select(l => l.SceneName));

        var verdicts = LevelVerifier.Verify(levels, Environment.ProcessorCount);
        var table = LevelVerifier.Table(verdicts);

        Assert.All(verdicts, v => Assert.True(v.SolutionWins && !v.IsFragile && v.IsRepeatable, table));
        // The bound is fractional: of 25 levels, 22.5 means at least 23 must lose.
        Assert.True(verdicts.Count(v => v.NaiveLoses) >= 0.9 * verdicts.Count, table);
        // The tags of the names say what a level holds.
        Assert.All(levels.Where(l => l.SceneName.Contains("Lazer", StringComparison.Ordinal)), l => Assert.NotEmpty(l.Layout!.lasers));
        Assert.All(levels.Where(l => l.SceneName.Contains("X2", StringComparison.Ordinal)), l => Assert.Equal(2, l.Layout!.characters.Count));
        Assert.All(levels.Where(l => l.SceneName.EndsWith("_F", StringComparison.Ordinal)), l => Assert.Empty(l.Layout!.characters));
        // A level named as a tutorial plays its solution by itself the first time.
        Assert.All(levels.Where(l => l.SceneName.Contains("tutor", StringComparison.Ordinal)), l => Assert.Equal(0, l.Layout!.tutorial.countFailsToShow));
    }
}
