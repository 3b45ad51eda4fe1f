namespace Quillop.Game.Economy;

/// <summary>A shop catalogue: its entries in order, and whether several may be selected at once.</summary>
public sealed class ShopPurchaserPreset
{
    public bool AllowMultiSelect;
    public List<PurchaserItem> ListPurchaser = new();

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
}
