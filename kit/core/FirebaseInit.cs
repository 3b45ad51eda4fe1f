/*
 * Runs the Firebase dependency check and, only if it reports Available, connects the kit to the
 * SDK. Start gathers what the callback needs and hands the task to the engine thread, where faults
 * and cancellations are logged and a completed check goes on to OnDependencies. That method sets
 * the ready flag which FirebaseRemoteConfigFetch polls, so after a failure here this code leaves
 * that routine waiting.
 */
using System.Globalization;
using Quillop.Platform;
using SolvaneKit.Analytics;
using SolvaneKit.Sdk;

namespace SolvaneKit;

/// <summary>
/// Starts Firebase when the component starts. Once it is available the crash and analytics outputs
/// join the logger and queued Firebase events are released. The SDK answers on a background thread;
/// the answer is handled on the engine's thread.
/// </summary>
public sealed class FirebaseInit : Behaviour
{
    public const string LoggerOrigin = "FirebaseInit";
    public const string FirebaseVersion = "12.5.0";

    /// <summary>Seconds since process start at which Firebase became ready; 0 before.</summary>
    public static float InitTime => SolvaneState.Current.FirebaseInitTime;

    protected override void Start()
    {
        // Taken before the check begins, so the load event at the end spans the wait for the SDK
        // as well as the set-up.
        float startTime = TimeUtils.GetSecondsSinceProcessStarted();
        var sdks = Solvane.Environment.Sdks;
        bool debug = Solvane.IsDebugDevice();
        var platform = PlatformName.Current;
        var kit = SolvaneState.Current;
        kit.OnEngineThread(sdks.FirebaseApp.CheckAndFixDependenciesAsync(), task =>
        {
            if (task.IsFaulted)
            {
                Solvane.Logger.LogError(LoggerOrigin, "Firebase init failure", task.Exception);
                return;
            }
            // A cancelled task carries no exception, so one is made for the log; both checks come
            // before task.Result, which would throw for a faulted or cancelled task.
            if (task.IsCanceled)
            {
                Solvane.Logger.LogError(LoggerOrigin, "Firebase init failure", new TaskCanceledException(task));
                return;
            }
            OnDependencies(kit, task.Result, sdks, debug, platform, startTime);
        });
    }

    private static void OnDependencies(SolvaneState kit, FirebaseDependencyStatus status, SdkSet sdks, bool debug, string platform, float startTime)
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
        // Keys set before the crash output exists are not lost: the logger stores them and replays
        // them when AddOutput adds it.
        Solvane.Logger.SetCustomKey("Platform", platform);
        FirebaseEventBuilder.FirebaseReady = true;
        Solvane.Logger.AddOutput(new CrashlyticsLoggerOutput(sdks.Crashlytics, kit.CrashThrottle));
        Solvane.Logger.AddOutput(new AnalyticsLoggerOutput());
        // Stored before the log line and the load event, which both read it, and later the start
        // value of FirebaseInitEvent.
        kit.FirebaseInitTime = TimeUtils.GetSecondsSinceProcessStarted();
        Solvane.Logger.Log(Solvane.LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "Firebase initialized @ {0:f2}s", kit.FirebaseInitTime));
        Solvane.Analytics.TrackEvent(new SubsystemLoadEvent("Firebase", FirebaseVersion, startTime, kit.FirebaseInitTime));
    }
}
