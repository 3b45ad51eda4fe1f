/*
 * Reports the start, restart, completion and failure of a level. Each record has a handler that
 * sends it to Firebase and writes a debug line; all but restart also go to Plenwick. The Firebase
 * events share one chain of game context, session context and level, so their common parameters
 * stay alike. Completion and failure add the optional progress: Firebase gets two numbers from it,
 * Plenwick the object as JSON through ProgressContext.
 */
namespace SolvaneKit.Analytics;

public sealed record LevelStartEvent(int Level) : IAnalyticsEvent;

public sealed record LevelRestartEvent(int Level) : IAnalyticsEvent;

/// <summary>
/// Progress may be left out; both destinations then still get the event, just without result
/// details.
/// </summary>
public sealed record LevelCompleteEvent(int Level, LevelProgress? Progress = null) : IAnalyticsEvent;

public sealed record LevelFailEvent(int Level, LevelProgress? Progress = null) : IAnalyticsEvent;

public sealed class LevelStartEventHandler : AnalyticsEventHandler<LevelStartEvent>,
    IFirebaseEventHandler<LevelStartEvent>, IPlenwickEventHandler<LevelStartEvent>, IDebugEventHandler<LevelStartEvent>
{
    /// <summary>
    /// OnLevel adds game_type "main" along with level_num. Level 0 is still sent, since only a null
    /// level is left out.
    /// </summary>
    public void TrackFirebaseEvent(LevelStartEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        FirebaseEventBuilder.Handle("level_start", extender).WithGameContext(context).WithSessionContext(context).OnLevel(e.Level).LogEvent();

    public void TrackPlenwickEvent(LevelStartEvent e, AnalyticsContext context) => Plenwick.LevelStart(e.Level);

    public void TrackDebugEvent(LevelStartEvent e, AnalyticsContext context) => DebugLine.Write("LevelStartEvent Level:{0}", e.Level);
}

/// <summary>
/// Has no Plenwick method, so a restart reaches only Firebase and the debug line.
/// </summary>
public sealed class LevelRestartEventHandler : AnalyticsEventHandler<LevelRestartEvent>,
    IFirebaseEventHandler<LevelRestartEvent>, IDebugEventHandler<LevelRestartEvent>
{
    public void TrackFirebaseEvent(LevelRestartEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        FirebaseEventBuilder.Handle("level_restart", extender).WithGameContext(context).WithSessionContext(context).OnLevel(e.Level).LogEvent();

    public void TrackDebugEvent(LevelRestartEvent e, AnalyticsContext context) => DebugLine.Write("LevelRestartEvent Level:{0}", e.Level);
}

public sealed class LevelCompleteEventHandler : AnalyticsEventHandler<LevelCompleteEvent>,
    IFirebaseEventHandler<LevelCompleteEvent>, IPlenwickEventHandler<LevelCompleteEvent>, IDebugEventHandler<LevelCompleteEvent>
{
    /// <summary>
    /// WithProgress adds duration_sec and move_count together, or neither when Progress is null, so
    /// a missing result is not reported as zero moves.
    /// </summary>
    public void TrackFirebaseEvent(LevelCompleteEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        FirebaseEventBuilder.Handle("level_complete", extender)
            .WithGameContext(context).WithSessionContext(context).OnLevel(e.Level).WithProgress(e.Progress).LogEvent();

    public void TrackPlenwickEvent(LevelCompleteEvent e, AnalyticsContext context) => Plenwick.LevelComplete(e.Level, ProgressContext.Of(e.Progress));

    public void TrackDebugEvent(LevelCompleteEvent e, AnalyticsContext context) => DebugLine.Write("LevelCompleteEvent Level:{0}", e.Level);
}

public sealed class LevelFailEventHandler : AnalyticsEventHandler<LevelFailEvent>,
    IFirebaseEventHandler<LevelFailEvent>, IPlenwickEventHandler<LevelFailEvent>, IDebugEventHandler<LevelFailEvent>
{
    /// <summary>
    /// Uses the same parameters as level_complete, so the two outcomes can be compared field by
    /// field; a parameter added to one belongs in the other too.
    /// </summary>
    public void TrackFirebaseEvent(LevelFailEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        FirebaseEventBuilder.Handle("level_fail", extender)
            .WithGameContext(context).WithSessionContext(context).OnLevel(e.Level).WithProgress(e.Progress).LogEvent();

    public void TrackPlenwickEvent(LevelFailEvent e, AnalyticsContext context) => Plenwick.LevelFail(e.Level, ProgressContext.Of(e.Progress));

    public void TrackDebugEvent(LevelFailEvent e, AnalyticsContext context) => DebugLine.Write("LevelFailEvent Level:{0}", e.Level);
}

/// <summary>
/// Shared by the completion and failure handlers so that both send progress in the same form. The
/// null check comes first, so the serializer only sees a real object. Since the whole object is
/// written, a change to what LevelProgress serializes also changes what Plenwick receives.
/// </summary>
internal static class ProgressContext
{
    /// <summary>The Plenwick context of a level result: the progress as JSON, empty without progress.</summary>
    public static string Of(LevelProgress? progress) => progress == null ? "" : SolvaneJson.Write(progress);
}
