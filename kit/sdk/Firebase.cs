using Quillop.Platform;
namespace SolvaneKit.Sdk;

public enum FirebaseDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>Firebase start-up.</summary>
public interface IFirebaseApp
{
    Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync();

    void EnableDebugLogging();
}

/// <summary>One analytics parameter: a string, a double or a 64-bit integer.</summary>
public readonly record struct FirebaseParameter(string Name, object Value)
{
    public static FirebaseParameter Of(string name, string value) => new(name, value);
    public static FirebaseParameter Of(string name, double value) => new(name, value);
    public static FirebaseParameter Of(string name, long value) => new(name, value);
}

public enum FirebaseConsentType
{
    AdStorage,
    AnalyticsStorage,
    AdUserData,
    AdPersonalization,
}

public interface IFirebaseAnalytics
{
    void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters);

    /// <summary>Granted (true) or denied (false) per consent type.</summary>
    void SetConsent(IReadOnlyDictionary<FirebaseConsentType, bool> consent);
}

/// <summary>The crash reporter.</summary>
public interface ICrashlytics
{
    bool IsCrashlyticsCollectionEnabled { get; }

    void Log(string line);

    void RecordException(Exception exception);

    void SetCustomKey(string key, string value);
}

public interface IFirebaseRemoteConfig
{
    /// <summary>Fetches and activates the values; true when new values were activated.</summary>
    Task<bool> FetchAndActivateAsync();

    /// <summary>Every active key with its string value.</summary>
    IReadOnlyDictionary<string, string> AllValues { get; }
}

/// <summary>Callable cloud functions.</summary>
public interface IFirebaseFunctions
{
    /// <summary>Starts a call of the named function with the given map; throws when the call cannot start.</summary>
    Task CallAsync(string functionName, IReadOnlyDictionary<string, object> data);
}
