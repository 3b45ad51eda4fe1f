/*
 * Plays the game on a disk that fills up between two wins, and starts it on a data folder it
 * cannot write to. The first test runs the game in this process and starts it again on the same
 * folders. The second makes a normal run, repeats it in a process of its own on the read-only
 * folder, and then compares the files. Both expect play to go on, with few warnings and nothing
 * lost that was saved earlier.
 */
using Quillop.Platform.Input;
using Quillop.Tests.Kit;
using Quillop.Tests.Platform.Storage;
using Xunit.Abstractions;
using static Quillop.Tests.Game.Screens.ScreenTest;
using QuillopProgram = Quillop.App.Program;

namespace Quillop.Tests.Game.Shell;

/// <summary>The whole game on a disk that fills up during play or cannot be written at all.</summary>
public class DiskFaultGameTests(ITestOutputHelper output)
{
    [Fact]
    public void With_a_full_disk_during_play_the_win_screen_moves_on_and_the_next_start_finds_every_save_made_before()
    {
        using var folders = new GameFolders();
        // No rate-us popup on the way: the wins go on by themselves.
        folders.SetGameConfig(("RateLevelNumber", 0));
        // The small disk is mounted at the data folder of the game, so it must be in place before
        // the game starts. Being declared later, it is also disposed before the folders.
        using var disk = TestDisk.Small(16 * 1024 * 1024, at: folders.Data.Path);
        output.WriteLine("disk: " + disk.Kind);
        var input = new Quillop.Tests.Game.Screens.TapInput();
        using (var game = Start(folders, input))
        {
            game.RunUntilLevelShown();
            Press(game, input, KeyCode.W);
            RunUntilLevel(game, "L_2a");
            Assert.Equal(1, game.Preferences.GetInt("displayLevelIndex"));

            Quillop.Tests.Platform.Storage.DiskFaultTests.FillUnder(disk, game.Preferences);
            // Counted after the disk is full, so the checks below see only what was logged from
            // here on.
            int before = game.Lines.Count;
            Press(game, input, KeyCode.W);
            RunUntilLevel(game, "L_3a");
            Press(game, input, KeyCode.W);
            RunUntilLevel(game, "L_4a");

            var whileFull = game.Lines.Skip(before).ToList();
            // Lines logged outside any engine reach every host of the process: the store's path tells this game's apart.
            Assert.Single(whileFull, l => l.Contains("Cannot write the preference store " + folders.Data.Path, StringComparison.Ordinal));
            Assert.DoesNotContain(whileFull, l => l.Contains("Exception", StringComparison.Ordinal) && l.StartsWith("error:", StringComparison.Ordinal));
            // The wins still count in memory: one before the disk filled and two after.
            Assert.Equal(3, game.Preferences.GetInt("displayLevelIndex"));
        }
        if (disk.CanFill) disk.Free();

        using var again = Start(folders);
        again.RunUntilLevelShown();
        // Only the win saved before the disk filled is guaranteed. The later two may be lost, so
        // anything from 1 upwards is right.
        Assert.True(again.Preferences.GetInt("displayLevelIndex") >= 1, "the level won before the disk filled is lost");
        Assert.True(again.Preferences.GetInt("sessionsCount") >= 2);
    }

    [Fact]
    public async Task A_headless_start_on_a_read_only_data_folder_plays_from_memory_with_one_warning_for_each_writer()
    {
        using var disk = TestDisk.Small();
        output.WriteLine("disk: " + disk.Kind);
        // A normal run first fills the folder, so the read-only start has real files to read and
        // to leave alone.
        Run("--headless", "--data-dir", disk.Path, "--run-seconds", "6");
        var kept = Directory.GetFiles(disk.Path, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes);

        // The read-only start runs as a process of its own, for which the whole folder is read-only.
        using var home = new TempFolder();
        var start = disk.StartReadOnly("dotnet", [Path.Combine(AppContext.BaseDirectory, "quillop.dll"), "--headless", "--data-dir", disk.Path, "--run-seconds", "10"], home.Path);
        using var process = System.Diagnostics.Process.Start(start)!;
        // The error stream is read in the background while the output is awaited. Read one after
        // the other, a full error pipe could block the child and with it this test.
        var errors = process.StandardError.ReadToEndAsync();
        var log = (await process.StandardOutput.ReadToEndAsync()).Split('\n');
        // The limit starts once the output has ended, so it covers only the exit of the process.
        // When it runs out, the wait throws.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);
        output.WriteLine(string.Join("\n", log.Where(l => !l.StartsWith("info:", StringComparison.Ordinal))));
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {await errors}");

        Assert.Contains(log, l => l.Contains("LevelQuillop Initialize scene=L_1a", StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains("The preference store", StringComparison.Ordinal) && l.Contains("changes are kept in memory only", StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains("Cannot lock the data folder", StringComparison.Ordinal));
        // No warning at all is accepted too, since a writer that had nothing to write has nothing
        // to report.
        foreach (var writer in new[] { "firebase.jsonl", "adjust.jsonl", "plenwick.jsonl" })
            Assert.True(log.Count(l => l.Contains("Cannot write", StringComparison.Ordinal) && l.Contains(writer, StringComparison.Ordinal)) <= 1, writer);
        Assert.True(log.Count(l => l.Contains("Setting save exception", StringComparison.Ordinal)) <= 1);
        Assert.DoesNotContain(log, l => l.Contains("Failed to download", StringComparison.Ordinal));
        disk.MakeWritable();
        // Every file of the first run must have the same bytes as before the read-only start.
        foreach (var (file, bytes) in kept) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Runs the program inside this process and fails the test with its error text unless it exits
    /// with 0.
    /// </summary>
    private static string Run(params string[] args)
    {
        var log = new StringWriter();
        var error = new StringWriter();
        int code = QuillopProgram.Run(args, log, error);
        Assert.True(code == 0, $"exit {code}: {error}");
        return log.ToString();
    }
}
