using System.Text.Json.Nodes;
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace SolvaneKit.Sdk;

/// <summary>Firebase on the desktop: always available, at once.</summary>
public sealed class DesktopFirebaseApp : IFirebaseApp
{
    public Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(FirebaseDependencyStatus.Available);

    /// <summary>The desktop stand-ins keep no log of their own to make louder.</summary>
    public void EnableDebugLogging()
    {
    }
}

/// <summary>Analytics events written to analytics/firebase.jsonl.</summary>
public sealed class DesktopFirebaseAnalytics(JsonLinesFile file) : IFirebaseAnalytics
{
    public void LogEvent(string name, IReadOnlyList<FirebaseParameter> parameters)
    {
        var values = new JsonObject();
        foreach (var p in parameters)
            values[p.Name] = p.Value switch
            {
                string s => JsonValue.Create(s),
                double d => JsonValue.Create(d),
                long l => JsonValue.Create(l),
                var other => JsonValue.Create(other.ToString()),
            };
        file.Append(name, values);
    }

    public void SetConsent(IReadOnlyDictionary<FirebaseConsentType, bool> consent)
    {
        ArgumentNullException.ThrowIfNull(consent);
        var values = new JsonObject();
        foreach (var (type, granted) in consent) values[type.ToString()] = granted ? "granted" : "denied";
        file.Append("set_consent", values);
    }
}

/// <summary>Crash-log lines, non-fatal exceptions and custom keys written to crash/reports.jsonl.</summary>
public sealed class DesktopCrashlytics(JsonLinesFile file) : ICrashlytics
{
    public bool IsCrashlyticsCollectionEnabled => true;

    public void Log(string line) => file.Append("log", new JsonObject { ["line"] = line });

    public void RecordException(Exception exception) => file.Append("non_fatal", new JsonObject
    {
        ["type"] = exception.GetType().FullName,
        ["message"] = exception.Message,
        ["inner"] = exception.InnerException?.Message,
        ["stack_trace"] = exception.StackTrace ?? "",
    });

    public void SetCustomKey(string key, string value) => file.Append("custom_key", new JsonObject { ["key"] = key, ["value"] = value });
}

/// <summary>Remote Config on the desktop: a fixed set of values, activated at once.</summary>
public sealed class DesktopFirebaseRemoteConfig(IReadOnlyDictionary<string, string> values) : IFirebaseRemoteConfig
{
    public IReadOnlyDictionary<string, string> AllValues => values;

    public Task<bool> FetchAndActivateAsync() => Task.FromResult(true);
}

/// <summary>Callable functions whose calls are written to crash/reports.jsonl under the function's name.</summary>
public sealed class DesktopFirebaseFunctions(JsonLinesFile file) : IFirebaseFunctions
{
    public Task CallAsync(string functionName, IReadOnlyDictionary<string, object> data)
    {
        var values = new JsonObject();
        foreach (var (key, value) in data) values[key] = JsonValue.Create(value.ToString());
        file.Append(functionName, values);
        return Task.CompletedTask;
    }
}
