using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Quillop.Platform.Storage;

/// <summary>Opens the SQLite file behind a preference store, checks it and lays out a new one.</summary>
internal static class PreferenceFile
{
    internal const string TableName = "preferences";

    // "QLPF": marks the file as ours, so a foreign SQLite file is never taken for a store.
    internal const int ApplicationId = 0x514C5046;
    internal const int FormatVersion = 1;

    internal const string TableSql =
        "CREATE TABLE preferences (" +
        "key TEXT NOT NULL PRIMARY KEY, " +
        "kind INTEGER NOT NULL, " +
        "value ANY, " +
        "CHECK ((kind = 0 AND typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647) " +
        "OR (kind = 1 AND typeof(value) IN ('real', 'null')) " +
        "OR (kind = 2 AND typeof(value) = 'text'))" +
        ") STRICT, WITHOUT ROWID";

    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens the file at <paramref name="fullPath"/> (creating it when absent) in WAL mode with full sync,
    /// so that every commit survives a hard kill and a power cut.
    /// </summary>
    /// <exception cref="DamagedPreferenceFileException">The file exists but is not a sound store.</exception>
    internal static SqliteConnection Open(string fullPath) => OpenChecked(fullPath, SqliteOpenMode.ReadWriteCreate, connection =>
    {
        // Checked before anything is written, and a close after a failed check must not fold a
        // write-ahead log into the file: a file that is not sound stays as it was, side files too.
        SetCheckpointOnClose(connection, false);
        CheckOrLayOut(connection);
        SetCheckpointOnClose(connection, true);
        Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;");
    });

    /// <summary>
    /// Opens an existing store file for reading only: nothing is created, laid out, moved or written
    /// (not even the write-ahead log folded back).
    /// </summary>
    /// <exception cref="DamagedPreferenceFileException">The file is not a sound store.</exception>
    internal static SqliteConnection OpenForReading(string fullPath)
    {
        if (!File.Exists(fullPath)) throw new FileNotFoundException("No preference store file", fullPath);
        try
        {
            return OpenChecked(fullPath, SqliteOpenMode.ReadOnly, CheckForReading);
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCantOpen or SqliteReadOnly)
        {
            // A folder that cannot be written holds no shared-memory file for the write-ahead log: read
            // the file as it stands on disk.
            return OpenChecked(new Uri(fullPath).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly, CheckForReading);
        }
    }

    private static void CheckForReading(SqliteConnection connection)
    {
        SetCheckpointOnClose(connection, false);
        Check(connection);
    }

    /// <summary>Opens <paramref name="source"/> and runs <paramref name="prepare"/> on it; a file SQLite finds damaged is reported as such.</summary>
    private static SqliteConnection OpenChecked(string source, SqliteOpenMode mode, Action<SqliteConnection> prepare)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = mode,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            prepare(connection);
            return connection;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            throw new DamagedPreferenceFileException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A store that lives in memory only, for when the file cannot be used.</summary>
    internal static SqliteConnection OpenInMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        Execute(connection, TableSql);
        return connection;
    }

    private static void CheckOrLayOut(SqliteConnection connection)
    {
        if (IsBlank(connection))
        {
            Execute(connection,
                $"BEGIN IMMEDIATE; {TableSql}; PRAGMA application_id = {ApplicationId}; " +
                $"PRAGMA user_version = {FormatVersion}; COMMIT;");
            return;
        }
        Check(connection);
    }

    /// <summary>A sound file with nothing in it yet: not laid out, no foreign content.</summary>
    private static bool IsBlank(SqliteConnection connection)
    {
        CheckIntegrity(connection);
        return Query<long>(connection, "PRAGMA application_id")[0] == 0
            && Query<long>(connection, "SELECT count(*) FROM sqlite_schema")[0] == 0;
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        var problems = Query<string>(connection, "PRAGMA integrity_check");
        if (problems is not ["ok"])
            throw new DamagedPreferenceFileException("integrity check failed: " + string.Join("; ", problems.Take(5)));
    }

    private static void Check(SqliteConnection connection)
    {
        CheckIntegrity(connection);
        var applicationId = Query<long>(connection, "PRAGMA application_id")[0];
        if (applicationId != ApplicationId)
            throw new DamagedPreferenceFileException("not a preference store file");
        var version = Query<long>(connection, "PRAGMA user_version")[0];
        if (version != FormatVersion)
            throw new DamagedPreferenceFileException($"unknown format version {version}");
        var tableSql = Query<string>(connection,
            $"SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = '{TableName}'");
        if (tableSql is not [TableSql])
            throw new DamagedPreferenceFileException("unexpected table layout");
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool checkpoint)
    {
        var result = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, checkpoint ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(result, connection.Handle);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static List<T> Query<T>(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(reader.GetFieldValue<T>(0));
        return rows;
    }
}
