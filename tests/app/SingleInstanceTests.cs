/*
 * Starts two headless games at once on one data folder and checks that one gives way with exit
 * code 3 while the other keeps running. Which of them loses is left to chance, so the test sorts
 * them by who has exited. It then polls the store until the winner has counted its session, kills
 * the winner, and takes the folder's lock itself to show that the lock is free and the count
 * survived.
 */
using System.Diagnostics;
using Quillop.Platform.Storage;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.App;

/// <summary>Two real game processes started on one fresh data folder.</summary>
public class SingleInstanceTests
{
    private static Process StartGame(string dataDir)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The run time is far beyond the test's own limit, so a game that exits early did so
        // because of the other one.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "quillop.dll"), "--headless", "--data-dir", dataDir, "--run-seconds", "10000000", "--log-level", "errors" })
            start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    private static int SessionsCount(string file)
    {
        // While the game is still creating the store, opening it may fail; that reads as 0 so that
        // the caller's loop tries again.
        try
        {
            using var store = SqlitePreferenceStore.OpenForReading(file);
            return store.GetInt("sessionsCount");
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            return 0;
        }
    }

    [Fact]
    public async Task The_second_game_on_a_folder_says_so_and_exits_3_leaving_the_first_games_store_alone()
    {
        using var folder = new TempFolder();
        var games = new[] { StartGame(folder.Path), StartGame(folder.Path) };
        try
        {
            // Reading starts before any waiting, since a child blocks once its redirected pipe is
            // full. ToArray matters here: Select is lazy and would start no read by itself.
            var errors = games.Select(game => game.StandardError.ReadToEndAsync()).ToArray();
            _ = games.Select(game => game.StandardOutput.ReadToEndAsync()).ToArray();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            var first = await Task.WhenAny(games.Select(game => game.WaitForExitAsync(limit.Token)));
            // WhenAny does not throw for the task it returns; this await does, if the 60 second
            // limit cancelled the wait.
            await first;
            var loser = games.Single(game => game.HasExited);
            var winner = games.Single(game => !game.HasExited);

            Assert.Equal(3, loser.ExitCode);
            var line = Assert.Single((await errors[Array.IndexOf(games, loser)]).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"quillop: another game already runs on the data folder {folder.Path}", line);

            // Let the first game count its start before it is killed.
            while (SessionsCount(folder.File(SqlitePreferenceStore.FileName)) != 1)
            {
                Assert.False(winner.HasExited, "the first game ended");
                await Task.Delay(20, limit.Token);
            }
            // Kill returns before the process is gone, so the exit is awaited; until then the lock
            // could still be held when Acquire runs below.
            winner.Kill();
            await winner.WaitForExitAsync(limit.Token);
            Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
            // The lock went with the process: the next start takes the folder and finds the store sound.
            using var next = DataFolderLock.Acquire(DataFolder.Open(folder.Path));
            Assert.Null(next.Warning);
            Assert.Equal(1, SessionsCount(folder.File(SqlitePreferenceStore.FileName)));
        }
        finally
        {
            foreach (var game in games)
            {
                if (!game.HasExited) game.Kill();
                game.Dispose();
            }
        }
    }
}
