/*
 * Plays three shipped levels in a headless game process that records its input, feeds each
 * recording back as the input script of a second run, and compares the two state dumps as text.
 * The level list, the solution scripts and the replay run come from DeterminismTests. The other
 * test works on the recording's header alone, in process: it must read back equal, and a malformed
 * seed must be reported by its line.
 */
using Quillop.Platform.Input;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.App;

/// <summary>A play recorded with --record replays headless to the same end, to the bit.</summary>
public class ReplayTests
{
    [Fact]
    public void A_recorded_play_of_three_levels_replays_to_the_same_dump_and_the_recording_names_level_version_and_seed()
    {
        using var folder = new TempFolder();
        var levels = DeterminismTests.ShippedLevels().Where(l => l.SceneName is "L_5a" or "L_7a" or "L_8a").ToList();
        Assert.Equal(3, levels.Count);
        // The bodies run at once in one folder, so the scene name starts every file name below to
        // keep their outputs apart.
        Parallel.ForEach(levels, level =>
        {
            var name = level.SceneName;
            var script = folder.File(name + ".txt");
            var recording = folder.File(name + "-recorded.txt");
            File.WriteAllText(script, DeterminismTests.SolutionScript(level));
            var (code, output, error) = QuillopProcess.Run("--headless", "--dev", "--level-scene", name, "--input", script, "--run-seconds", "24",
                "--data-dir", folder.File(name + "-played"), "--dump-state", folder.File(name + "-played.json"), "--record", recording, "--log-level", "errors");
            Assert.True(code == 0, $"{name}: exit {code}: {output} {error}");

            var played = File.ReadAllText(folder.File(name + "-played.json"));
            // The recording goes in where a script would, for the same 24 seconds: another run
            // length could change the dump even if the input matched.
            var replayed = DeterminismTests.PlayAndDump(folder, name, recording, name + "-replayed", 24);
            Assert.True(played == replayed, name + ": the replay ended differently from the play");
            Assert.Equal("won", DeterminismTests.FirstResult(played));

            var text = File.ReadAllText(recording);
            var header = ReplayHeader.Read(text)!;
            Assert.Equal((name, 0), (header.Level, header.Seed));
            Assert.StartsWith("1.0.0 ", header.Version);
            var taps = text.Split('\n').Where(l => l.StartsWith("after-load", StringComparison.Ordinal)).ToList();
            // One recorded tap is due per entry of the level's solution.
            Assert.Equal(level.Layout!.solution.Count, taps.Count);
            Assert.All(taps, t => Assert.Matches(@"^after-load \d+\.\d{6} tap \d+ \d+$", t));
        });
    }

    [Fact]
    public void A_replay_header_reads_back_and_a_bad_seed_is_named_by_its_line()
    {
        var header = new ReplayHeader("L_3a", "1.0.0 abc", -42);
        Assert.Equal(header, ReplayHeader.Read(header.Text + "after-load 1.0 tap 10 10\n"));
        Assert.Null(ReplayHeader.Read("at 1.0 tap 10 10\n"));
        var error = Assert.Throws<ScriptParseException>(() => ReplayHeader.Read(ReplayHeader.FirstLine + "\n# level L_1a\n# seed many\n"));
        Assert.Equal(3, error.LineNumber);
        // The header is comments to the script reader.
        Assert.Single(ScriptedInput.Parse(header.Text + "after-load 1.0 tap 10 10\n").Lines);
    }
}
