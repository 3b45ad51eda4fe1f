namespace SolvaneKit.Analytics;

/// <summary>The façade <c>Solvane.Analytics</c>: the store-only service until start-up step 6, the real one after.</summary>
public sealed class LazyAnalyticsService : IAnalyticsService
{
    private volatile IAnalyticsService _impl = new StoreOnlyAnalyticsService();

    public string AdjustAdId => _impl.AdjustAdId;

    public void RegisterEventHandler(IAnalyticsEventHandler handler) => _impl.RegisterEventHandler(handler);

    public void TrackEvent<T>(T analyticsEvent, IAnalyticsEvent.IExtender? extender = null) where T : IAnalyticsEvent =>
        _impl.TrackEvent(analyticsEvent, extender);

    /// <summary>Hands what was stored over to <paramref name="real"/> and forwards to it from now on.</summary>
    public void Initialize(IAnalyticsService real)
    {
        ArgumentNullException.ThrowIfNull(real);
        if (_impl is StoreOnlyAnalyticsService store) store.HandOver(real);
        _impl = real;
    }
}
