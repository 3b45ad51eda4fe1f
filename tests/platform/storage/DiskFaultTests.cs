/*
 * Puts the SQLite preference store on a disk that stops taking writes and checks its answers, its
 * log lines and what is left in its file. FillUnder and FreeUnder choose by disk.CanFill between
 * really filling a small disk and a simulated refusal, and Refusal gives the word that the warning
 * must then contain. The simulation works through the store's own connection, so the store has to
 * be open when it is switched on or off. Logged gathers the log lines of an action, which lets a
 * test demand exactly one line or none.
 */
using System.Reflection;
using Microsoft.Data.Sqlite;
using Quillop.Platform;
using Quillop.Platform.Storage;
using Xunit.Abstractions;

namespace Quillop.Tests.Platform.Storage;

/// <summary>The preference store on a disk that fills up or cannot be written.</summary>
public class DiskFaultTests(ITestOutputHelper output)
{
    /// <summary>The platform log lines of this thread while <paramref name="action"/> runs.</summary>
    internal static List<string> Logged(Action action)
    {
        var lines = new List<string>();
        // The log event is shared by the whole process, so tests running in parallel raise entries
        // here as well. Listen keeps only those raised on the thread that runs the action; a line
        // the store logged from another thread would be dropped too.
        int thread = Environment.CurrentManagedThreadId;
        void Listen(LogEntry entry)
        {
            if (Environment.CurrentManagedThreadId == thread) lock (lines) lines.Add(entry.Type + ": " + entry.Message);
        }
        Log.MessageReceived += Listen;
        try
        {
            action();
        }
        finally
        {
            // Runs even when the action throws, for example on a failed assertion inside it;
            // otherwise the listener would stay on the shared event.
            Log.MessageReceived -= Listen;
        }
        return lines;
    }

    /// <summary>
    /// Fills the disk: the real one when it is a small mounted file system, else SQLite on the store's
    /// own connection refuses every write from now on, as a disk that takes nothing more would.
    /// </summary>
    internal static void FillUnder(TestDisk disk, SqlitePreferenceStore store)
    {
        if (disk.CanFill) disk.Fill();
        else RefuseWrites(store);
    }

    /// <summary>From now on SQLite refuses every write of the store, as a disk that takes nothing more.</summary>
    internal static void RefuseWrites(SqlitePreferenceStore store) => QueryOnly(store, true);

    /// <summary>SQLite takes the store's writes again.</summary>
    internal static void AllowWrites(SqlitePreferenceStore store) => QueryOnly(store, false);

    /// <summary>Makes room again on the disk that <see cref="FillUnder"/> filled.</summary>
    internal static void FreeUnder(TestDisk disk, SqlitePreferenceStore store)
    {
        if (disk.CanFill) disk.Free();
        else AllowWrites(store);
    }

    /// <summary>The word the store's warning uses for the disk's refusal.</summary>
    internal static string Refusal(TestDisk disk) => disk.CanFill ? "full" : "readonly";

