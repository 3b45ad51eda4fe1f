using SolvaneKit.Analytics;

namespace Quillop.Game.Shell;

/// <summary>The game's analytics event of an ad the player saw: its kind, its place and the level number.</summary>
public sealed record ShowAdEvent(string AdType, string Place, string NumLevel) : IAnalyticsEvent;
