/*
 * Checks who owns the preference store that EarlyPreferenceStore opens ahead of its use. Until
 * Take is called the opener closes the store with itself; afterwards the caller holds it. Reports
 * made during opening have to reach the log on the taking thread. The tests work on real store
 * files in temporary folders.
 */
using Quillop.App;
using Quillop.Platform;
using Quillop.Platform.Storage;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.App;

public class EarlyPreferenceStoreTests
{
    [Fact]
    public void A_report_made_while_opening_is_logged_once_on_the_thread_that_takes_the_store()
    {
        using var temp = new TempFolder();
        var folder = DataFolder.Open(temp.Path);
        File.WriteAllText(folder.GetPath(SqlitePreferenceStore.FileName), "not a store, and long enough to be more than a header");
        var reports = new List<(string Message, int Thread)>();
        void Capture(LogEntry e)
        {
            // The log event is shared by the process, so the folder's path picks out this store's
            // report, and the lock allows for calls from several threads.
            if (e.Type == LogType.Error && e.Message.Contains(temp.Path, StringComparison.Ordinal))
                lock (reports) reports.Add((e.Message, Environment.CurrentManagedThreadId));
        }
        Log.MessageReceived += Capture;
        try
        {
            using var early = new EarlyPreferenceStore(folder);
            using var store = early.Take();
            Assert.Empty(store.Entries);
            var report = Assert.Single(reports);
            Assert.Equal(Environment.CurrentManagedThreadId, report.Thread);

            // The store is the caller's: letting go of the early opener leaves it working.
            early.Dispose();
            store.SetInt("coins", 5);
            Assert.Equal(5, store.GetInt("coins"));
        }
        finally
        {
            Log.MessageReceived -= Capture;
        }
    }

    [Fact]
    public void A_store_never_taken_is_closed_with_its_opener()
    {
        using var temp = new TempFolder();
        var folder = DataFolder.Open(temp.Path);
        new EarlyPreferenceStore(folder).Dispose();

        // A report while reopening throws here, so a store left in a bad state by the opener fails
        // the test.
        using var again = SqlitePreferenceStore.Open(folder, message => throw new InvalidOperationException(message));
        again.SetInt("coins", 1);
        again.Save();
        Assert.Equal(1, again.GetInt("coins"));
    }
}
