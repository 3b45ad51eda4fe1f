using Quillop.Platform.Render;

namespace Quillop.Game.Economy;

/// <summary>One entry of a shop catalogue.</summary>
public sealed class PurchaserItem
{
    public string name = "";
    /// <summary>Never offered as a chest reward.</summary>
    public bool locked;
    public Sprite? image;
    public Sprite? bolder;
    public PurchaseId purchaseId;
    /// <summary>Coins.</summary>
    public int price;
    public bool adsBuy;
}
