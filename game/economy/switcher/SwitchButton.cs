using Quillop.Platform;

namespace Quillop.Game.Economy;

public enum SwitchButtonModeId
{
    On = 0,
    Off = 1,
    Lock = 2,
}

/// <summary>A button with an on and an off look, one content shown at a time.</summary>
public class SwitchButton : Behaviour
{
    public SwitchButtonModeId SwitchButtonMode = SwitchButtonModeId.Off;
    public GameObject? EnabledContent;
    public GameObject? DisabledContent;

    public SwitchButtonModeId GetSwitchButtonMode() => SwitchButtonMode;

    public void TurnOn() => Turn(SwitchButtonModeId.On);

    public void TurnOff() => Turn(SwitchButtonModeId.Off);

    private void Turn(SwitchButtonModeId mode)
    {
        EnabledContent?.SetActive(mode == SwitchButtonModeId.On);
        DisabledContent?.SetActive(mode != SwitchButtonModeId.On);
        SwitchButtonMode = mode;
    }
}
