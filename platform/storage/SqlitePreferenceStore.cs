using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Quillop.Platform.Storage;

/// <summary>
/// The preference store on one SQLite file. Writes join an open transaction that <see cref="Save"/>
/// commits; what was saved survives a hard kill, what was not is lost with it. A clean
/// <see cref="Dispose"/> saves first, so a normal exit loses nothing.
/// Float entries are kept as SQLite reals, which hold every float exactly; SQLite keeps no NaN, so a
/// NaN float is stored as NULL and read back as NaN.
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
    private bool _disposed;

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
            return OpenFile(fullPath);
        }
        catch (DamagedPreferenceFileException damage)
        {
            return StartOver(fullPath, damage.Message, reportError);
        }
        catch (Exception e) when (IsOpenFailure(e))
        {
            return InMemory($"Cannot open the preference store {fullPath}: {e.Message}", reportError);
        }
    }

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
            using var reader = Find(key, PreferenceKind.Int);
            return reader.Read() ? reader.GetInt32(0) : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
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
            using var reader = Find(key, PreferenceKind.Text);
            return reader.Read() ? reader.GetString(0) : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Put(key, PreferenceKind.Int, value);

    public void SetFloat(string key, float value) =>
        Put(key, PreferenceKind.Float, float.IsNaN(value) ? DBNull.Value : (double)value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PreferenceKind.Text, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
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
            BeginWrite();
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            BeginWrite();
            _deleteAll.ExecuteNonQuery();
        }
    }

    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (InTransaction)
                _commit.ExecuteNonQuery();
        }
    }

    public IReadOnlyList<PreferenceEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                ThrowIfDisposed();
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
        }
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
                if (InTransaction)
                    _commit.ExecuteNonQuery();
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

    private void Put(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            BeginWrite();
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = (int)kind;
            _upsert.Parameters[2].Value = value;
            _upsert.ExecuteNonQuery();
        }
    }

    private void BeginWrite()
    {
        ThrowIfDisposed();
        if (!InTransaction)
            _begin.ExecuteNonQuery();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
