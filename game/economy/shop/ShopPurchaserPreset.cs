namespace Quillop.Game.Economy;

/// <summary>
/// A shop catalogue: its entries in order, and whether several may be selected at once. An entry is
/// still to be won when it is a real item, not bought yet and not kept for buying only.
/// </summary>
public sealed class ShopPurchaserPreset
{
    public bool AllowMultiSelect;
    public List<PurchaserItem> ListPurchaser = new();

    /// <summary>Whether some entry is still to be won.</summary>
    public bool GetNonBoughtPurchaserExist() => ListPurchaser.Exists(Qualifies);

    /// <summary>The first entry at or after <paramref name="startInd"/> still to be won that has a picture; an empty entry at −1 when none.</summary>
    public (PurchaserItem Item, int Index) GetNonBoughtPurchaserByFindFromInd(int startInd)
    {
        for (int i = Math.Max(0, startInd); i < ListPurchaser.Count; i++)
        {
            var item = ListPurchaser[i];
            if (Qualifies(item) && item.image != null) return (item, i);
        }
        return (new PurchaserItem { purchaseId = PurchaseId.Empty }, -1);
    }

    /// <summary>The search from <paramref name="aStartInd"/> (from 0 past the end), then from 0 when that finds nothing.</summary>
    public (PurchaserItem Item, int Index) GetNextNonBoughtPurchaser(int aStartInd)
    {
        var found = GetNonBoughtPurchaserByFindFromInd(aStartInd >= ListPurchaser.Count ? 0 : aStartInd);
        return found.Index >= 0 ? found : GetNonBoughtPurchaserByFindFromInd(0);
    }

    /// <summary>The item becomes bought and selected, and is saved.</summary>
    public void UnlockPurchaser(PurchaseId id)
    {
        var record = PurchaserDataLoader.Load(id);
        record.HasBought = true;
        record.HasSelected = true;
        PurchaserDataLoader.Save(record);
    }

    /// <summary>Every selected item of <paramref name="items"/> becomes unselected, and is saved.</summary>
    public void UnselectAll(IEnumerable<PurchaserItem> items)
    {
        foreach (var item in items)
        {
            var record = PurchaserDataLoader.Load(item.purchaseId);
            if (!record.HasSelected) continue;
            record.HasSelected = false;
            PurchaserDataLoader.Save(record);
        }
    }

    private static bool Qualifies(PurchaserItem item) =>
        item.purchaseId != PurchaseId.CommingSoon && !item.locked && !PurchaserDataLoader.Load(item.purchaseId).HasBought;
}
