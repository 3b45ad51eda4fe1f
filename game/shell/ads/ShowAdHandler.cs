/*
 * Turns a ShowAdEvent into one Firebase event through a single builder chain, which starts from
 * the caller's extender and ends with LogEvent.
 */
using SolvaneKit.Analytics;

namespace Quillop.Game.Shell;

/// <summary>Writes <see cref="ShowAdEvent"/> to Firebase as "show_ad" with the game context.</summary>
public sealed class ShowAdHandler : AnalyticsEventHandler<ShowAdEvent>, IFirebaseEventHandler<ShowAdEvent>
{
    /// <summary>
    /// The level number is sent as text, since NumLevel is a string.
    /// </summary>
    public void TrackFirebaseEvent(ShowAdEvent e, AnalyticsContext context, IAnalyticsEvent.IExtender? extender) =>
        FirebaseEventBuilder.Handle("show_ad", extender)
            .WithGameContext(context)
            .AddParameter("ad_type", e.AdType)
            .AddParameter("place", e.Place)
            .AddParameter("level_num", e.NumLevel)
            .LogEvent();
}
