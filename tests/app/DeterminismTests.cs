using System.Globalization;
using System.Text.Json;
using Quillop.Game.Scenes;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.App;

/// <summary>The same data, level and taps play the same in every process, to the bit.</summary>
public class DeterminismTests
{
    /// <summary>The level's solution as taps: the first once the level has surely loaded, the rest each its delay after the one before.</summary>
    internal static string SolutionScript(LevelSceneDescription level)
    {
        var steps = level.Layout!.solution;
        var lines = steps.Select((s, i) => (i == 0 ? "at " + (1.5 + s.delay).ToString("F3", CultureInfo.InvariantCulture) : "after-load " + s.delay.ToString("F3", CultureInfo.InvariantCulture))
            + " tap-object " + s.tap);
        return string.Join("\n", lines) + "\n";
    }

    internal static IReadOnlyList<LevelSceneDescription> ShippedLevels() =>
        GameScenes.ReadLevels(new PackagedResources(KitFolders.RepositoryContent), e => throw e).Where(l => l.Layout is { solution.Count: > 0 }).ToList();

    /// <summary>Plays <paramref name="script"/> on <paramref name="level"/> in a fresh process and data folder and returns the dump.</summary>
    internal static string PlayAndDump(TempFolder folder, string level, string scriptFile, string tag, double seconds)
    {
        var dump = Path.Combine(folder.Path, tag + ".json");
        var (code, output, error) = QuillopProcess.Run("--headless", "--dev", "--level-scene", level, "--input", scriptFile,
            "--run-seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(folder.Path, tag), "--dump-state", dump,
            "--log-level", "errors");
        Assert.True(code == 0, $"{level} {tag}: exit {code}: {output} {error}");
        return File.ReadAllText(dump);
    }

    internal static string FirstResult(string dump)
    {
        using var json = JsonDocument.Parse(dump);
        return json.RootElement.GetProperty("outcome").GetProperty("levels")[0].GetProperty("result").GetString()!;
    }

    [Fact]
    public void Two_processes_playing_the_solution_of_every_shipped_level_write_the_same_dump_byte_for_byte_and_win()
    {
        using var folder = new TempFolder();
        var levels = ShippedLevels();
        Assert.True(levels.Count >= 15);
        var dumps = new (string First, string Second)[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount * 2 / 3) }, i =>
        {
            var name = levels[i].SceneName;
            var script = Path.Combine(folder.Path, name + ".txt");
            File.WriteAllText(script, SolutionScript(levels[i]));
            // Long enough for the win and well into the next level.
            dumps[i] = (PlayAndDump(folder, name, script, name + "-1", 26), PlayAndDump(folder, name, script, name + "-2", 26));
        });
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.True(dumps[i].First == dumps[i].Second, levels[i].SceneName + " played differently in two processes");
            Assert.Equal("won", FirstResult(dumps[i].First));
            Assert.Contains("\"poseTrace\"", dumps[i].First);
        }
    }
}
