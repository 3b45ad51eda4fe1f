using Quillop.Game.UI;
using Quillop.Platform;

namespace Quillop.Game.Economy;

/// <summary>One tab of a <see cref="SwitchSystem"/>: its name, its button and its panel, both found among its children.</summary>
public sealed class SwitchComposit : Behaviour
{
    /// <summary>The name of a value of the enumeration the owner of the switcher parses.</summary>
    public string Name = "";

    public ISwitchButton? SwitchButton { get; private set; }
    public ISystemUI? System { get; private set; }

    /// <summary>Finds the button and the panel; a tab without either is a scene error and cannot work.</summary>
    public bool Initialize()
    {
        SwitchButton = GetComponentInChildren<ISwitchButton>(true);
        System = GetComponentInChildren<ISystemUI>(true);
        if (SwitchButton != null && System != null) return true;
        A.Error("SwitchComposit Initialize SwitchButton='" + SwitchButton + "'  System='" + System + "'");
        return false;
    }

    /// <summary>On: the button turns on, the panel shows and the tab draws over its siblings. Off: both turn off. The button stays visible.</summary>
    public void ActivateSwitchItem(bool activate)
    {
        if (SwitchButton == null || System == null) return;
        if (activate)
        {
            SwitchButton.TurnOn();
            System.Show();
            transform.SetAsLastSibling();
        }
        else
        {
            SwitchButton.TurnOff();
            System.Hide();
        }
        SwitchButton.SetVisible(true);
    }
}
