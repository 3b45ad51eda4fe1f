using Quillop.Game.UI;
using Quillop.Platform.Render;
using Quillop.Platform.Storage;

namespace Quillop.Game.Economy;

/// <summary>
/// The wardrobe, packaged as content/settings/Wardrobe.json: whether several hats may be worn in turn,
/// and the hats in shop order, each {purchaseId, name, price, locked, adsBuy}. A hat's picture is the
/// art named after its item id.
/// </summary>
public static class WardrobeCatalogue
{
    public const string ResourceName = "settings/Wardrobe.json";

    /// <summary>The packaged wardrobe; an empty one when the file is missing or damaged (logged). Entries without a known id, repeated ids and negative prices are left out.</summary>
    public static ShopPurchaserPreset Load(PackagedResources resources)
    {
        var preset = new ShopPurchaserPreset();
        var read = PackagedJson.Read<Document>(resources, ResourceName, nameof(WardrobeCatalogue), "the wardrobe is empty");
        if (read == null) return preset;
        preset.AllowMultiSelect = read.AllowMultiSelect;
        foreach (var entry in read.ListPurchaser ?? [])
        {
            // Ids go by their names only: a number or an unknown name leaves the entry out.
            if (entry == null || !Enum.GetNames<PurchaseId>().Contains(entry.purchaseId) || entry.price < 0)
            {
                A.Error("WardrobeCatalogue " + ResourceName + ": an entry needs a known item id and a price of 0 or more; it is left out");
                continue;
            }
            var id = Enum.Parse<PurchaseId>(entry.purchaseId!);
            if (preset.ListPurchaser.Exists(i => i.purchaseId == id))
            {
                A.Error("WardrobeCatalogue " + ResourceName + ": " + id + " is listed twice; the second entry is left out");
                continue;
            }
            // The bare head has a shop picture too; the character never wears it.
            var image = Sprite.Named(id.ToString());
            preset.ListPurchaser.Add(new PurchaserItem
            {
                name = entry.name ?? "",
                locked = entry.locked,
                image = image,
                bolder = image,
                purchaseId = id,
                price = entry.price,
                adsBuy = entry.adsBuy,
            });
        }
        return preset;
    }

    private sealed class Document
    {
        public bool AllowMultiSelect { get; set; }
        public List<Entry?>? ListPurchaser { get; set; }
    }

    private sealed class Entry
    {
        public string? purchaseId { get; set; }
        public string? name { get; set; }
        public int price { get; set; }
        public bool locked { get; set; }
        public bool adsBuy { get; set; }
    }
}
