using System.Collections;

namespace SolvaneKit;

/// <summary>The remote configuration of the running engine's kit (<see cref="RemoteConfigLoader"/>).</summary>
public static class PlenwickRemoteConfig
{
    public const string LoggerOrigin = "PlenwickRemoteConfig";
    public const int MaxVersionLength = 64;

    private static RemoteConfigLoader Loader => SolvaneState.Current.RemoteConfig;

    /// <summary>The configuration version; empty until a document is applied.</summary>
    public static string version => Loader.version;

    /// <summary>True once the download attempt has ended, whatever its outcome.</summary>
    public static bool initialized => Loader.initialized;

    /// <summary>The document's name and cache file name: "GameConfig_" + game id + "_" + app version, in safe characters.</summary>
    public static string DocumentName(string gameId, string appVersion) => SafeName.ForFile("GameConfig_" + gameId + "_" + appVersion);

    /// <summary>The frame routine of the client's start: local load, download, then <see cref="initialized"/>.</summary>
    internal static IEnumerator Run() => Loader.Run();

    /// <inheritdoc cref="RemoteConfigLoader.Apply"/>
    internal static string? Apply(string text) => Loader.Apply(text);
}
