/*
 * Exercises the SQLite preference store when writes are handed to its writer thread instead of
 * being committed by the caller. SaveInBackground hands over what has been set so far, Save
 * returns once it is on disk, and disposing the store commits what is left. Tests compare three
 * views: the values the open store returns, the file as read through a second connection by
 * OnDisk, and a MemoryPreferenceStore given the same steps.
 */
using Quillop.Platform.Storage;

namespace Quillop.Tests.Platform.Storage;

/// <summary>Writes committed by the store's writer thread: what a frame hands over reaches the file in order and is never lost quietly.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so neither the folder nor the error
    /// list is shared between tests.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly List<string> _errors = [];

    public void Dispose() => _temp.Dispose();

    private string StorePath => _temp.File(SqlitePreferenceStore.FileName);

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(StorePath, _errors.Add);

    /// <summary>What another reader of the file sees now, the writing store still open.</summary>
    private List<PreferenceEntry> OnDisk()
    {
        // Reads through a connection of its own, so it sees what has been committed and not what
        // the writing store still holds in memory.
        using var reader = SqlitePreferenceStore.OpenForReading(StorePath);
        return [.. reader.Entries.OrderBy(e => e.Key, StringComparer.Ordinal)];
    }

    /// <summary>
    /// Uses the same ordinal key order as OnDisk, so that the two lists can be compared entry by
    /// entry.
    /// </summary>
    private static List<PreferenceEntry> Sorted(IPreferenceStore store) => [.. store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal)];

    [Fact]
    public void Values_saved_in_the_background_are_read_at_once_and_are_on_disk_after_a_flush()
    {
        using var store = Open();
        for (int i = 1; i <= 50; i++)
        {
            store.SetInt("coins", i);
            store.SetString("frame-" + i, "written");
            store.SaveInBackground();
            // Read before any flush: the store answers with the newest value whether or not the
            // writer has got to it.
            Assert.Equal(i, store.GetInt("coins"));
        }
        store.Save();

        var disk = OnDisk();
        // 50 different frame keys plus the one coins key, which was overwritten 50 times.
        Assert.Equal(51, disk.Count);
        Assert.Contains(PreferenceEntry.OfInt("coins", 50), disk);
        Assert.Equal(Sorted(store), disk);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Values_saved_in_the_background_are_kept_by_a_normal_exit_without_a_flush()
    {
        // Leaving this block disposes the store without a Save, so dispose must wait for both
        // batches and write them in order, or 4 could win over 5.
        using (var store = Open())
        {
            store.SetInt("displayLevelIndex", 4);
            store.SaveInBackground();
            store.SetInt("displayLevelIndex", 5);
            store.SetFloat("lastHamsterProgressFill", 0.25f);
            store.SaveInBackground();
        }

        using var reopened = Open();
        Assert.Equal((5, 0.25f), (reopened.GetInt("displayLevelIndex"), reopened.GetFloat("lastHamsterProgressFill")));
        Assert.Empty(_errors);
    }

    /// <summary>
    /// The third row, for instance, drops a and b and ends with c alone. The last row turns a from
    /// a number into text and back, so the type must follow the latest write too.
    /// </summary>
    public static TheoryData<string> Sequences => new()
    {
        // Each step: s KEY VALUE (set), d KEY (delete), x (delete all), b (save in the background), f (flush).
        "s a 1 b s a 2 b s a 3",
        "s a 1 s b 1 b d a b s a 9",
        "s a 1 s b 2 b x b s c 3 b",
        "s a 1 f s a 2 b x s b 5 b s a 7",
        "s a 1 b s a text b s a 2",
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_file_ends_as_the_writes_were_made_the_last_value_of_a_key_winning(string sequence)
    {
        List<PreferenceEntry> expected;
        using (var store = Open())
        {
            // Run many times over, so that batches the writer takes meet writes made meanwhile.
            for (int round = 0; round < 40; round++)
                Play(store, sequence, round);
            // Taken while the store is open. Some sequences end on a set with no b after it, and
            // that write reaches the file only through the dispose that follows.
            expected = Sorted(store);
        }

        var memory = new MemoryPreferenceStore();
        // Playing the last round alone is enough, since each sequence leaves the same keys
        // whatever the rounds before it left.
        Play(memory, sequence, 39);
        Assert.Equal(Sorted(memory).Select(e => e.Key), expected.Select(e => e.Key));
        Assert.Equal(expected, OnDisk());
    }

    /// <summary>
    /// Adding the round makes each round's values differ, so a stale batch shows: "s a 1" stores 40
    /// in round 39, and "text" becomes "text39".
    /// </summary>
    private static void Play(IPreferenceStore store, string sequence, int round)
    {
        var steps = sequence.Split(' ');
        for (int i = 0; i < steps.Length; i++)
        {
            switch (steps[i])
            {
                case "s":
                    // Tuple parts are evaluated from left to right, so the first step forward
                    // reads the key and the second the value.
                    var (key, value) = (steps[++i], steps[++i]);
                    if (int.TryParse(value, out int number)) store.SetInt(key, number + round);
                    else store.SetString(key, value + round);
                    break;
                case "d": store.DeleteKey(steps[++i]); break;
                case "x": store.DeleteAll(); break;
                case "b": store.SaveInBackground(); break;
                case "f": store.Save(); break;
            }
        }
    }

    [Fact]
    public void A_disk_that_refuses_the_writer_is_reported_on_the_callers_thread_and_the_writes_reach_it_once_it_takes_them()
    {
        using var store = Open();
        store.SetInt("coins", 200);
        // Puts 200 on disk before writes are refused, as the value the file must still hold during
        // the fault.
        store.Save();
        DiskFaultTests.RefuseWrites(store);

        var lines = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        void Listen(Quillop.Platform.LogEntry entry)
        {
            // Entries from other threads are dropped, so a warning logged by the writer thread
            // itself would leave the list empty and fail the test.
            if (Environment.CurrentManagedThreadId == thread) lock (lines) lines.Add(entry.Type + ": " + entry.Message);
        }
        Quillop.Platform.Log.MessageReceived += Listen;
        try
        {
            store.SetInt("coins", 250);
            store.SaveInBackground();
            // The writer's refusal comes to light at a later call on this thread, as a frame's next write.
            var until = DateTime.UtcNow.AddSeconds(30);
            // Each write gives the store a chance to report the refusal. The loop ends at the
            // first warning, or after 30 seconds so that the test can't hang.
            for (int frame = 0; DateTime.UtcNow < until && lines.Count == 0; frame++)
            {
                Thread.Sleep(5);
                store.SetInt("frame", frame);
            }
            // Ten more writes while the disk still refuses: Assert.Single below requires that they
            // add no second warning.
            for (int frame = 0; frame < 10; frame++) store.SetInt("frame", frame);
        }
        finally
        {
            // The event is static and would otherwise go on calling this listener in later tests.
            Quillop.Platform.Log.MessageReceived -= Listen;
        }

        var warning = Assert.Single(lines);
        Assert.StartsWith($"Warning: Cannot write the preference store {StorePath}: ", warning);
        // During the fault the store goes on serving 250 from memory while the file keeps 200.
        Assert.Equal(250, store.GetInt("coins"));
        Assert.Contains(PreferenceEntry.OfInt("coins", 200), OnDisk());

        DiskFaultTests.AllowWrites(store);
        // This Save carries the held-back 250 to disk and logs the recovery as a single line.
        var again = DiskFaultTests.Logged(store.Save);
        Assert.Equal(["Info: The preference store " + StorePath + " takes writes again; nothing of this run is lost"], again);
        Assert.Contains(PreferenceEntry.OfInt("coins", 250), OnDisk());
    }
}
