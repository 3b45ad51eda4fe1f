/*
 * Holds the wardrobe preset as plain data; its controller methods are empty, so reading it needs
 * no prior Initialize.
 */
using Quillop.Game.Economy;
using Quillop.Platform;

namespace Quillop.Game.Shell;

/// <summary>Carries the wardrobe catalogue of the shop.</summary>
public sealed class GameData : Behaviour, IGameController
{
    public ShopPurchaserPreset ShopWardrobePreset = new();

    public void Initialize()
    {
    }

    public void Activate()
    {
    }

    public void Deactivate()
    {
    }
}
