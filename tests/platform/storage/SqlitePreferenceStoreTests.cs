/*
 * Checks what is special to the SQLite store: what reaches its file and when, who can see it, and
 * what becomes of a file that is damaged or cannot be opened. Open uses the same path each time
 * and collects reports in _errors, so a second call reopens the same file and an empty list means
 * that nothing was wrong with it. Damage prepares the broken files, using WriteValidStore and Sql
 * where a real database has to exist first.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Quillop.Platform.Storage;

namespace Quillop.Tests.Platform.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<string> _errors = [];

    public void Dispose() => _temp.Dispose();

    private string StorePath => _temp.File(SqlitePreferenceStore.FileName);

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(StorePath, _errors.Add);

    [Fact]
    public void SavedEntriesOfEveryKindSurviveReopening()
    {
        // The first store is closed before the second opens, so the second can know the samples
        // only from the file.
        using (var store = Open())
        {
            PreferenceStoreContractTests.SetAllSamples(store);
            store.Save();
        }

        using var reopened = Open();
        PreferenceStoreContractTests.AssertAllSamples(reopened);
        Assert.Equal(StorePath, reopened.FilePath);
        Assert.Empty(_errors);
    }

    [Fact]
    public void OpensInTheDataFolderUnderItsFileName()
    {
        var folder = DataFolder.Open(_temp.File("data"));
        using (var store = SqlitePreferenceStore.Open(folder, _errors.Add))
        {
            store.SetInt("coins", 200);
            // The name is spelled out and not taken from FileName, so changing that constant fails
            // here; stores saved under the old name would no longer be found.
            Assert.Equal(Path.Combine(folder.Path, "prefs.db"), store.FilePath);
        }

        Assert.True(File.Exists(Path.Combine(folder.Path, "prefs.db")));
        Assert.Empty(_errors);
    }

    [Fact]
    public void ACleanDisposeSavesWhatWasWritten()
    {
        using (var store = Open())
        {
            store.SetInt("coins", 200);
            store.Save();
            // These two writes come after the last Save, so only Dispose can have brought them
            // into the file.
            store.SetInt("coins", 150);
            store.SetString("code", "XYZ");
        }

        using var reopened = Open();
        Assert.Equal(150, reopened.GetInt("coins"));
        Assert.Equal("XYZ", reopened.GetString("code"));
    }

    [Fact]
    public void OtherReadersSeeOnlyWhatWasSaved()
    {
        using var writer = Open();
        writer.SetInt("coins", 200);
        writer.SetInt("hearts", 6);
        writer.Save();
        // One change, one deletion and one new entry stay unsaved while the reader looks. It must
        // still see 200 and 6, and no code.
        writer.SetInt("coins", 150);
        writer.DeleteKey("hearts");
        writer.SetString("code", "XYZ");

        using (var reader = Open())
        {
            Assert.Equal(200, reader.GetInt("coins"));
            Assert.Equal(6, reader.GetInt("hearts"));
            Assert.False(reader.HasKey("code"));
        }

        writer.Save();
        // A newly opened store is used, so the test does not depend on an already open reader
        // noticing the change.
        using var afterSave = Open();
        Assert.Equal(150, afterSave.GetInt("coins"));
        Assert.False(afterSave.HasKey("hearts"));
        Assert.Equal("XYZ", afterSave.GetString("code"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void UseAfterDisposeThrows()
    {
        var store = Open();
        store.Dispose();
        // A second Dispose must do nothing, not throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("coins"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("coins", 1));
        Assert.Throws<ObjectDisposedException>(() => store.Save());
    }

    /// <summary>
    /// Each name must have a case of the same spelling in Damage, which throws for a name it does
    /// not know.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "garbage bytes",
        "garbage bytes with a side file",
        "foreign database",
        "unknown format version",
        "entry of the wrong kind",
        "overwritten page",
        "cut short",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileIsKeptAsideReportedAndTheStoreStartsEmpty(string damage)
    {
        Damage(damage);
        // Read before Open, because opening moves the damaged file away and puts a new one in its
        // place.
        var original = File.ReadAllBytes(StorePath);
        // Null when the damage leaves no write-ahead log; the comparison further down is then
        // skipped.
        var originalWal = File.Exists(StorePath + "-wal") ? File.ReadAllBytes(StorePath + "-wal") : null;

        using (var store = Open())
        {
            Assert.Empty(store.Entries);
            Assert.Equal(StorePath, store.FilePath);
            store.SetInt("coins", 200);
            store.Save();
        }

        // One damage gives one report, and it must name both the store's path and the place where
        // the old file is now.
        var error = Assert.Single(_errors);
        // SQLite's side files (-wal, -shm) move along under the same new name.
        var kept = Assert.Single(Directory.GetFiles(_temp.Path, "prefs.db.damaged-*"),
            f => Regex.IsMatch(f, @"prefs\.db\.damaged-\d{8}-\d{6}$"));
        Assert.Contains(StorePath, error);
        Assert.Contains(kept, error);
        Assert.Equal(original, File.ReadAllBytes(kept));
        if (originalWal is not null)
            Assert.Equal(originalWal, File.ReadAllBytes(kept + "-wal"));

        // The report of the first open is dropped, so that the empty list below speaks for the
        // reopened store alone.
        _errors.Clear();
        using var reopened = Open();
        Assert.Equal(200, reopened.GetInt("coins"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void ASecondDamageKeepsBothDamagedFiles()
    {
        // Both damages follow each other at once, so the store must find another free name for the
        // second file and not overwrite the first.
        File.WriteAllText(StorePath, "first damage, and long enough to be more than a header");
        Open().Dispose();
        File.WriteAllText(StorePath, "second damage, and long enough to be more than a header");
        Open().Dispose();

        Assert.Equal(2, _errors.Count);
        var kept = Directory.GetFiles(_temp.Path, "prefs.db.damaged-*").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, kept.Length);
        // The contents are sorted too, as the order of the file names need not be the order of the
        // damages.
        Assert.Equal(
            ["first damage, and long enough to be more than a header", "second damage, and long enough to be more than a header"],
            kept.Select(File.ReadAllText).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AnUnopenableFileIsLeftAloneReportedAndTheStoreKeepsMemoryOnly()
    {
        // A folder cannot be opened as a database whatever rights the tests run with, which makes
        // this failure dependable.
        Directory.CreateDirectory(StorePath);

        using var store = Open();
        store.SetInt("coins", 200);
        store.Save();

        Assert.Equal(200, store.GetInt("coins"));
        Assert.Null(store.FilePath);
        Assert.Contains(StorePath, Assert.Single(_errors));
        Assert.True(Directory.Exists(StorePath));
        // The folder must be the only thing there: no renamed copy and no side files, as this is
        // not treated as damage.
        Assert.Equal([StorePath], Directory.GetFileSystemEntries(_temp.Path));
    }

    /// <summary>Leaves a damaged file of the named sort at the store's path.</summary>
    private void Damage(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                // A fixed pattern, so that a failure can be repeated: the bytes begin 7, 38, 69
                // and wrap at 256, so index 9 gives 286 - 256 = 30.
                File.WriteAllBytes(StorePath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray());
                break;
            case "garbage bytes with a side file":
                File.WriteAllText(StorePath, "this is not a database, only some text that fills a header");
                // Lies under the name where SQLite looks for the log of this database, so left
                // behind it would end up beside the new file.
                File.WriteAllText(StorePath + "-wal", "nor is this a write-ahead log");
                break;
            case "foreign database":
                // SQLite opens this file without complaint; only the store's own check of the
                // contents can tell that it is not a preference store.
                Sql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "unknown format version":
                WriteValidStore(entries: 3);
                // SQLite keeps user_version for the application and does not act on it, so the
                // entries are sound and only the number is strange to the store.
                Sql("PRAGMA user_version = 7;");
                break;
            case "entry of the wrong kind":
                WriteValidStore(entries: 3);
                Sql("PRAGMA ignore_check_constraints = ON; INSERT INTO preferences VALUES ('bad', 0, 'not a number');");
                break;
            case "overwritten page":
                WriteValidStore(entries: 300);
                using (var file = File.OpenWrite(StorePath))
                {
                    // With SQLite's default page size of 4096 bytes, this is the start of the
                    // third page. The header on the first page stays whole, so the file still
                    // looks like a database and the damage shows only when that page is read. The
                    // 300 entries make the file long enough to have it.
                    file.Position = 4096 * 2;
                    file.Write(Enumerable.Repeat((byte)0x5A, 4096).ToArray());
                }

                break;
            case "cut short":
                WriteValidStore(entries: 300);
                // The header remains and still describes the full length, while half of the pages
                // are gone.
                using (var file = File.OpenWrite(StorePath))
                    file.SetLength(file.Length / 2);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>
    /// Without a Save, the entries are written by Dispose at the end. The file is then complete and
    /// closed before the caller damages it.
    /// </summary>
    private void WriteValidStore(int entries)
    {
        using var store = Open();
        for (var i = 0; i < entries; i++)
            store.SetString($"key{i}", new string('v', 200));
        Assert.Empty(_errors);
    }

    private void Sql(string sql)
    {
        // Without Pooling=False the library may keep the connection open after Dispose, and the
        // file could then still be in use when the store wants to move it.
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
