namespace SolvaneKit;

/// <summary>The remote configuration and the kit's few persistent values.</summary>
public interface IDataService
{
    /// <summary>The configuration version seen at the first game start.</summary>
    string InitialConfigVersion { get; }

    string CurrentConfigVersion { get; }

    /// <summary>1 at the first start, then one more at each process start.</summary>
    int SessionSerialNumber { get; }

    bool IsFirstGameStart { get; }

    AdConfig AdConfig { get; }

    RemoteGameConfig GameConfig { get; }

    /// <summary>
    /// The record <typeparamref name="T"/> read from "game_config", parsed once per process; the same
    /// object on every call. Without a usable "game_config" it is a record of defaults.
    /// </summary>
    T GetCustomConfig<T>() where T : SolvaneConfig, new();

    List<CpaEvent> CpaEvents { get; }

    SessionTracking SessionTracking { get; }

    AnrWatchdogConfig AnrWatchdogConfig { get; }

    CmpConfig CmpConfig { get; }

    int GenerateNextSessionSerialNumber();
}
