using System.Reflection;
using Quillop.Game.Shell;
using Quillop.Platform.Storage;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.Game.Shell;

public class SaveBoxTests
{
    private static SqlitePreferenceStore OpenStore(TempFolder folder) =>
        SqlitePreferenceStore.Open(folder.File(SqlitePreferenceStore.FileName), message => throw new InvalidOperationException(message));

    private static Dictionary<string, object?> Fields(SaveBox box) => typeof(SaveBox)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.Name != nameof(SaveBox.firstLaunchDate))
        .ToDictionary(f => f.Name, f => f.GetValue(box));

    [Fact]
    public void An_empty_store_loads_exactly_the_defaults_and_every_field_but_the_date_is_a_key()
    {
        using var folder = new TempFolder();
        using var store = OpenStore(folder);
        var before = DateTime.Now;
        var box = SaveBoxLoader.Load(store);

        Assert.Equal(Fields(new SaveBox()), Fields(box));
        Assert.InRange(box.firstLaunchDate, before, DateTime.Now);
        Assert.Equal(Fields(box).Keys, SaveBoxLoader.Keys);
        Assert.Equal(
            ["enableSounds", "enableVibro", "displayLevelIndex", "locationIndex", "timer", "coins", "sessionsCount", "freeHelperMagnet",
             "freeHelperBack", "freeHelperFan", "hasGoChallengeTab", "freeHelperSnowflake", "hearts", "heartsPull", "hasChallengeIconTutor",
             "idShopTab", "freeHintCount", "reservHintCount", "freeSkipCount", "lastHeartLaunchDate", "challengeTab", "mainMenuTab", "shopTab",
             "hasGoShopTab", "lastHamsterProgressFill", "hamsterEventsCount", "hamsterEventsTotal", "lastPromoCode"],
            SaveBoxLoader.Keys);
    }

    [Fact]
    public void Every_field_survives_a_write_and_a_reopened_file_in_its_stored_form()
    {
        using var folder = new TempFolder();
        var written = new SaveBox
        {
            enableSounds = false,
            displayLevelIndex = 41,
            coins = -3,
            hearts = 5,
            lastHeartLaunchDate = SaveDate.Format(new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc)),
            challengeTab = ChallengeId.EpicLevel,
            mainMenuTab = MainMenuTabId.Challenge,
            shopTab = ShopId.Ink,
            lastHamsterProgressFill = 0.3f,
            lastPromoCode = "PROMO-1",
        };
        using (var store = OpenStore(folder)) SaveBoxLoader.Write(store, written);

        using var reopened = OpenStore(folder);
        Assert.Equal(Fields(written), Fields(SaveBoxLoader.Load(reopened)));
        Assert.Equal(0, reopened.GetInt("enableSounds", 7));
        Assert.Equal("Ink", reopened.GetString("shopTab"));
        Assert.Equal("Challenge", reopened.GetString("mainMenuTab"));
        Assert.False(reopened.HasKey("firstLaunchDate"));
        Assert.True(SaveDate.TryParse(reopened.GetString("lastHeartLaunchDate"), out var date));
        Assert.Equal(new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc), date);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_stored_bool_is_true_when_its_integer_is_above_zero(int stored, bool expected)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("enableVibro", stored);
        Assert.Equal(expected, SaveBoxLoader.Load(store).enableVibro);
    }

    [Fact]
    public void An_absent_or_damaged_entry_keeps_its_default_while_the_others_load()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("coins", 77);
        store.SetString("hearts", "many");
        store.SetString("shopTab", "Hats");
        store.SetString("mainMenuTab", "Shop, Challenge");
        store.SetFloat("freeSkipCount", 4f);
        var box = SaveBoxLoader.Load(store);
        Assert.Equal(77, box.coins);
        Assert.Equal(0, box.hearts);
        Assert.Equal(ShopId.Wardrobe, box.shopTab);
        Assert.Equal(MainMenuTabId.Selector, box.mainMenuTab);
        Assert.Equal(1, box.freeSkipCount);
        Assert.Equal(2, box.freeHintCount);
    }

    [Fact]
    public void Loading_into_a_given_record_replaces_only_the_stored_fields()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("coins", 9);
        var record = new SaveBox { hearts = 4, coins = 1 };
        Assert.Same(record, SaveBoxLoader.Load(store, record));
        Assert.Equal((9, 4), (record.coins, record.hearts));
    }

    [Fact]
    public void Two_records_loaded_at_different_times_are_independent()
    {
        var store = new MemoryPreferenceStore();
        var first = SaveBoxLoader.Load(store);
        var second = SaveBoxLoader.Load(store);
        second.coins = 50;
        SaveBoxLoader.Write(store, second);
        Assert.Equal(0, first.coins);
        Assert.Equal(50, SaveBoxLoader.Load(store).coins);
    }
}
