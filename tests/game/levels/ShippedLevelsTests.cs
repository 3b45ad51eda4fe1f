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
        Assert.Equal(names, levels.Select(l => l.SceneName));

        var verdicts = LevelVerifier.Verify(levels, Environment.ProcessorCount);
        var table = LevelVerifier.Table(verdicts);

        Assert.All(verdicts, v => Assert.True(v.SolutionWins, table));
        Assert.True(verdicts.Count(v => v.NaiveLoses) >= 12, table);
        // The first levels teach with a tutorial that plays by itself.
        Assert.All(levels.Take(3), l => Assert.Equal(0, l.Layout!.tutorial.countFailsToShow));
    }
}
