namespace Quillop.Game.Shell;

/// <summary>The ad kinds the game reports in <see cref="ShowAdEvent"/>.</summary>
public enum AdId
{
    Interstitial = 1,
    Reward = 2,
    Banner = 3,
}
