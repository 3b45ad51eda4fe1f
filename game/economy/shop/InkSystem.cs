using Quillop.Platform;

namespace Quillop.Game.Economy;

/// <summary>The ink shelf of the shop. No pens are sold yet: it holds no icons and only shows and hides its empty shelf.</summary>
public sealed class InkSystem : Behaviour, ISystemUI
{
    public GameObject? IconLinePrefab;
    public CashBarCanvas? CashBarCanvas;
    public readonly List<IconPurchaseInk> listIcons = new();
    public readonly List<GameObject> listLines = new();

    public void Initialize() => gameObject.SetActive(false);

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}