    private static void QueryOnly(SqlitePreferenceStore store, bool on)
    {
        // The connection is a private field and is reached by reflection, so renaming _connection
        // breaks the simulated fault here. A second connection would not do, because query_only
        // holds only for the connection that sets it. The connection still belongs to the store
        // and is not disposed here.
        var connection = (SqliteConnection)typeof(SqlitePreferenceStore).GetField("_connection", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(store)!;
        using var command = connection.CreateCommand();
        // With query_only on, SQLite goes on reading but refuses changes with an error that speaks
        // of a readonly database, the word Refusal returns for this case.
        command.CommandText = "PRAGMA query_only = " + (on ? "ON" : "OFF");
        command.ExecuteNonQuery();
    }

    [Fact]
    public void A_full_disk_during_play_is_logged_once_the_store_goes_on_from_memory_and_writes_everything_once_there_is_room()
    {
        using var disk = TestDisk.Small();
        output.WriteLine("disk: " + disk.Kind);
        var path = disk.File(SqlitePreferenceStore.FileName);
        // Needs far more room than an entry such as coins, so it is the value least likely to fit
        // into what a full disk has left.
        var big = new string('x', 200_000);
        // A problem at open throws at once, so the test cannot run on with a store that was
        // already working from memory alone.
        var store = SqlitePreferenceStore.Open(path, message => throw new InvalidOperationException(message));
        store.SetInt("coins", 200);
        store.Save();
        FillUnder(disk, store);

        // Two saves are tried while writes are refused, yet only one line may come out: the second
        // refusal has to stay silent. The key hearts was never set, so deleting it must do no harm
        // either.
        var whileFull = Logged(() =>
        {
            store.SetInt("coins", 250);
            store.SetString("journal", big);
            store.Save();
            store.DeleteKey("hearts");
            store.SetInt("displayLevelIndex", 3);
            store.Save();
        });

        var warning = Assert.Single(whileFull);
        Assert.StartsWith($"Warning: Cannot write the preference store {path}: ", warning);
        Assert.Contains(Refusal(disk), warning);
        // The file still holds 200 for coins at best; 250 can only come from memory.
        Assert.Equal((250, 3, big.Length), (store.GetInt("coins"), store.GetInt("displayLevelIndex"), store.GetString("journal").Length));
        Assert.Contains(store.Entries, e => e.Key == "journal");

        FreeUnder(disk, store);
        // No value is set again before this save, so the store itself must have kept what was
        // refused. The exact list also rules out a second warning.
        var again = Logged(store.Save);
        Assert.Equal(["Info: The preference store " + path + " takes writes again; nothing of this run is lost"], again);
        store.Dispose();

        // A fresh store can know these values only from the file, which shows that they were
        // written and not just remembered.
        using var next = SqlitePreferenceStore.OpenForReading(path);
        Assert.Equal((250, 3, big.Length), (next.GetInt("coins"), next.GetInt("displayLevelIndex"), next.GetString("journal").Length));
    }

    [Fact]
    public void A_full_disk_at_the_end_of_a_run_loses_only_the_writes_it_refused_and_damages_nothing()
    {
        using var disk = TestDisk.Small();
        output.WriteLine("disk: " + disk.Kind);
        var path = disk.File(SqlitePreferenceStore.FileName);
        var store = SqlitePreferenceStore.Open(path, message => throw new InvalidOperationException(message));
        store.SetInt("displayLevelIndex", 7);
        store.Save();
        FillUnder(disk, store);
        // The 7 is already saved; the 8 is refused and the store is disposed while the disk is
        // still full. The reopened store must therefore answer 7. Logged passes exceptions on, so
        // Dispose must not throw here.
        Logged(() =>
        {
            store.SetString("journal", new string('y', 200_000));
            store.SetInt("displayLevelIndex", 8);
            store.Save();
            store.Dispose();
        });
        if (disk.CanFill) disk.Free();

        var problems = new List<string>();
        using var next = SqlitePreferenceStore.Open(path, problems.Add);
        Assert.Empty(problems);
        Assert.Equal(7, next.GetInt("displayLevelIndex"));
        Assert.Empty(Directory.GetFiles(disk.Path, "*damaged*"));
    }

    [Fact]
    public void A_store_in_a_read_only_folder_or_a_read_only_file_is_said_so_at_open_read_into_memory_and_left_as_it_is()
    {
        // The first round makes the folder read-only by passing null, the second only the file.
        foreach (var fileOnly in new[] { false, true })
        {
            using var disk = TestDisk.Small();
            output.WriteLine("disk: " + disk.Kind);
            var path = disk.File(SqlitePreferenceStore.FileName);
            // There is no Save: leaving this block disposes the store, and that writes both
            // entries. It has to happen before the disk becomes read-only.
            using (var first = SqlitePreferenceStore.Open(path, message => throw new InvalidOperationException(message)))
            {
                first.SetInt("coins", 200);
                first.SetString("lastPromoCode", "ABC");
            }
            var before = File.ReadAllBytes(path);
            disk.MakeReadOnly(fileOnly ? path : null);

            var problems = new List<string>();
            var logged = Logged(() =>
            {
                using var store = SqlitePreferenceStore.Open(path, problems.Add);
                // A null FilePath is how the store shows that it keeps changes in memory only.
                Assert.Null(store.FilePath);
                Assert.Equal((200, "ABC"), (store.GetInt("coins"), store.GetString("lastPromoCode")));
                store.SetInt("coins", 300);
                store.Save();
                Assert.Equal(300, store.GetInt("coins"));
            });

            var problem = Assert.Single(problems);
            Assert.StartsWith($"The preference store {path} ", problem);
            Assert.Contains("its 2 preferences are read, and changes are kept in memory only", problem);
            // The caller heard of the problem through the callback at open, so the later Save must
            // not add a warning to the log.
            Assert.Empty(logged);
            disk.MakeWritable();
            // Equal bytes show that the 300 stayed in memory and that opening the store changed
            // nothing in the file.
            Assert.Equal(before, File.ReadAllBytes(path));
            Assert.Empty(Directory.GetFiles(disk.Path, "*damaged*"));
        }
    }
}
