namespace SolvaneKit.Analytics;

/// <summary>Every analytics fact: a typed event handed to <see cref="IAnalyticsService.TrackEvent{T}"/>.</summary>
public interface IAnalyticsEvent
{
    /// <summary>Adds parameters to the Firebase record of one event.</summary>
    public interface IExtender
    {
        FirebaseEventBuilder Extend(FirebaseEventBuilder builder);
    }
}

public interface IAnalyticsService
{
    /// <summary>The attribution SDK's device id; empty until known.</summary>
    string AdjustAdId { get; }

    /// <summary>One handler per event type. Main thread.</summary>
    /// <exception cref="ArgumentException">A handler for that type is already registered.</exception>
    void RegisterEventHandler(IAnalyticsEventHandler handler);

    /// <summary>Fire and forget, from any thread.</summary>
    void TrackEvent<T>(T analyticsEvent, IAnalyticsEvent.IExtender? extender = null) where T : IAnalyticsEvent;
}

/// <summary>Writes events of one type to the back ends whose interfaces it implements.</summary>
public interface IAnalyticsEventHandler
{
    Type EventType { get; }
}

public interface IFirebaseEventHandler<in T> where T : IAnalyticsEvent
{
    void TrackFirebaseEvent(T analyticsEvent, AnalyticsContext context, IAnalyticsEvent.IExtender? extender);
}

public interface IPlenwickEventHandler<in T> where T : IAnalyticsEvent
{
    void TrackPlenwickEvent(T analyticsEvent, AnalyticsContext context);
}

public interface IAdjustEventHandler<in T> where T : IAnalyticsEvent
{
    void TrackAdjustEvent(T analyticsEvent, AnalyticsContext context);
}

/// <summary>Console lines, on debug devices only.</summary>
public interface IDebugEventHandler<in T> where T : IAnalyticsEvent
{
    void TrackDebugEvent(T analyticsEvent, AnalyticsContext context);
}

/// <summary>The base of the kit's handlers: the event type is the type argument.</summary>
public abstract class AnalyticsEventHandler<T> : IAnalyticsEventHandler where T : IAnalyticsEvent
{
    public Type EventType => typeof(T);

    public override string ToString() => GetType().Name;
}
