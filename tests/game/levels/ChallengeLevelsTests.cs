/*
 * Loads the challenge lists and checks their prices and order, then has the verifier play the
 * listed levels. A level passes when it has a solution, that solution wins and the naive order
 * loses.
 */
using Quillop.Game.Menu;
using Quillop.Game.Scenes;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;
using SolvaneKit;

namespace Quillop.Tests.Game.Levels;

public class ChallengeLevelsTests
{
    [Fact]
    public void Every_listed_challenge_level_is_packaged_won_by_its_solution_at_every_pace_and_lost_in_the_naive_order()
    {
        var resources = new PackagedResources(KitFolders.RepositoryContent);
        var list = ChallengeList.Load(resources);
        Assert.True(list.HardLevels.Count >= 9, "hard levels: " + list.HardLevels.Count);
        Assert.True(list.EpicLevels.Count >= 6, "epic levels: " + list.EpicLevels.Count);
        foreach (var map in new[] { list.HardLevels, list.EpicLevels })
        {
            Assert.All(map, l => Assert.True(l.price > 0 && l.reward > l.price, l.name + " pays more than it costs"));
            // The unlock levels must not fall along the list, though equal ones may follow each
            // other: 5, 8, 8 passes and 8, 5 fails.
            Assert.Equal(map.Select(l => l.reachLevel).Order(), map.Select(l => l.reachLevel));
        }

        var names = list.HardLevels.Concat(list.EpicLevels).Select(l => l.name).ToList();
        // A level file that cannot be read throws here at once instead of being skipped.
        var levels = GameScenes.ReadLevels(resources, e => throw e).Where(l => names.Contains(l.SceneName)).ToList();
        Assert.Equal(names.Order(), levels.Select(l => l.SceneName).Order());
        var verdicts = LevelVerifier.Verify(levels, Environment.ProcessorCount);
        var table = LevelVerifier.Table(verdicts);
        Assert.All(verdicts, v => Assert.True(v.HasSolution && v.SolutionWins && v.NaiveLoses, table));
    }
}
