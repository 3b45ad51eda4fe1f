namespace Quillop.Game.Economy;

/// <summary>The button of a tab: on, off, or locked for good.</summary>
public interface ISwitchButton
{
    /// <summary>Raised by a tap on the button while it is off.</summary>
    event Action<ISwitchButton>? EventClick;

    SwitchButtonModeId GetSwitchButtonMode();

    void Initialize();

    void TurnOn();

    void TurnOff();

    void OnButtonClick();

    void Lock();

    void SetVisible(bool visible);
}
