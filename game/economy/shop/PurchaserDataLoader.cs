using System.Text.Json;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Storage;

namespace Quillop.Game.Economy;

/// <summary>
/// The owned and selected state of every shop item, one preference entry per id: "purchaser_" + the
/// id's name, holding the record as JSON. Records are cached for the run, at most one per id.
/// </summary>
public static class PurchaserDataLoader
{
    public const string KeyPrefix = "purchaser_";

    private static readonly JsonSerializerOptions Json = new() { RespectNullableAnnotations = true };

    public static string KeyOf(PurchaseId id) => KeyPrefix + id;

    /// <summary>The cached record of <paramref name="id"/>; else a new one, filled from the store when an entry is there.</summary>
    public static PurchaserData Load(PurchaseId id)
    {
        var cache = Cache;
        if (cache.Find(d => d.PurchaseId == id) is { } cached) return cached;
        var record = new PurchaserData { PurchaseId = id };
        var text = PlayerPrefs.GetString(KeyOf(id));
        if (text.Length > 0) Fill(record, text);
        cache.Add(record);
        return record;
    }

    /// <summary>Stores the record and flushes the store at once.</summary>
    public static void Save(PurchaserData record)
    {
        PlayerPrefs.SetString(KeyOf(record.PurchaseId), JsonSerializer.Serialize(record, Json));
        PlayerPrefs.Save();
    }

    /// <summary>Loads every id, in value order.</summary>
    public static void PreloadData()
    {
        foreach (var id in Enum.GetValues<PurchaseId>()) Load(id);
    }

    private static List<PurchaserData> Cache => Engine.Current.GetOrAddSystem(static () => new PurchaserCache()).Records;

    /// <summary>A damaged entry leaves the item not bought and not selected.</summary>
    private static void Fill(PurchaserData record, string text)
    {
        try
        {
            var stored = JsonSerializer.Deserialize<PurchaserData>(text, Json);
            if (stored == null || stored.PurchaseId != record.PurchaseId) throw new JsonException("the record is of another item");
            record.HasBought = stored.HasBought;
            record.HasSelected = stored.HasSelected;
        }
        catch (JsonException e)
        {
            A.Error("PurchaserDataLoader " + KeyOf(record.PurchaseId) + " is damaged and reads as not bought: " + e.Message);
        }
    }

    private sealed class PurchaserCache
    {
        public readonly List<PurchaserData> Records = new();
    }
}
