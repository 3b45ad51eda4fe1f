using System.Text.Json.Serialization;

namespace Quillop.Game.Economy;

/// <summary>The stored state of one shop item.</summary>
public sealed class PurchaserData
{
    [JsonConverter(typeof(JsonStringEnumConverter<PurchaseId>))]
    public PurchaseId PurchaseId { get; set; }
    public bool HasSelected { get; set; }
    public bool HasBought { get; set; }
}
