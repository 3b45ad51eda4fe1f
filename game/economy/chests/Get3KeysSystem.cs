using Quillop.Game.Shell;
using Quillop.Platform;

namespace Quillop.Game.Economy;

/// <summary>The offer of three more keys: free, or for a rewarded ad, when the button is shown only while one is ready.</summary>
public sealed class Get3KeysSystem : Behaviour
{
    public RewardReadyTester? RewardReadyTester;
    public GameObject? ButtonGet3Keys;
    public GameObject? AdImage;
    public bool IsAdMode;

    public void Show(bool isShow, bool AdMode)
    {
        IsAdMode = AdMode;
        AdImage?.SetActive(AdMode);
        if (isShow)
        {
            if (AdMode && RewardReadyTester != null) RewardReadyTester.StartTest();
            else ButtonGet3Keys?.SetActive(true);
            return;
        }
        RewardReadyTester?.StopTest();
        ButtonGet3Keys?.SetActive(false);
    }
}
