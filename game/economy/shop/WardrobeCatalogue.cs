using System.Text.Json;
using System.Text.Json.Serialization;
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

    private static readonly JsonSerializerOptions Json = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter<PurchaseId>(allowIntegerValues: false) },
    };

    /// <summary>The packaged wardrobe; an empty one when the file is missing or damaged (logged). Entries without a known id, repeated ids and negative prices are left out.</summary>
    public static ShopPurchaserPreset Load(PackagedResources resources)
    {
        var preset = new ShopPurchaserPreset();
        if (!resources.TryReadText(ResourceName, out var text))
        {
            A.Error("WardrobeCatalogue " + ResourceName + " is missing; the wardrobe is empty");
            return preset;
        }
        Document? read;
        try
        {
            read = JsonSerializer.Deserialize<Document>(text, Json);
        }
        catch (JsonException e)
        {
            A.Error("WardrobeCatalogue " + ResourceName + " is damaged; the wardrobe is empty: " + e.Message);
            return preset;
        }
        if (read == null) return preset;
        preset.AllowMultiSelect = read.AllowMultiSelect;
        foreach (var entry in read.ListPurchaser ?? [])
        {
            if (entry == null || !Enum.IsDefined(entry.purchaseId) || entry.price < 0 || preset.ListPurchaser.Exists(i => i.purchaseId == entry.purchaseId))
            {
                A.Error("WardrobeCatalogue " + ResourceName + ": an entry needs an item id of its own and a price of 0 or more; it is left out");
                continue;
            }
            // The bare head has a shop picture too; the character never wears it.
            var image = Sprite.Named(entry.purchaseId.ToString());
            preset.ListPurchaser.Add(new PurchaserItem
            {
                name = entry.name ?? "",
                locked = entry.locked,
                image = image,
                bolder = image,
                purchaseId = entry.purchaseId,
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
        public PurchaseId purchaseId { get; set; } = PurchaseId.Empty;
        public string? name { get; set; }
        public int price { get; set; }
        public bool locked { get; set; }
        public bool adsBuy { get; set; }
    }
}
