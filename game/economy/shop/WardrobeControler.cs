using Quillop.Game.Shell;
using Quillop.Platform;
using Quillop.Platform.Render;

namespace Quillop.Game.Economy;

/// <summary>
/// The hats the character wears: each level start moves on to the next selected hat of the wardrobe,
/// in catalogue order, wrapping around. The position is kept for the whole run.
/// </summary>
public sealed class WardrobeControler : Behaviour
{
    /// <summary>The catalogue; the wardrobe of <see cref="GameData"/> unless set.</summary>
    public ShopPurchaserPreset? preset;

    /// <summary>Catalogue position of the hat worn last; −1 before the first level.</summary>
    public static int IndHatInLevel
    {
        get => Shared.Index;
        set => Shared.Index = value;
    }

    /// <summary>The picture of the next selected hat; none when no hat is selected.</summary>
    public Sprite? GetNextHat()
    {
        var list = (preset ?? GameManager.Get<GameData>()?.ShopWardrobePreset)?.ListPurchaser;
        if (list == null || list.Count == 0) return null;
        IndHatInLevel += 1;
        if (IndHatInLevel >= list.Count) IndHatInLevel = 0;
        int found = FindSelected(list, IndHatInLevel);
        if (found < 0)
        {
            IndHatInLevel = 0;
            found = FindSelected(list, 0);
        }
        if (found < 0) return null;
        IndHatInLevel = found;
        return list[found].image;
    }

    private static int FindSelected(List<PurchaserItem> list, int from)
    {
        for (int i = from; i < list.Count; i++)
            if (list[i].purchaseId != PurchaseId.NoHeadgear && PurchaserDataLoader.Load(list[i].purchaseId).HasSelected) return i;
        return -1;
    }

    private static HatTurn Shared => Engine.Current.GetOrAddSystem(static () => new HatTurn());

    private sealed class HatTurn
    {
        public int Index = -1;
    }
}
