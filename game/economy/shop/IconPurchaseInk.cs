/*
 * Shows one shop item by switching between prepared looks, one per mode, and reports taps. SetData
 * fills the looks once, after which Show and UpdateMode only choose which is visible. The icon
 * neither stores nor decides anything: a tap goes to the subscribers of EventSelected, and the
 * shelf answers through UpdateMode and SetSelected.
 */
using System.Globalization;
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Platform.Tween;
using Quillop.Platform.UI;

namespace Quillop.Game.Economy;

/// <summary>One item of a shop shelf: open with its price, bought, or coming soon, with a selection mark. Taps reach the shelf through one shared event.</summary>
public sealed class IconPurchaseInk : Behaviour, IPointerClickHandler
{
    public PurchaserMode ModeId = PurchaserMode.Open;
    public PurchaseId PurchaseId;
    public List<IconPurchaseItem> ListIconPurchaseItem = new();
    public bool HasSelected;
    public int Price;
    public GameObject? Check;

    private IconPurchaseItem? curModeContent;

    public static event Action<IconPurchaseInk>? EventSelected
    {
        add => Listeners.Selected += value;
        remove => Listeners.Selected -= value;
    }

    /// <summary>
    /// Fills the looks ahead of any mode change, hidden ones included, and returns the icon so the
    /// shelf can add it to its list in the same expression.
    /// </summary>
    public IconPurchaseInk SetData(PurchaseId aPurchaseId, string name, int price, Sprite? spritePurchase)
    {
        Price = price;
        PurchaseId = aPurchaseId;
        foreach (var item in ListIconPurchaseItem)
        {
            // A coming-soon look keeps the content it was set up with.
            if (item.Mode is not (PurchaserMode.Close or PurchaserMode.Open or PurchaserMode.Bought)) continue;
            if (item.NamePurchase != null) item.NamePurchase.text = name;
            if (item.Price != null && item.Mode != PurchaserMode.Bought) item.Price.text = price.ToString(CultureInfo.InvariantCulture);
            if (item.ImagePurchase != null)
            {
                item.ImagePurchase.sprite = spritePurchase;
                // Without a picture the open and bought looks hide their image; the closed look
                // keeps its own enabled.
                item.ImagePurchase.enabled = item.Mode == PurchaserMode.Close || spritePurchase != null;
            }
        }
        return this;
    }

    public void Show(PurchaserMode mode)
    {
        gameObject.SetActive(true);
        UpdateMode(mode);
        transform.DOKill();
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>
    /// Everything is turned off before the match is turned on, so one look at most stays visible. A
    /// mode without a look leaves the icon blank, though ModeId still changes.
    /// </summary>
    public void UpdateMode(PurchaserMode mode)
    {
        foreach (var item in ListIconPurchaseItem) item.Content?.SetActive(false);
        ModeId = mode;
        curModeContent = ListIconPurchaseItem.Find(i => i.Mode == mode);
        curModeContent?.Content?.SetActive(true);
    }

    /// <summary>
    /// Changes only the mark and the field; saving the choice is up to the caller, as in
    /// BasePurchaseSystem.SaveSelected.
    /// </summary>
    public void SetSelected(bool selected)
    {
        Check?.SetActive(selected);
        HasSelected = selected;
    }

    /// <summary>Where bought coins fly to: the coin of the open look.</summary>
    public Vector3 GetCoinsTarget() => (ListIconPurchaseItem.Find(i => i.Mode == PurchaserMode.Open)?.ImageCoin?.transform ?? transform).position;

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    /// <summary>
    /// Raised in every mode; the receiver reads ModeId to choose between selecting and buying.
    /// </summary>
    public void OnClick()
    {
        GameManager.Get<SoundController>()?.Play(GameSounds.ButtonTap);
        Listeners.Selected?.Invoke(this);
    }

    /// <summary>
    /// One listener list per engine, so subscriptions do not carry over into another engine.
    /// </summary>
    private static SharedListeners Listeners => Engine.Current.GetOrAddSystem(static () => new SharedListeners());

    private sealed class SharedListeners
    {
        public Action<IconPurchaseInk>? Selected;
    }
}
