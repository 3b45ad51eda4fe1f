/*
 * Polls the ready flag once per frame, starts the fetch and reports its outcome to the log and
 * analytics. Run ends as soon as the callback is registered, so a caller that waits for the
 * routine does not wait for the fetch; OnFetched does the rest on the engine thread.
 */
using System.Collections;
using System.Globalization;
using SolvaneKit.Analytics;
using SolvaneKit.Sdk;

namespace SolvaneKit;

/// <summary>The Firebase Remote Config fetch of the post-start-up step; its values are only reported.</summary>
internal static class FirebaseRemoteConfigFetch
{
    /// <summary>Waits for Firebase, then fetches and activates.</summary>
    public static IEnumerator Run(IFirebaseRemoteConfig remoteConfig)
    {
        while (!FirebaseEventBuilder.FirebaseReady) yield return null;
        // Declared outside the try so the registration below can use it; the catch sees only a
        // throw while starting the fetch, and a failure of the task itself goes to OnFetched.
        Task<bool> fetch;
        try
        {
            fetch = remoteConfig.FetchAndActivateAsync();
        }
        catch (Exception e)
        {
            Solvane.Analytics.TrackEvent(new FirebaseExceptionEvent("Firebase remote config init failure [" + e.Message + "]"));
            yield break;
        }
        SolvaneState.Current.OnEngineThread(fetch, task => OnFetched(task, remoteConfig));
    }

    private static void OnFetched(Task<bool> task, IFirebaseRemoteConfig remoteConfig)
    {
        if (!task.IsCompletedSuccessfully)
        {
            // A cancelled task has a null Exception, so the text then ends in "[cancelled]"; a
            // fault gives the innermost message instead of the aggregate wrapper's.
            var reason = task.Exception?.GetBaseException().Message ?? "cancelled";
            var text = "Firebase remote config fetch fault [" + reason + "]";
            Solvane.Logger.LogWarning(Solvane.LoggerOrigin, text);
            Solvane.Analytics.TrackEvent(new FirebaseExceptionEvent(text));
            return;
        }
        // A false result is still a success here and only shows in the line, as in "[12/False]"
        // for 12 values.
        Solvane.Logger.Log(Solvane.LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "Firebase remote config fetch OK [{0}/{1}]", remoteConfig.AllValues.Count, task.Result));
        float now = TimeUtils.GetSecondsSinceProcessStarted();
        Solvane.Analytics.TrackEvent(new FirebaseInitEvent(FirebaseInit.InitTime, now));
        Solvane.Logger.Log(Solvane.LoggerOrigin, string.Format(CultureInfo.InvariantCulture, "Firebase remote config @ {0}s", now));
    }
}
