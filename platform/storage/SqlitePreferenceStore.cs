using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Quillop.Platform.Storage;

/// <summary>
/// The preference store on one SQLite file. Writes join an open transaction that <see cref="Save"/>
/// commits; what was saved survives a hard kill, what was not is lost with it. A clean
/// <see cref="Dispose"/> saves first, so a normal exit loses nothing.
/// Float entries are kept as SQLite reals, which hold every float exactly; SQLite keeps no NaN, so a
/// NaN float is stored as NULL and read back as NaN.
/// A disk that refuses a write (full, read-only, failing) stops nothing: the refusal is logged once,
/// the file keeps its last commit untouched, reads see this run's writes from memory, and every later
/// <see cref="Save"/> tries again to write them all in one transaction.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "prefs.db";

    private readonly SqliteConnection _connection;
    private readonly Lock _gate = new();
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _exists;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _selectAll;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly UnsavedWrites _unsaved = new();
    private bool _disposed;
    // The disk refused the last write; _unsaved holds what it has not taken.
    private bool _refused;

    private SqlitePreferenceStore(SqliteConnection connection, string? filePath)
    {
        _connection = connection;
        FilePath = filePath;
        _select = Prepare($"SELECT value FROM {PreferenceFile.TableName} WHERE key = $key AND kind = $kind");
        _upsert = Prepare(
            $"INSERT INTO {PreferenceFile.TableName} (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _exists = Prepare($"SELECT 1 FROM {PreferenceFile.TableName} WHERE key = $key");
        _delete = Prepare($"DELETE FROM {PreferenceFile.TableName} WHERE key = $key");
        _deleteAll = Prepare($"DELETE FROM {PreferenceFile.TableName}");
        _selectAll = Prepare($"SELECT key, kind, value FROM {PreferenceFile.TableName}");
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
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

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (TryUnsaved(key, out var entry)) return entry is { Kind: PreferenceKind.Int } e ? e.IntValue : defaultValue;
            using var reader = Find(key, PreferenceKind.Int);
            return reader.Read() ? reader.GetInt32(0) : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (TryUnsaved(key, out var entry)) return entry is { Kind: PreferenceKind.Float } e ? e.FloatValue : defaultValue;
            using var reader = Find(key, PreferenceKind.Float);
            if (!reader.Read())
                return defaultValue;
            return reader.IsDBNull(0) ? float.NaN : (float)reader.GetDouble(0);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (TryUnsaved(key, out var entry)) return entry is { Kind: PreferenceKind.Text } e ? e.TextValue! : defaultValue;
            using var reader = Find(key, PreferenceKind.Text);
            return reader.Read() ? reader.GetString(0) : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Put(PreferenceEntry.OfInt(key, value));

    public void SetFloat(string key, float value) => Put(PreferenceEntry.OfFloat(key, value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(PreferenceEntry.OfText(key, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (TryUnsaved(key, out var entry)) return entry != null;
            _exists.Parameters[0].Value = key;
            using var reader = _exists.ExecuteReader();
            return reader.Read();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _unsaved.Delete(key);
            Write(() =>
            {
                BeginWrite();
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
            });
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _unsaved.DeleteAll();
            Write(() =>
            {
                BeginWrite();
                _deleteAll.ExecuteNonQuery();
            });
        }
    }

    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            Commit();
        }
    }

    public IReadOnlyList<PreferenceEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                ThrowIfDisposed();
                return _refused ? _unsaved.Over(StoredEntries()) : StoredEntries();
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

    /// <summary>Saves what was written, then closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            try
            {
                Commit();
            }
            finally
            {
                _disposed = true;
                foreach (var command in new[] { _select, _upsert, _exists, _delete, _deleteAll, _selectAll, _begin, _commit })
                    command.Dispose();
                _connection.Dispose();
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

    private SqliteDataReader Find(string key, PreferenceKind kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _select.Parameters[0].Value = key;
        _select.Parameters[1].Value = (int)kind;
        return _select.ExecuteReader();
    }

    private void Put(PreferenceEntry entry)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _unsaved.Set(entry);
            Write(() =>
            {
                BeginWrite();
                Upsert(entry);
            });
        }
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

    /// <summary>Reads answered by this run's writes while the disk refuses them.</summary>
    private bool TryUnsaved(string key, out PreferenceEntry? entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        entry = null;
        return _refused && _unsaved.TryFind(key, out entry);
    }

    /// <summary>A write into the open transaction; while the disk refuses writes they wait for the next <see cref="Save"/>.</summary>
    private void Write(Action write)
    {
        if (_refused) return;
        try
        {
            write();
        }
        catch (SqliteException e) when (IsRefusal(e))
        {
            Refuse(e);
        }
    }

    private void Commit()
    {
        try
        {
            if (_refused)
                WriteAgain();
            else if (InTransaction)
                _commit.ExecuteNonQuery();
            _unsaved.Clear();
            if (_refused) Log.Info($"The preference store {FilePath} takes writes again; nothing of this run is lost");
            _refused = false;
        }
        catch (SqliteException e) when (IsRefusal(e))
        {
            Refuse(e);
        }
    }

    /// <summary>Everything the disk refused, in one transaction.</summary>
    private void WriteAgain()
    {
        BeginWrite();
        if (_unsaved.DeletedAll) _deleteAll.ExecuteNonQuery();
        foreach (var (key, entry) in _unsaved.Writes)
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

    private void Refuse(SqliteException e)
    {
        // The file keeps its last commit; what this run wrote stays in _unsaved.
        if (InTransaction)
        {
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
        if (!_refused)
            Log.Warning($"Cannot write the preference store {FilePath}: {e.Message.TrimEnd('.')}. The game goes on from memory and writes again later");
        _refused = true;
    }

    // Full (13), read-only (8) or failing (10) disk: the write can succeed later, the file is sound.
    private static bool IsRefusal(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 8 or 10 or 13;

    private void BeginWrite()
    {
        ThrowIfDisposed();
        if (!InTransaction)
            _begin.ExecuteNonQuery();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
