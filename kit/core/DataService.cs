/*
 * Combines values kept in the preference store with a view of the configuration held by
 * Plenwick.Client. The constructor copies the configuration version and settles the first-start
 * and session values once, so it must run after the loader has applied its document. The section
 * properties read the client on each access instead, and so follow a document applied later.
 * GetCustomConfig turns the raw "game_config" text into a record type chosen by the caller and
 * keeps one result per type.
 */
using System.Text.Json;
using Quillop.Platform.Storage;
using SolvaneKit.Analytics;

namespace SolvaneKit;

/// <summary>
/// Created once the remote configuration is final (start-up step 4): fixes the first-start flag, the
/// initial and current configuration versions, and advances the session serial number.
/// </summary>
public sealed class DataService : IDataService
{
    public const string InitialVersionKey = "game.initial_version";
    public const string SessionNumberKey = "game.session_number";

    private readonly IPreferenceStore _preferences;
    private readonly Dictionary<Type, SolvaneConfig> _customConfigs = new();

    public DataService(IPreferenceStore preferences)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        // The key's presence is the first-start flag, so it is read before the branch below writes
        // the key; in the other order no start would count as the first.
        IsFirstGameStart = !preferences.HasKey(InitialVersionKey);
        CurrentConfigVersion = PlenwickRemoteConfig.version;
        if (IsFirstGameStart)
        {
            InitialConfigVersion = CurrentConfigVersion;
            preferences.SetString(InitialVersionKey, InitialConfigVersion);
            preferences.Save();
        }
        else
        {
            InitialConfigVersion = preferences.GetString(InitialVersionKey);
        }
        SessionSerialNumber = GenerateNextSessionSerialNumber();
    }

    public string InitialConfigVersion { get; }
    public string CurrentConfigVersion { get; }
    public int SessionSerialNumber { get; }
    public bool IsFirstGameStart { get; }

    public RemoteGameConfig GameConfig => Plenwick.Client.remoteConfig;
    public AdConfig AdConfig => GameConfig.adConfig;
    public List<CpaEvent> CpaEvents => GameConfig.cpaEvents;
    public SessionTracking SessionTracking => GameConfig.sessionTracking;
    public AnrWatchdogConfig AnrWatchdogConfig => GameConfig.anrWatchdog;
    public CmpConfig CmpConfig => GameConfig.cmp;

    /// <summary>
    /// A record of defaults is cached like a parsed one, so a first call made before the JSON text
    /// is set keeps the defaults for that type as long as this service lives.
    /// </summary>
    public T GetCustomConfig<T>() where T : SolvaneConfig, new()
    {
        if (_customConfigs.TryGetValue(typeof(T), out var cached)) return (T)cached;
        var record = Parse<T>(Plenwick.Client.remoteConfigJson);
        _customConfigs[typeof(T)] = record;
        return record;
    }

    private static T Parse<T>(string? gameConfigJson) where T : SolvaneConfig, new()
    {
        if (gameConfigJson == null)
        {
            Solvane.Logger.LogError(PlenwickRemoteConfig.LoggerOrigin, $"No \"game_config\" is loaded; {typeof(T).Name} keeps its defaults");
            return new T();
        }
        // Only a JsonException leads to defaults; another exception leaves through GetCustomConfig
        // before the cache is written, so the next call parses again.
        try
        {
            var record = SolvaneJson.Read<T>(gameConfigJson);
            if (record is IValidatedConfig validated)
                validated.Validate(problem => Solvane.Logger.LogError(PlenwickRemoteConfig.LoggerOrigin, problem));
            return record;
        }
        catch (JsonException e)
        {
            Solvane.Logger.LogError(PlenwickRemoteConfig.LoggerOrigin, $"\"game_config\" does not fit {typeof(T).Name}; it keeps its defaults: {e.Message}", e);
            return new T();
        }
    }

    /// <summary>
    /// Each call advances and saves the stored number, while SessionSerialNumber keeps the value
    /// taken in the constructor.
    /// </summary>
    public int GenerateNextSessionSerialNumber()
    {
        int stored = _preferences.GetInt(SessionNumberKey);
        // A stored 4 gives 5, but int.MaxValue stays as it is, because adding one would wrap to a
        // negative number.
        int next = stored == int.MaxValue ? int.MaxValue : stored + 1;
        _preferences.SetInt(SessionNumberKey, next);
        _preferences.Save();
        return next;
    }
}
