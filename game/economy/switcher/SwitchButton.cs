using Quillop.Platform;

namespace Quillop.Game.Economy;

public enum SwitchButtonModeId
{
    On = 0,
    Off = 1,
    Lock = 2,
}

/// <summary>
/// A button with an on and an off look, one content shown at a time, and an optional locked look that
/// is final. A tap raises <see cref="EventClick"/> only while the button is off.
/// </summary>
public class SwitchButton : Behaviour, ISwitchButton
{
    public SwitchButtonModeId SwitchButtonMode = SwitchButtonModeId.Off;
    public GameObject? EnabledContent;
    public GameObject? DisabledContent;
    public GameObject? LockContent;

    public event Action<ISwitchButton>? EventClick;

    public SwitchButtonModeId GetSwitchButtonMode() => SwitchButtonMode;

    public void Initialize()
    {
        if (SwitchButtonMode == SwitchButtonModeId.Lock) Lock();
    }

    public virtual void TurnOn() => Turn(SwitchButtonModeId.On);

    public virtual void TurnOff() => Turn(SwitchButtonModeId.Off);

    public void Lock()
    {
        EnabledContent?.SetActive(false);
        DisabledContent?.SetActive(false);
        LockContent?.SetActive(true);
        SwitchButtonMode = SwitchButtonModeId.Lock;
    }

    public void OnButtonClick()
    {
        if (SwitchButtonMode == SwitchButtonModeId.Off) EventClick?.Invoke(this);
    }

    public void SetVisible(bool visible) => gameObject.SetActive(visible);

    private void Turn(SwitchButtonModeId mode)
    {
        if (SwitchButtonMode == SwitchButtonModeId.Lock) return;
        EnabledContent?.SetActive(mode == SwitchButtonModeId.On);
        DisabledContent?.SetActive(mode != SwitchButtonModeId.On);
        LockContent?.SetActive(false);
        SwitchButtonMode = mode;
    }
}
