using Quillop.Platform;

namespace Quillop.Game.Economy;

/// <summary>
/// A row of tabs (the <see cref="SwitchComposit"/> children, in child order): one is on and shows its
/// panel, the others are off. A tap on an off button switches to its tab.
/// </summary>
public sealed class SwitchSystem : Behaviour
{
    private readonly List<SwitchComposit> _switchCompositList = new();

    /// <summary>Raised with the name of the tab just switched on.</summary>
    public event Action<string>? EventSwitched;

    public IReadOnlyList<SwitchComposit> switchCompositList => _switchCompositList;

    public void Initialize()
    {
        _switchCompositList.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i).GetComponent<SwitchComposit>() is not { } composit) continue;
            if (composit.Initialize())
            {
                composit.SwitchButton!.Initialize();
                composit.SwitchButton.EventClick += OnEventClickButton;
                composit.System!.Initialize();
            }
            _switchCompositList.Add(composit);
        }
    }

    public void ActivateCompositByName(string compositName) => Activate(c => c.Name == compositName);

    public void ActivateCompositByButton(ISwitchButton button) => Activate(c => ReferenceEquals(c.SwitchButton, button));

    public void ShowAllButtons(bool visible)
    {
        foreach (var composit in _switchCompositList) composit.SwitchButton?.SetVisible(visible);
    }

    /// <summary>Shows or hides the buttons of the tabs that are off.</summary>
    public void ShowAllInactive(bool visible)
    {
        foreach (var composit in _switchCompositList)
            if (composit.SwitchButton?.GetSwitchButtonMode() == SwitchButtonModeId.Off) composit.SwitchButton.SetVisible(visible);
    }

    public void Hide()
    {
        foreach (var composit in _switchCompositList) composit.System?.Hide();
    }

    private void OnEventClickButton(ISwitchButton button) => ActivateCompositByButton(button);

    private void Activate(Func<SwitchComposit, bool> isChosen)
    {
        foreach (var composit in _switchCompositList)
        {
            bool chosen = isChosen(composit);
            composit.ActivateSwitchItem(chosen);
            if (chosen) EventSwitched?.Invoke(composit.Name);
        }
    }
}
