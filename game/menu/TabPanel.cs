using Quillop.Game.Economy;
using Quillop.Platform;

namespace Quillop.Game.Menu;

/// <summary>A tab's panel that only shows and hides its object; the shop's sub-tabs start as these.</summary>
public sealed class TabPanel : Behaviour, ISystemUI
{
    public void Initialize() => gameObject.SetActive(false);

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}
