namespace Quillop.Game.Economy;

/// <summary>The wardrobe shelf of the shop: the hats.</summary>
public sealed class WardrobeSystem : BasePurchaseSystem
{
}
