using System.Globalization;
using Quillop.Platform;
using Quillop.Platform.Sdk;
using SolvaneKit.Analytics;

namespace SolvaneKit;

/// <summary>
/// Starts Firebase when the component starts. Once it is available the crash and analytics outputs
/// join the logger and queued Firebase events are released. The answer comes on a background thread;
/// it touches only the logger, the ready flag and the analytics façade.
/// </summary>
public sealed class FirebaseInit : Behaviour
{
    public const string LoggerOrigin = "FirebaseInit";
    public const string FirebaseVersion = "12.5.0";

    private static float _initTime;

    /// <summary>Seconds since process start at which Firebase became ready.</summary>
    public static float InitTime
    {
        get => Volatile.Read(ref _initTime);
        private set => Volatile.Write(ref _initTime, value);
    }

    internal static void Reset() => InitTime = 0;

    protected override void Start()
    {
        float startTime = TimeUtils.GetSecondsSinceProcessStarted();
        var sdks = Solvane.Environment.Sdks;
        bool debug = Solvane.IsDebugDevice();
        var platform = PlatformName.Current;
        sdks.FirebaseApp.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            if (task.IsFaulted)
            {
                Solvane.Logger.LogError(LoggerOrigin, "Firebase init failure", task.Exception);
                return;
            }
            if (task.IsCanceled)
            {
                Solvane.Logger.LogError(LoggerOrigin, "Firebase init failure", new TaskCanceledException(task));
                return;
            }
            OnDependencies(task.Result, sdks, debug, platform, startTime);
        }, TaskScheduler.Default);
    }

    private static void OnDependencies(FirebaseDependencyStatus status, SdkSet sdks, bool debug, string platform, float startTime)
    {
        if (status != FirebaseDependencyStatus.Available)
        {
            var message = string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status);
            Solvane.Logger.LogError(LoggerOrigin, message, new ApplicationException(message));
            return;
        }
        if (debug)
        {
            sdks.FirebaseApp.EnableDebugLogging();
            Solvane.Logger.SetCustomKey("Environment", "Debug");
        }
        Solvane.Logger.SetCustomKey("Platform", platform);
        FirebaseEventBuilder.FirebaseReady = true;
        Solvane.Logger.AddOutput(new CrashlyticsLoggerOutput(sdks.Crashlytics));
        Solvane.Logger.AddOutput(new AnalyticsLoggerOutput());
        InitTime = TimeUtils.GetSecondsSinceProcessStarted();
        Solvane.Logger.Log(Solvane.LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "Firebase initialized @ {0:f2}s", InitTime));
        Solvane.Analytics.TrackEvent(new SubsystemLoadEvent("Firebase", FirebaseVersion, startTime, InitTime));
    }
}
