using Quillop.Game.UI;
using Quillop.Platform;
using SolvaneKit;

namespace Quillop.Game.Shell;

/// <summary>
/// The readiness indicator of a popup with a rewarded button: while it runs, its objects are shown
/// exactly when a rewarded ad is ready, checked again every <see cref="DelaySecond"/> of real time.
/// </summary>
public sealed class RewardReadyTester : Behaviour
{
    public float DelaySecond = 1f;
    /// <summary>Shown only while a rewarded ad is ready.</summary>
    public List<GameObject?> ObjectsShowHide = new();
    /// <summary>Use <see cref="DebugRewardIsReady"/> instead of asking the ads service.</summary>
    public bool UseDebugCheck;
    public bool DebugRewardIsReady;

    public void StartTest() => Test();

    public void StopTest() => StopAllCoroutines();

    private void Test()
    {
        StopAllCoroutines();
        if (UseDebugCheck) SetObjects(DebugRewardIsReady);
        else if (Solvane.Initialized) SetObjects(Solvane.Ads.IsRewardedAdReady());
        if (isActiveAndEnabled) Delay.Second(this, DelaySecond, Test, unscaledTime: true);
    }

    private void SetObjects(bool ready)
    {
        foreach (var obj in ObjectsShowHide)
            if (EngineObject.Exists(obj)) obj!.SetActive(ready);
    }
}
