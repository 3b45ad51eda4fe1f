/*
 * Reports the course of the consent flow to Firebase. Four small records carry the data of a
 * start, a status, an error and a grant, and each has a handler that turns it into one named
 * event. The handlers share one pattern: start the builder with the event name, context and
 * extender, stamp the time, add the record's own fields, then call LogEvent last, which hands the
 * event over.
 */
using SolvaneKit.Sdk;

namespace SolvaneKit.Analytics;

public sealed record ConsentInitEvent(string ConsentType) : IAnalyticsEvent;

public sealed record ConsentStatusEvent(UmpConsentStatus Status) : IAnalyticsEvent;

public sealed record ConsentErrorEvent(string Type, int ErrorCode) : IAnalyticsEvent;

public sealed record ConsentGrantedEvent : IAnalyticsEvent;

public sealed class ConsentInitEventHandler : AnalyticsEventHandler<ConsentInitEvent>, IFirebaseEventHandler<ConsentInitEvent>
{
    public void TrackFirebaseEvent(ConsentInitEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        AdEventNames.Start("consent_init", context, extender).TimeSinceStart().AddParameter("consent_type", e.ConsentType).LogEvent();
}

public sealed class ConsentStatusEventHandler : AnalyticsEventHandler<ConsentStatusEvent>, IFirebaseEventHandler<ConsentStatusEvent>
{
    public void TrackFirebaseEvent(ConsentStatusEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender)
    {
        // The enum goes out by name rather than by number, so renaming a member of
        // UmpConsentStatus changes the reported value.
        AdEventNames.Start("consent_status", context, extender).TimeSinceStart().AddParameter("status", e.Status.ToString()).LogEvent();
        // The same status text is also set on the logger under "CMP", after the event has been
        // logged.
        Solvane.Logger.SetCustomKey("CMP", e.Status.ToString());
    }
}

public sealed class ConsentErrorEventHandler : AnalyticsEventHandler<ConsentErrorEvent>, IFirebaseEventHandler<ConsentErrorEvent>
{
    public void TrackFirebaseEvent(ConsentErrorEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        AdEventNames.Start("consent_error", context, extender).TimeSinceStart().AddParameter("type", e.Type).AddParameter("error_code", (long)e.ErrorCode).LogEvent();
}

public sealed class ConsentGrantedEventHandler : AnalyticsEventHandler<ConsentGrantedEvent>, IFirebaseEventHandler<ConsentGrantedEvent>
{
    public void TrackFirebaseEvent(ConsentGrantedEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        AdEventNames.Start("consent_granted", context, extender).TimeSinceStart().LogEvent();
}
