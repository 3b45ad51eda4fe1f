namespace Quillop.Game.Economy;

/// <summary>What a shop icon shows.</summary>
public enum PurchaserMode
{
    CommingSoon = 0,
    Close = 1,
    Open = 2,
    Bought = 3,
}
