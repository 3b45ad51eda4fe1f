namespace SolvaneKit.Analytics;

/// <summary>A CPA goal was reached: the attribution event with token <see cref="EventKey"/>.</summary>
public sealed record CpaAnalyticsEvent(string EventKey) : IAnalyticsEvent
{
    /// <summary>The one handler of this event type.</summary>
    public static readonly CpaAnalyticsEventHandler Handler = new();
}

public sealed class CpaAnalyticsEventHandler : AnalyticsEventHandler<CpaAnalyticsEvent>, IAdjustEventHandler<CpaAnalyticsEvent>
{
    public void TrackAdjustEvent(CpaAnalyticsEvent e, AnalyticsContext context) => Solvane.Environment.Sdks.Adjust.TrackEvent(e.EventKey);
}
