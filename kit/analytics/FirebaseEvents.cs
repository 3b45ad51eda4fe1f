/*
 * Reports to Firebase and the debug line how Firebase's own start went: an init event with its
 * timings and the fetched configuration, or an exception event with a message. Both Firebase
 * events carry the game and session context before their own parameters.
 */
namespace SolvaneKit.Analytics;

/// <summary>Firebase Remote Config was fetched: when Firebase was ready and when the values arrived (seconds since process start).</summary>
public sealed record FirebaseInitEvent(float TimeSinceStart, float RemoteConfigSyncTime) : IAnalyticsEvent;

public sealed record FirebaseExceptionEvent(string Message) : IAnalyticsEvent;

public sealed class FirebaseInitEventHandler : AnalyticsEventHandler<FirebaseInitEvent>,
    IFirebaseEventHandler<FirebaseInitEvent>, IDebugEventHandler<FirebaseInitEvent>
{
    /// <summary>
    /// The time comes from the event, not from the clock, so a start at 2.5 seconds is reported as
    /// 2.5 even if this handler runs later. The exception handler passes no time and gets the
    /// current one.
    /// </summary>
    public void TrackFirebaseEvent(FirebaseInitEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender)
    {
        var builder = FirebaseEventBuilder.Handle("frbs_init", extender)
            .WithGameContext(context)
            .WithSessionContext(context)
            .TimeSinceStart(e.TimeSinceStart)
            .AddParameter("remote_config_sync_time", (double)e.RemoteConfigSyncTime);
        // Every remote value becomes a parameter under its own key, so the parameter list grows
        // with the remote configuration.
        foreach (var (key, value) in Solvane.Environment.Sdks.RemoteConfig.AllValues) builder.AddParameter(key, value);
        builder.LogEvent();
    }

    public void TrackDebugEvent(FirebaseInitEvent e, AnalyticsContext context) => DebugLine.Write("FirebaseInit {0:f1}", e.TimeSinceStart);
}

public sealed class FirebaseExceptionEventHandler : AnalyticsEventHandler<FirebaseExceptionEvent>,
    IFirebaseEventHandler<FirebaseExceptionEvent>, IDebugEventHandler<FirebaseExceptionEvent>
{
    public void TrackFirebaseEvent(FirebaseExceptionEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        FirebaseEventBuilder.Handle("frbs_exception", extender)
            .WithGameContext(context)
            .WithSessionContext(context)
            .TimeSinceStart()
            .AddParameter("message", e.Message)
            .LogEvent();

    public void TrackDebugEvent(FirebaseExceptionEvent e, AnalyticsContext context) => DebugLine.Write("FirebaseException [" + e.Message + "]");
}
