/*
 * Reports engine load phases and subsystem start-ups to Firebase. Each record only carries data;
 * its handler builds a "unity_load" or "subsystem_load" event with FirebaseEventBuilder, adds the
 * parameters in a chain and ends with LogEvent. Process times are floats in the records and are
 * widened to double as they become parameters. DebugLine stands apart from the events and formats
 * console lines with the invariant culture, so numbers do not change with the device's locale.
 */
using System.Globalization;

namespace SolvaneKit.Analytics;

/// <summary>A load phase of the engine, reached at <see cref="ProcessTime"/> seconds since process start.</summary>
public sealed record UnityLoadEvent(string Phase, float ProcessTime) : IAnalyticsEvent;

/// <summary>A subsystem (the kit, Firebase, an ad SDK) finished starting.</summary>
public sealed record SubsystemLoadEvent(string SubsystemName, string SubsystemVersion, float StartProcessTime, float FinishProcessTime) : IAnalyticsEvent;

public sealed class UnityLoadEventHandler : AnalyticsEventHandler<UnityLoadEvent>, IFirebaseEventHandler<UnityLoadEvent>
{
    public void TrackFirebaseEvent(UnityLoadEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        FirebaseEventBuilder.Handle("unity_load", extender)
            .WithUnityVersion()
            .AddParameter("phase", e.Phase)
            .AddParameter("process_time", (double)e.ProcessTime)
            .LogEvent();
}

public sealed class SubsystemLoadEventHandler : AnalyticsEventHandler<SubsystemLoadEvent>, IFirebaseEventHandler<SubsystemLoadEvent>
{
    /// <summary>
    /// The consent status is not part of the record: it is read when the event is handled, so an
    /// event stored and replayed later carries the status of that later moment.
    /// </summary>
    public void TrackFirebaseEvent(SubsystemLoadEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        FirebaseEventBuilder.Handle("subsystem_load", extender)
            .AddParameter("subsystem_name", e.SubsystemName)
            .AddParameter("subsystem_version", e.SubsystemVersion)
            .AddParameter("cmp_status", SystemLoadTracking.ConsentStatus ?? "")
            .AddParameter("start_process_time", (double)e.StartProcessTime)
            .AddParameter("finish_process_time", (double)e.FinishProcessTime)
            .LogEvent();
}

internal static class DebugLine
{
    /// <summary>A debug-device console line.</summary>
    public static void Write(string format, params object?[] values) =>
        Quillop.Platform.Log.Info(string.Format(CultureInfo.InvariantCulture, format, values));
}
