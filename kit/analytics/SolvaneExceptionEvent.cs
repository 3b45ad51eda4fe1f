/*
 * Reports a kit error twice: as warnings in the log and as a "solvane_exception" event in
 * Firebase. Cause and message are each optional, and a missing one adds neither a log line nor
 * parameters. The shared Handler instance holds no state of its own.
 */
using Quillop.Platform;

namespace SolvaneKit.Analytics;

/// <summary>An error of the kit, with its cause and message when known.</summary>
public sealed record SolvaneExceptionEvent(Exception? Cause, string? Message) : IAnalyticsEvent
{
    /// <summary>The one handler of this event type.</summary>
    public static readonly SolvaneExceptionEventHandler Handler = new();
}

public sealed class SolvaneExceptionEventHandler : AnalyticsEventHandler<SolvaneExceptionEvent>, IFirebaseEventHandler<SolvaneExceptionEvent>
{
    public void TrackFirebaseEvent(SolvaneExceptionEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender)
    {
        if (e.Message != null) Log.Warning(e.Message);
        if (e.Cause != null) Log.Warning(e.Cause.GetType().Name + " : " + e.Cause.Message);

        var builder = FirebaseEventBuilder.Handle("solvane_exception", extender).WithGameContext(context);
        if (e.Message != null) builder.AddParameter("message", e.Message);
        // An exception that was created but not thrown has no stack trace, so that parameter is
        // then sent as an empty string.
        if (e.Cause != null)
            builder.AddParameter("cause_type", e.Cause.GetType().Name)
                .AddParameter("cause_message", e.Cause.Message ?? "")
                .AddParameter("cause_stack_trace", e.Cause.StackTrace ?? "");
        builder.LogEvent();
    }
}
