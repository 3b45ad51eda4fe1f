namespace SolvaneKit.Analytics;

/// <summary>
/// Keeps handlers and events until the real service exists, then hands them over in order. A lock
/// guards the lists, since events may be tracked from any thread while they are handed over.
/// </summary>
public sealed class StoreOnlyAnalyticsService : IAnalyticsService
{
    private readonly Lock _gate = new();
    private readonly List<IAnalyticsEventHandler> _eventHandlers = new();
    private readonly List<StoredEvent> _events = new();
    private IAnalyticsService? _target;

    public string AdjustAdId => "";

    public void RegisterEventHandler(IAnalyticsEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        IAnalyticsService? target;
        lock (_gate)
        {
            target = _target;
            if (target == null) _eventHandlers.Add(handler);
        }
        target?.RegisterEventHandler(handler);
    }

    public void TrackEvent<T>(T analyticsEvent, IAnalyticsEvent.IExtender? extender = null) where T : IAnalyticsEvent
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        IAnalyticsService? target;
        lock (_gate)
        {
            target = _target;
            // The event keeps its own type and extender for the replay, through a delegate made once per type.
            if (target == null) _events.Add(new StoredEvent(analyticsEvent, extender, Replay<T>.Track));
        }
        target?.TrackEvent(analyticsEvent, extender);
    }

    /// <summary>Registers the stored handlers with <paramref name="real"/>, then tracks the stored events there, each in order.</summary>
    internal void HandOver(IAnalyticsService real)
    {
        List<IAnalyticsEventHandler> handlers;
        List<StoredEvent> events;
        lock (_gate)
        {
            _target = real;
            handlers = [.. _eventHandlers];
            events = [.. _events];
            _eventHandlers.Clear();
            _events.Clear();
        }
        foreach (var handler in handlers) real.RegisterEventHandler(handler);
        foreach (var stored in events) stored.Replay(real, stored.Event, stored.Extender);
    }

    private readonly record struct StoredEvent(
        IAnalyticsEvent Event, IAnalyticsEvent.IExtender? Extender, Action<IAnalyticsService, IAnalyticsEvent, IAnalyticsEvent.IExtender?> Replay);

    private static class Replay<T> where T : IAnalyticsEvent
    {
        public static readonly Action<IAnalyticsService, IAnalyticsEvent, IAnalyticsEvent.IExtender?> Track =
            static (service, analyticsEvent, extender) => service.TrackEvent((T)analyticsEvent, extender);
    }
}
