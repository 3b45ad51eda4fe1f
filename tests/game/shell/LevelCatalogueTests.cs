using Quillop.Game.Shell;

namespace Quillop.Tests.Game.Shell;

public class LevelCatalogueTests
{
    private static readonly string[] Abc = ["A", "B", "C"];

    [Theory]
    [InlineData(2, new[] { "A", "B", "C", "B", "C", "B", "C" })]
    [InlineData(1, new[] { "A", "B", "C", "A", "B", "C", "A" })]
    [InlineData(3, new[] { "A", "B", "C", "C", "C", "C", "C" })]
    // A loop level past the end loops the whole list.
    [InlineData(9, new[] { "A", "B", "C", "A", "B", "C", "A" })]
    // Below 1 the loop cannot start inside the list: it counts as 1.
    [InlineData(0, new[] { "A", "B", "C", "A", "B", "C", "A" })]
    [InlineData(-5, new[] { "A", "B", "C", "A", "B", "C", "A" })]
    public void Display_indices_play_the_list_once_then_repeat_its_tail_from_the_loop_level(int loopLevel, string[] expected)
    {
        var catalogue = new LevelCatalogue(Abc, loopLevel);
        var played = Enumerable.Range(0, expected.Length).Select(i => Abc[catalogue.ConvertDisplayLevelIndexToReal(i)]);
        Assert.Equal(expected, played);
        Assert.Equal(loopLevel < 1, catalogue.IsLoopLevelClamped);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(132, 132)]
    [InlineData(133, 9)]
    [InlineData(134, 10)]
    [InlineData(133 + 123, 132)]
    [InlineData(133 + 124, 9)]
    [InlineData(int.MaxValue, 9 + (int)(((long)int.MaxValue - 133) % 124))]
    public void The_default_list_loops_from_L_10a_in_a_cycle_of_124(int displayIndex, int position)
    {
        var config = new QuillopConfig();
        var catalogue = new LevelCatalogue(config.Levels, config.LoopLevel);
        Assert.Equal(position, catalogue.ConvertDisplayLevelIndexToReal(displayIndex));
        if (displayIndex == 133) Assert.Equal("L_10a", config.Levels[position]);
    }

    [Fact]
    public void A_negative_index_plays_the_first_level_and_an_empty_list_plays_nothing()
    {
        Assert.Equal(0, new LevelCatalogue(Abc, 2).ConvertDisplayLevelIndexToReal(-3));
        var empty = new LevelCatalogue([], 10);
        Assert.Equal(0, empty.ConvertDisplayLevelIndexToReal(5));
        Assert.Equal("", empty.GetLevelName(5, _ => true, _ => Assert.Fail("nothing to skip")));
    }

    [Theory]
    // B is missing: index 1 plays C after one skip.
    [InlineData(1, "AC", "C", new[] { "B" })]
    // C is missing at the end: the walk goes on from the start.
    [InlineData(2, "AB", "A", new[] { "C" })]
    [InlineData(0, "C", "C", new[] { "A", "B" })]
    // Nothing is in the build: every name is passed over once, and nothing plays.
    [InlineData(1, "", "", new[] { "B", "C", "A" })]
    public void Names_missing_from_the_build_are_skipped_one_by_one(int displayIndex, string inBuild, string expected, string[] skipped)
    {
        var skips = new List<string>();
        var name = new LevelCatalogue(Abc, 2).GetLevelName(displayIndex, n => inBuild.Contains(n), skips.Add);
        Assert.Equal(expected, name);
        Assert.Equal(skipped, skips);
    }

    [Fact]
    public void Names_the_build_lacks_are_skipped_on_the_first_pass_only_so_the_level_number_stays_within_one_pass_of_the_levels_played()
    {
        // The shipped list on a build of its first fifteen levels: 118 names are missing, all in the loop.
        var levels = new QuillopConfig().Levels;
        var built = levels.Take(15).ToHashSet();
        var catalogue = new LevelCatalogue(levels, 10, built.Contains);
        int displayIndex = 0, played = 0, skipped = 0;
        var names = new List<string>();
        for (; played < 400; played++)
        {
            var name = catalogue.GetLevelName(displayIndex, built.Contains, _ => { skipped++; displayIndex++; });
            names.Add(name);
            Assert.True(displayIndex <= played + levels.Count, $"level {displayIndex + 1} after {played} levels played");
            displayIndex++;
        }
        Assert.Equal(118, skipped);
        Assert.Equal(levels.Take(15).Append("L_1a"), names.Take(16));
        Assert.Equal(["L_11a", "L_12a", "L_13a", "L_14a", "L_15a", "L_10a"], names.Skip(16).Take(6));
    }
}
