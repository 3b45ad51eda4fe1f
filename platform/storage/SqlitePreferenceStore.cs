using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Quillop.Platform.Storage;

/// <summary>
/// The preference store on one SQLite file, kept whole in memory: reads never touch the file, and a
/// write changes memory and joins the writes not yet committed. <see cref="Save"/> commits them at
/// once and returns when they are on disk; <see cref="SaveInBackground"/> hands them to the store's
/// writer thread, which commits them in one transaction while the caller goes on. Batches are
/// committed in the order they were written, so the last value of a key wins. What was saved survives
/// a hard kill, what was not is lost with it. A clean <see cref="Dispose"/>, the end of the process and
/// an unhandled exception save first, so a normal exit or a crash loses nothing.
/// Float entries are kept as SQLite reals, which hold every float exactly; SQLite keeps no NaN, so a
/// NaN float is stored as NULL and read back as NaN.
/// A disk that refuses a write (full, read-only, failing, locked by another program) stops nothing: the refusal is logged once
/// (on the thread of the next call into the store when the writer met it), the file keeps its last
/// commit untouched, reads see this run's writes from memory, and every later save tries again to
/// write them all in one transaction.
/// </summary>
public sealed class SqlitePreferenceStore : PreferenceEntryStore
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "prefs.db";

    private readonly SqliteConnection _connection;
    // Guards the entries in memory, the writes not yet taken, the refusal state and the writer's start.
    private readonly Lock _gate = new();
    // Held while a batch is taken and written, so that batches reach the file in the order they were taken.
    private readonly Lock _fileGate = new();
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _selectAll;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly Dictionary<string, PreferenceEntry> _entries = new(StringComparer.Ordinal);
    // Writes not yet taken by a commit; _spare is the emptied batch of the last commit, reused.
    private UnsavedWrites _unsaved = new();
    private UnsavedWrites _spare = new();
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _writer;
    private volatile bool _stopping;
    private bool _disposed;
    // The disk refused the last commit; _unsaved holds what it has not taken.
    private bool _refused;
    // A line about the disk that the writer met, for the next caller to log on its own thread.
    private LogEntry? _unlogged;

    private SqlitePreferenceStore(SqliteConnection connection, string? filePath)
    {
        _connection = connection;
        FilePath = filePath;
        _upsert = Prepare(
            $"INSERT INTO {PreferenceFile.TableName} (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _delete = Prepare($"DELETE FROM {PreferenceFile.TableName} WHERE key = $key");
        _deleteAll = Prepare($"DELETE FROM {PreferenceFile.TableName}");
        _selectAll = Prepare($"SELECT key, kind, value FROM {PreferenceFile.TableName}");
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        foreach (var entry in StoredEntries()) _entries[entry.Key] = entry;
        AppDomain.CurrentDomain.ProcessExit += SaveAtExit;
        AppDomain.CurrentDomain.UnhandledException += SaveAtExit;
    }

    /// <summary>The file behind the store; null when the store could not use its file and keeps memory only.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Opens the store in <paramref name="folder"/> under <see cref="FileName"/>; see <see cref="Open(string, Action{string})"/>.
    /// </summary>
    public static SqlitePreferenceStore Open(DataFolder folder, Action<string> reportError)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return Open(folder.GetPath(FileName), reportError);
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating it when absent. A file that is not a sound
    /// store is renamed aside (never overwritten), <paramref name="reportError"/> is told, and the store
    /// starts empty. A file that cannot be opened at all is left alone, reported, and the store keeps
    /// this run's preferences in memory only.
    /// </summary>
    public static SqlitePreferenceStore Open(string path, Action<string> reportError)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(reportError);
        var fullPath = Path.GetFullPath(path);
        try
        {
            var store = OpenFile(fullPath);
            if (!store.IsFileReadOnly) return store;
            store.Dispose();
            return MemoryCopy(fullPath, "is read-only", reportError);
        }
        catch (DamagedPreferenceFileException damage)
        {
            return StartOver(fullPath, damage.Message, reportError);
        }
        catch (Exception e) when (IsOpenFailure(e))
        {
            return File.Exists(fullPath)
                ? MemoryCopy(fullPath, "cannot be written (" + e.Message + ")", reportError)
                : InMemory($"Cannot open the preference store {fullPath}: {e.Message}", reportError);
        }
    }

    /// <summary>
    /// A store in memory that starts with the preferences of the file at <paramref name="fullPath"/>, which
    /// cannot be written: the player sees their progress, the file stays as it is.
    /// </summary>
    private static SqlitePreferenceStore MemoryCopy(string fullPath, string why, Action<string> reportError)
    {
        List<PreferenceEntry> entries;
        try
        {
            using var file = OpenForReading(fullPath);
            entries = file.StoredEntries();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return InMemory($"The preference store {fullPath} {why} and cannot be read ({e.Message})", reportError);
        }
        reportError($"The preference store {fullPath} {why}: its {entries.Count} preferences are read, and changes are kept in memory only. Preferences will not be kept after this run.");
        var memory = new SqlitePreferenceStore(PreferenceFile.OpenInMemory(), null);
        foreach (var entry in entries) memory.Put(entry);
        memory.Save();
        return memory;
    }

    private bool IsFileReadOnly => raw.sqlite3_db_readonly(_connection.Handle, "main") == 1;

    /// <summary>
    /// Opens the store file at <paramref name="path"/> to read it, changing nothing on disk: a missing
    /// file is not created and a damaged one is not moved aside.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a sound store.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static SqlitePreferenceStore OpenForReading(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = Path.GetFullPath(path);
        try
        {
            return new(PreferenceFile.OpenForReading(fullPath), fullPath);
        }
        catch (DamagedPreferenceFileException e)
        {
            throw new InvalidDataException($"the file is damaged ({e.Message})", e);
        }
        catch (SqliteException e)
        {
            throw new IOException(e.Message, e);
        }
    }

    public override bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _entries.ContainsKey(key);
        }
    }

    public override void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _entries.Remove(key);
            _unsaved.Delete(key);
        }
        LogWhatTheWriterMet();
    }

    public override void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _entries.Clear();
            _unsaved.DeleteAll();
        }
        LogWhatTheWriterMet();
    }

    /// <summary>Commits every write so far on the calling thread and returns once it is on disk (or the disk refused it, which is logged).</summary>
    public override void Save()
    {
        lock (_gate) ThrowIfDisposed();
        Commit();
        LogWhatTheWriterMet();
    }

    /// <summary>
    /// Has the store's writer thread commit every write so far, starting at once, without waiting for
    /// the disk. A later <see cref="Save"/>, <see cref="Dispose"/> or the end of the process waits for it.
    /// </summary>
    public override void SaveInBackground()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_writer == null)
            {
                _writer = new Thread(WriteWhenWoken) { IsBackground = true, Name = "Preference writer" };
                _writer.Start();
            }
        }
        _wake.Set();
        LogWhatTheWriterMet();
    }

    public override IReadOnlyList<PreferenceEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                ThrowIfDisposed();
                return [.. _entries.Values];
            }
        }
    }

    private List<PreferenceEntry> StoredEntries()
    {
        var entries = new List<PreferenceEntry>();
        using var reader = _selectAll.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            entries.Add((PreferenceKind)reader.GetInt32(1) switch
            {
                PreferenceKind.Int => PreferenceEntry.OfInt(key, reader.GetInt32(2)),
                PreferenceKind.Float => PreferenceEntry.OfFloat(key, reader.IsDBNull(2) ? float.NaN : (float)reader.GetDouble(2)),
                _ => PreferenceEntry.OfText(key, reader.GetString(2)),
            });
        }
        return entries;
    }

    /// <summary>Waits for the writer, saves what was written, then closes the file.</summary>
    public override void Dispose()
    {
        lock (_gate)
        {
            if (_disposed || _stopping) return;
            _stopping = true;
        }
        AppDomain.CurrentDomain.ProcessExit -= SaveAtExit;
        AppDomain.CurrentDomain.UnhandledException -= SaveAtExit;
        _wake.Set();
        _writer?.Join();
        try
        {
            Commit();
            LogWhatTheWriterMet();
        }
        finally
        {
            lock (_fileGate)
            {
                lock (_gate) _disposed = true;
                foreach (var command in new[] { _upsert, _delete, _deleteAll, _selectAll, _begin, _commit })
                    command.Dispose();
                _connection.Dispose();
                _wake.Dispose();
            }
        }
    }

    private bool InTransaction => raw.sqlite3_get_autocommit(_connection.Handle) == 0;

    private static SqlitePreferenceStore OpenFile(string fullPath) => new(PreferenceFile.Open(fullPath), fullPath);

    private static SqlitePreferenceStore StartOver(string fullPath, string damage, Action<string> reportError)
    {
        string keptAs;
        try
        {
            keptAs = DamagedFileKeeper.KeepAside(fullPath, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(
                $"The preference store {fullPath} is damaged ({damage}) and could not be kept aside ({e.Message}); " +
                "it is left as it is", reportError);
        }

        reportError($"The preference store {fullPath} is damaged ({damage}); it was kept as {keptAs} and preferences start empty.");
        try
        {
            return OpenFile(fullPath);
        }
        catch (Exception e) when (IsOpenFailure(e))
        {
            return InMemory($"Cannot open the preference store {fullPath}: {e.Message}", reportError);
        }
    }

    private static SqlitePreferenceStore InMemory(string problem, Action<string> reportError)
    {
        reportError(problem + ". Preferences will not be kept after this run.");
        return new(PreferenceFile.OpenInMemory(), null);
    }

    private static bool IsOpenFailure(Exception e) =>
        e is SqliteException or DamagedPreferenceFileException or IOException or UnauthorizedAccessException;

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in new[] { "$key", "$kind", "$value" })
        {
            if (sql.Contains(name, StringComparison.Ordinal))
                command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        command.Prepare();
        return command;
    }

    protected override bool TryGet(string key, PreferenceKind kind, out PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    protected override void Put(PreferenceEntry entry)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _entries[entry.Key] = entry;
            _unsaved.Set(entry);
        }
        LogWhatTheWriterMet();
    }

    private void WriteWhenWoken()
    {
        while (true)
        {
            _wake.WaitOne();
            if (_stopping) return;
            Commit();
        }
    }

    private void SaveAtExit(object? sender, EventArgs e)
    {
        lock (_gate)
        {
            if (_disposed) return;
        }
        Commit();
    }

    /// <summary>Takes every write not yet taken and commits it in one transaction; on a refusal they wait for the next commit.</summary>
    private void Commit()
    {
        lock (_fileGate)
        {
            UnsavedWrites batch;
            lock (_gate)
            {
                if (_disposed || (_unsaved.IsEmpty && !_refused)) return;
                batch = _unsaved;
                _unsaved = _spare;
            }
            try
            {
                Write(batch);
                lock (_gate)
                {
                    if (_refused) _unlogged = new LogEntry(LogType.Info, $"The preference store {FilePath} takes writes again; nothing of this run is lost", null);
                    _refused = false;
                    batch.Clear();
                    _spare = batch;
                }
            }
            catch (SqliteException e)
            {
                RollBack();
                lock (_gate)
                {
                    // The newer writes go over the refused ones, which wait for the next commit.
                    batch.Add(_unsaved);
                    _unsaved.Clear();
                    _spare = _unsaved;
                    _unsaved = batch;
                    if (!_refused)
                        _unlogged = new LogEntry(LogType.Warning, $"Cannot write the preference store {FilePath}: {e.Message.TrimEnd('.')}. The game goes on from memory and writes again later", null);
                    _refused = true;
                }
            }
        }
    }

    private void Write(UnsavedWrites batch)
    {
        if (!InTransaction) _begin.ExecuteNonQuery();
        if (batch.DeletedAll) _deleteAll.ExecuteNonQuery();
        foreach (var (key, entry) in batch.Writes)
        {
            if (entry is { } set)
            {
                Upsert(set);
                continue;
            }
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
        }
        _commit.ExecuteNonQuery();
    }

    private void Upsert(PreferenceEntry entry)
    {
        _upsert.Parameters[0].Value = entry.Key;
        _upsert.Parameters[1].Value = (int)entry.Kind;
        _upsert.Parameters[2].Value = entry.Kind switch
        {
            PreferenceKind.Int => entry.IntValue,
            PreferenceKind.Float => float.IsNaN(entry.FloatValue) ? DBNull.Value : (double)entry.FloatValue,
            _ => entry.TextValue!,
        };
        _upsert.ExecuteNonQuery();
    }

    // The file keeps its last commit.
    private void RollBack()
    {
        if (!InTransaction) return;
        try
        {
            using var rollback = _connection.CreateCommand();
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite may have rolled back by itself.
        }
    }

    /// <summary>Logs, on the calling thread, what the writer met on the disk since the last call.</summary>
    private void LogWhatTheWriterMet()
    {
        LogEntry? line;
        lock (_gate)
        {
            line = _unlogged;
            _unlogged = null;
        }
        if (line is not { } met) return;
        if (met.Type == LogType.Warning) Log.Warning(met.Message);
        else Log.Info(met.Message);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed || _stopping, this);
}
