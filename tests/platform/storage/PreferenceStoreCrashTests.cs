/*
 * Lets a child process write to a store file, ends it by a kill or by its own exception, and then
 * opens the file here to see what survived. The mode given to PrefsWriterProcess chooses how the
 * writer behaves. Its printed lines are the only signal between the two processes, so a test waits
 * for a line before it acts. The store is opened after the writer's using block, when the process
 * is gone.
 */
using Quillop.Platform.Storage;

namespace Quillop.Tests.Platform.Storage;

/// <summary>A writer in a child process is killed hard; the store keeps exactly what it had saved.</summary>
public sealed class PreferenceStoreCrashTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<string> _errors = [];

    public void Dispose() => _temp.Dispose();

    private string StorePath => _temp.File(SqlitePreferenceStore.FileName);

    [Fact]
    public async Task EverySavedEntrySurvivesAKillInTheMiddleOfWriting()
    {
        int lastFlushed;
        using (var writer = new PrefsWriterProcess("loop", StorePath))
        {
            // Reads on until the writer reports 250 or more, so that many rounds lie behind the
            // kill. The number is what follows the prefix: "flushed 250" gives 250. Checking the
            // prefix first keeps a stray line from being parsed.
            do
            {
                var line = await writer.ReadLineAsync();
                Assert.StartsWith("flushed ", line);
                lastFlushed = int.Parse(line["flushed ".Length..]);
            }
            while (lastFlushed < 250);

            // The writer does not wait for this side, so the kill can strike at any point of a
            // later round.
            writer.KillHard();
        }

        using var store = SqlitePreferenceStore.Open(StorePath, _errors.Add);
        Assert.Empty(_errors);
        Assert.Equal(StorePath, store.FilePath);
        // Includes lastFlushed itself, because the writer had already reported it. The fallbacks
        // -1 cannot equal an expected value, as i starts at 0.
        for (var i = 0; i <= lastFlushed; i++)
        {
            Assert.Equal(i, store.GetInt($"int-{i}", -1));
            Assert.Equal(i + 0.5f, store.GetFloat($"float-{i}", -1f));
            Assert.Equal($"value {i}", store.GetString($"text-{i}"));
        }

        // The writer may have saved more rounds after the last line read here, so the value may be
        // higher but not lower.
        Assert.True(store.GetInt("last", -1) >= lastFlushed);
    }

    [Fact]
    public async Task WritesSavedInTheBackgroundAndThenFlushedSurviveAKillRightAfterTheFlush()
    {
        int lastFlushed;
        using (var writer = new PrefsWriterProcess("batched", StorePath))
        {
            do
            {
                var line = await writer.ReadLineAsync();
                Assert.StartsWith("flushed ", line);
                lastFlushed = int.Parse(line["flushed ".Length..]);
            }
            while (lastFlushed < 200);

            writer.KillHard();
        }

        using var store = SqlitePreferenceStore.Open(StorePath, _errors.Add);
        Assert.Empty(_errors);
        for (var i = 0; i <= lastFlushed; i++) Assert.Equal(i, store.GetInt($"int-{i}", -1));
        // As the writer runs on after its report, a later value is fine; an earlier one would mean
        // a flushed write was lost.
        Assert.True(store.GetInt("last", -1) >= lastFlushed);
    }

    [Fact]
    public async Task AnUnhandledExceptionSavesEverythingWrittenBeforeTheProcessEnds()
    {
        using (var writer = new PrefsWriterProcess("crash", StorePath))
        {
            Assert.Equal("crashing", await writer.ReadLineAsync());
            // The writer has to end by itself. Leaving the using block earlier would kill it,
            // perhaps before its last writes are saved.
            Assert.True(writer.WaitForExit(TimeSpan.FromSeconds(60)), "the writer did not end with its exception");
        }

        using var store = SqlitePreferenceStore.Open(StorePath, _errors.Add);
        Assert.Empty(_errors);
        Assert.Equal((250, "after the last save"), (store.GetInt("coins"), store.GetString("code")));
    }

    [Fact]
    public async Task WritesThatWereNotSavedAreLostWithAKilledWriter()
    {
        using (var writer = new PrefsWriterProcess("hold", StorePath))
        {
            // Waiting for this line makes sure the writer has made its changes before it is
            // killed.
            Assert.Equal("holding", await writer.ReadLineAsync());
            writer.KillHard();
        }

        using var store = SqlitePreferenceStore.Open(StorePath, _errors.Add);
        Assert.Empty(_errors);
        // The whole list is compared, so neither a changed value, nor a deletion, nor a new entry
        // left unsaved may show up in the file.
        Assert.Equal(
            [PreferenceEntry.OfText("changed", "before"), PreferenceEntry.OfFloat("deleted", 2.5f), PreferenceEntry.OfInt("kept", 1)],
            store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal));
    }
}
