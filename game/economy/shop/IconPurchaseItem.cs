using Quillop.Platform;
using Quillop.Platform.UI;

namespace Quillop.Game.Economy;

/// <summary>The look of a shop icon in one mode; a component of that look, so a copied row gets looks of its own.</summary>
public sealed class IconPurchaseItem : Behaviour
{
    public PurchaserMode Mode;
    public GameObject? Content;
    public Text? NamePurchase;
    public Text? Price;
    public Image? ImageCoin;
    public Image? ImagePurchase;
}
