using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>The game's side of the ads: the banner requests of the screens, through the kit's ads service.</summary>
public sealed class AdWrapper : Behaviour, IGameController
{
    /// <summary>Never show the banner.</summary>
    public bool IsHideBanner;
    /// <summary>The screen area kept free for the banner.</summary>
    public GameObject? BannerZone;

    public void Initialize()
    {
    }

    public void Activate()
    {
    }

    public void Deactivate()
    {
    }

    public void ShowBanner()
    {
        BannerZone?.SetActive(!IsHideBanner);
        if (Solvane.Solvane.Initialized && !IsHideBanner) Solvane.Solvane.Ads.ShowBanner();
    }

    public void HideBanner()
    {
        if (Solvane.Solvane.Initialized && !IsHideBanner) Solvane.Solvane.Ads.HideBanner();
    }
}
