namespace Quillop.Desktop.Ads;

/// <summary>A full-screen ad as the window draws it.</summary>
public sealed record FullScreenAdView(bool Rewarded, string Network, string Creative, double SecondsLeft, double Duration, bool CanClose, bool RewardGranted);

/// <summary>What the local ad network and the consent form put on screen, and the player's answers to them.</summary>
public interface IAdDisplay
{
    FullScreenAdView? FullScreen { get; }

    /// <summary>The network of the banner on screen; none when no banner shows.</summary>
    string? BannerNetwork { get; }

    string? MrecNetwork { get; }

    bool ConsentFormOpen { get; }

    void Close();

    void AnswerConsent(bool accepted);
}
