using Quillop.Game.Economy;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;

namespace Quillop.Game.Menu;

/// <summary>The shop tab of the menu: the "Ink" and "Wardrobe" sub-tabs; it opens on the one shown last.</summary>
public sealed class ShopSystem : Behaviour, ISystemUI
{
    public SwitchSystem? SwitchSystem;

    public void Initialize()
    {
        if (SwitchSystem != null)
        {
            SwitchSystem.Initialize();
            SwitchSystem.EventSwitched += OnEventButtonSwiched;
        }
        A.Log("ShopSystem Initialize");
        gameObject.SetActive(false);
    }

    public void Show()
    {
        A.Log("ShopSystem Show");
        gameObject.SetActive(true);
        var save = SaveBoxLoader.Load();
        SwitchSystem?.ActivateCompositByName(save.shopTab.ToString());
        save = SaveBoxLoader.Load();
        save.hasGoShopTab = 1;
        SaveBoxLoader.Write(save);
    }

    public void Hide() => gameObject.SetActive(false);

    private void OnEventButtonSwiched(string name)
    {
        if (!Enum.TryParse<ShopId>(name, out var tab) || !Enum.IsDefined(tab)) return;
        var save = SaveBoxLoader.Load();
        save.shopTab = tab;
        SaveBoxLoader.Write(save);
    }
}
