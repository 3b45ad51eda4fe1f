/*
 * Reports process starts. The first start on an install goes to Firebase and the debug line, and a
 * regular start goes to Plenwick as well. For a regular start, Plenwick and the debug line take
 * the session number from the event, while the Firebase event takes its session values from the
 * context.
 */
using System.Globalization;
using Quillop.Platform;

namespace SolvaneKit.Analytics;

/// <summary>The very first start of the game on this install.</summary>
public sealed record FirstGameStartEvent : IAnalyticsEvent;

/// <summary>A process start, with the session serial number.</summary>
public sealed record GameStartEvent(int SessionId) : IAnalyticsEvent;

public sealed class FirstGameStartEventHandler : AnalyticsEventHandler<FirstGameStartEvent>,
    IFirebaseEventHandler<FirstGameStartEvent>, IDebugEventHandler<FirstGameStartEvent>
{
    public void TrackFirebaseEvent(FirstGameStartEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        FirebaseEventBuilder.Handle("first_game_start", extender)
            .WithGameContext(context)
            .WithSessionContext(context)
            .TimeSinceStart()
            .LogEvent();

    public void TrackDebugEvent(FirstGameStartEvent e, AnalyticsContext context) => DebugLine.Write("FirstGameStartEvent");
}

public sealed class GameStartEventHandler : AnalyticsEventHandler<GameStartEvent>,
    IFirebaseEventHandler<GameStartEvent>, IPlenwickEventHandler<GameStartEvent>, IDebugEventHandler<GameStartEvent>
{
    public void TrackFirebaseEvent(GameStartEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender)
    {
        var builder = FirebaseEventBuilder.Handle("game_start", extender)
            .WithGameContext(context)
            .WithSessionContext(context)
            .TimeSinceStart()
            .AddParameter("solvane_version", Solvane.Version);
        // The build info service is read only once Solvane is initialized. Before that the
        // variable is null, the pattern below fails, and the event goes out without
        // solvane_build_id; the same happens when the info is not available.
        var buildInfo = Solvane.Initialized ? Solvane.BuildInfoService : null;
        if (buildInfo is { IsAvailable: true }) builder.AddParameter("solvane_build_id", buildInfo.BuildInfo.Id);
        builder.LogEvent();
    }

    public void TrackPlenwickEvent(GameStartEvent e, AnalyticsContext context)
    {
        // Whole seconds since engine start, so 12.6 becomes "13". The invariant culture keeps the
        // text independent of the device language.
        var loadTime = Time.realtimeSinceStartup.ToString("F0", CultureInfo.InvariantCulture);
        var session = e.SessionId.ToString(CultureInfo.InvariantCulture);
        // The JSON is joined by hand, which works because both values are plain numbers that need
        // no escaping. Both are sent as strings, for example {"load_time":"13","session_nr":"4"}.
        // A free-text field added here would need escaping.
        Plenwick.SendEvent("game_start", "{\"load_time\":\"" + loadTime + "\",\"session_nr\":\"" + session + "\"}");
    }

    public void TrackDebugEvent(GameStartEvent e, AnalyticsContext context) => DebugLine.Write("GameStartEvent SessionId:{0}", e.SessionId);
}
