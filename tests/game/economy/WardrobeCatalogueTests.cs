/*
 * Checks that loading the wardrobe list from a packaged settings file drops bad entries and yields
 * an empty list when the file is missing or broken.
 */
using Quillop.Game.Economy;
using Quillop.Platform.Storage;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.Game.Economy;

public class WardrobeCatalogueTests
{
    /// <summary>
    /// In the last case five entries shrink to one: Sombrero, the second PirateHat, the negative
    /// WitchHat and the null all go.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("{ not json", 0)]
    [InlineData("""{ "AllowMultiSelect": true, "ListPurchaser": [ { "purchaseId": "CowboyHat", "name": "Cowboy", "price": 100 } ] }""", 1)]
    // An unknown id, a repeated id and a negative price are left out; the rest stays.
    [InlineData("""{ "ListPurchaser": [ { "purchaseId": "Sombrero" }, { "purchaseId": "PirateHat", "price": 5 }, { "purchaseId": "PirateHat" }, { "purchaseId": "WitchHat", "price": -1 }, null ] }""", 1)]
    public void The_packaged_wardrobe_keeps_only_sound_entries(string? text, int entries)
    {
        using var folder = new TempFolder();
        var settings = Directory.CreateDirectory(Path.Combine(folder.Path, "settings"));
        // A null text writes no file, which covers the missing file.
        if (text != null) File.WriteAllText(Path.Combine(settings.FullName, "Wardrobe.json"), text);

        var preset = WardrobeCatalogue.Load(new PackagedResources(folder.Path));

        Assert.Equal(entries, preset.ListPurchaser.Count);
        // The image is found through the id, as the JSON names none.
        Assert.All(preset.ListPurchaser, item => Assert.Equal(item.purchaseId.ToString(), item.image?.name));
    }
}
