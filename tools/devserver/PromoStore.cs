/*
 * Stores logins, events and codes in SQLite and decides when a client has earned a code. The
 * constructor creates the tables; after that each public method takes the lock, opens its own
 * connection, does its work and closes it. No running totals are kept: Counters works them out
 * from the rows each time, using the event count saved with each code. Login must come first for a
 * client, since ClientOf is what turns a token back into a client id for the other calls.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Quillop.DevServer;

/// <summary>A client's counters for one promotion.</summary>
public sealed record PromoCounters(bool HasCode, int EventsCount, int EventsTotal, int PromoCodesCount, int PromoCodesTotal);

/// <summary>
/// The promo service's records in one SQLite file: clients with the hash of their current token, events
/// per client and promotion, and the codes issued. Tokens are kept only as hashes; the promotion is
/// kept as a hash of its id, which is the app token.
/// </summary>
public sealed class PromoStore
{
    /// <summary>
    /// 32 characters, leaving out I, O, 0 and 1, which are easily confused when a code is typed by
    /// hand.
    /// </summary>
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    private readonly string _connection;
    private readonly int _eventsTotal;
    private readonly int _codesTotal;
    /// <summary>
    /// Lets one caller at a time into this instance. CreateCode and Apply check first and write
    /// afterwards, so without it two requests could both pass the check and issue or redeem twice.
    /// </summary>
    private readonly Lock _gate = new();

    public PromoStore(string path, int eventsTotal, int codesTotal)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Zero would satisfy the test in Counters without any event. Zero codes, by contrast, is
        // allowed and means that every request for a code is refused.
        if (eventsTotal <= 0) throw new ArgumentOutOfRangeException(nameof(eventsTotal), "At least one event per code");
        if (codesTotal < 0) throw new ArgumentOutOfRangeException(nameof(codesTotal), "The codes per client cannot be negative");
        // The full path is taken first because a bare file name has no directory part, and
        // CreateDirectory throws on an empty one. An existing directory is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Without pooling, disposing a connection really closes it, so the file is not held open
        // between calls.
        _connection = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString();
        _eventsTotal = eventsTotal;
        _codesTotal = codesTotal;
        using var db = Open();
        // Existing tables are kept, so records survive a restart. A code's redeemed column stays
        // NULL until Apply fills it.
        Execute(db, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS clients (client_id TEXT PRIMARY KEY, token_hash TEXT NOT NULL, origin TEXT NOT NULL, version TEXT NOT NULL, logged_in TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY, client_id TEXT NOT NULL, promotion TEXT NOT NULL, event_id TEXT NOT NULL, received TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS codes (code TEXT PRIMARY KEY, client_id TEXT NOT NULL, promotion TEXT NOT NULL, events_at_issue INTEGER NOT NULL, issued TEXT NOT NULL, redeemed TEXT);
            """);
    }

    /// <summary>Logs a client in with a fresh random token, which replaces its earlier one.</summary>
    public string Login(string clientId, string origin, string version)
    {
        // 32 random bytes give 43 characters once the padding is trimmed. Plus and slash are
        // swapped for characters that need no escaping in a URL.
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        lock (_gate)
        {
            using var db = Open();
            // There is one row per client, so a second login overwrites the hash and the earlier
            // token stops working at once. Events and codes hang on the client id and are kept.
            Execute(db, """
                INSERT INTO clients (client_id, token_hash, origin, version, logged_in) VALUES ($client, $hash, $origin, $version, $now)
                ON CONFLICT (client_id) DO UPDATE SET token_hash = $hash, origin = $origin, version = $version, logged_in = $now
                """, ("$client", clientId), ("$hash", Hash(token)), ("$origin", origin), ("$version", version), ("$now", Now()));
        }
        return token;
    }

    /// <summary>The client whose current token this is, or null.</summary>
    public string? ClientOf(string token)
    {
        lock (_gate)
        {
            using var db = Open();
            return Scalar(db, "SELECT client_id FROM clients WHERE token_hash = $hash", ("$hash", Hash(token))) as string;
        }
    }

    public PromoCounters RegisterEvent(string clientId, string promoId, string eventId)
    {
        lock (_gate)
        {
            using var db = Open();
            // Adds a row on every call, also for an event id seen before; the counters returned
            // below already include it.
            Execute(db, "INSERT INTO events (client_id, promotion, event_id, received) VALUES ($client, $promotion, $event, $now)",
                ("$client", clientId), ("$promotion", Promotion(promoId)), ("$event", eventId), ("$now", Now()));
            return Counters(db, clientId, promoId);
        }
    }

    public PromoCounters CountersOf(string clientId, string promoId)
    {
        lock (_gate)
        {
            using var db = Open();
            return Counters(db, clientId, promoId);
        }
    }

    /// <summary>A fresh code, or null with the reason when the client has every code or too few events since its last one.</summary>
    public (string? Code, PromoCounters Counters, string? Refusal) CreateCode(string clientId, string promoId)
    {
        lock (_gate)
        {
            using var db = Open();
            var before = Counters(db, clientId, promoId);
            // Tested before HasCode, which is false in this case as well; in the other order a
            // client with all its codes would be told to collect more events.
            if (before.PromoCodesCount >= before.PromoCodesTotal) return (null, before, "every promo code of this promotion has been issued to this client");
            if (!before.HasCode) return (null, before, "not enough events since the last code");
            string code;
            // Draws again while the code is taken, because code is the primary key and a duplicate
            // insert would throw.
            do code = NewCode();
            while (Scalar(db, "SELECT 1 FROM codes WHERE code = $code", ("$code", code)) != null);
            // Saving the total at issue uses up every event so far, surplus included. With 3
            // events per code, a code issued at 5 events puts the next one at 8, not 6.
            Execute(db, "INSERT INTO codes (code, client_id, promotion, events_at_issue, issued) VALUES ($code, $client, $promotion, $events, $now)",
                ("$code", code), ("$client", clientId), ("$promotion", Promotion(promoId)), ("$events", before.EventsCount), ("$now", Now()));
            return (code, Counters(db, clientId, promoId), null);
        }
    }

    public enum Redemption
    {
        Applied,
        Unknown,
        AlreadyApplied,
    }

    /// <summary>Redeems a code once.</summary>
    public Redemption Apply(string code)
    {
        lock (_gate)
        {
            using var db = Open();
            // Keeps two cases apart: an unknown code has no row and gives null, while an
            // unredeemed code has a row and gives empty text.
            var redeemed = Scalar(db, "SELECT coalesce(redeemed, '') FROM codes WHERE code = $code", ("$code", code));
            if (redeemed is not string when) return Redemption.Unknown;
            if (when.Length > 0) return Redemption.AlreadyApplied;
            Execute(db, "UPDATE codes SET redeemed = $now WHERE code = $code", ("$code", code), ("$now", Now()));
            return Redemption.Applied;
        }
    }

    private PromoCounters Counters(SqliteConnection db, string clientId, string promoId)
    {
        var promotion = Promotion(promoId);
        int events = Count(db, "SELECT count(*) FROM events WHERE client_id = $client AND promotion = $promotion", clientId, promotion);
        int codes = Count(db, "SELECT count(*) FROM codes WHERE client_id = $client AND promotion = $promotion", clientId, promotion);
        // Events are only ever added, so the highest saved count belongs to the latest code; with
        // no code yet it is 0. With 3 events per code and 3 codes, 7 events and one code issued at
        // 4 leave 3, so HasCode is true; at 6 events it would be false.
        int sinceLastCode = events - Count(db, "SELECT coalesce(max(events_at_issue), 0) FROM codes WHERE client_id = $client AND promotion = $promotion", clientId, promotion);
        bool hasCode = codes < _codesTotal && sinceLastCode >= _eventsTotal;
        return new PromoCounters(hasCode, events, _eventsTotal, codes, _codesTotal);
    }

    /// <summary>
    /// SQLite returns integers as long; a count beyond the int range throws instead of wrapping.
    /// </summary>
    private static int Count(SqliteConnection db, string sql, string clientId, string promotion) =>
        Convert.ToInt32(Scalar(db, sql, ("$client", clientId), ("$promotion", promotion)), System.Globalization.CultureInfo.InvariantCulture);

    private static string NewCode()
    {
        var chars = new char[8];
        // The upper bound is exclusive, so each index is valid and each character equally likely.
        for (int i = 0; i < chars.Length; i++) chars[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
        return "QLP-" + new string(chars, 0, 4) + "-" + new string(chars, 4, 4);
    }

    /// <summary>
    /// Unsalted on purpose of lookup: the same text must give the same hash, or ClientOf could not
    /// find a token by it.
    /// </summary>
    private static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The prefix makes this differ from a plain hash of the same text. Changing the prefix or the
    /// length of 16 would cut clients off from their stored events and codes.
    /// </summary>
    private static string Promotion(string promoId) => Hash("promotion:" + promoId)[..16];

    /// <summary>
    /// Never empty, which Apply relies on to recognise a redeemed code.
    /// </summary>
    private static string Now() => DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The caller owns the connection and must dispose it.
    /// </summary>
    private SqliteConnection Open()
    {
        var db = new SqliteConnection(_connection);
        db.Open();
        return db;
    }

    private static void Execute(SqliteConnection db, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(db, sql, parameters);
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection db, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(db, sql, parameters);
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Values travel as parameters and never become part of the SQL text, so client ids and codes
    /// may hold any characters.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection db, string sql, (string Name, object Value)[] parameters)
    {
        var command = db.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }
}
