/*
 * Checks how SaveBoxLoader moves a SaveBox record to and from a preference store: defaults, stored
 * forms, damaged entries, reuse of a record and the smallest possible write. Tests about the file
 * itself use a SQLite store in a temporary folder, the others a memory store, and the write test a
 * wrapper that records what is set. Whole records are compared through Fields, which turns them
 * into dictionaries by reflection. Two tests also require that work on a warm store allocates
 * nothing, so what runs between their two memory readings matters.
 */
using System.Reflection;
using Quillop.Game.Shell;
using Quillop.Platform.Storage;
using Quillop.Tests.Platform.Storage;

namespace Quillop.Tests.Game.Shell;

[Collection(WholeProcessCollection.Name)]
public class SaveBoxTests
{
    /// <summary>
    /// A message reported by the store becomes an exception, so trouble with the file fails the
    /// test instead of passing unseen.
    /// </summary>
    private static SqlitePreferenceStore OpenStore(TempFolder folder) =>
        SqlitePreferenceStore.Open(folder.File(SqlitePreferenceStore.FileName), message => throw new InvalidOperationException(message));

    /// <summary>
    /// Reflection picks up a newly added public field by itself, so the comparisons cover it
    /// without a change here. The launch date is left out because it is filled from the clock and
    /// differs between two records.
    /// </summary>
    private static Dictionary<string, object?> Fields(SaveBox box) => typeof(SaveBox)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.Name != nameof(SaveBox.firstLaunchDate))
        .ToDictionary(f => f.Name, f => f.GetValue(box));

    [Fact]
    public void An_empty_store_loads_exactly_the_defaults_and_every_field_but_the_date_is_a_key()
    {
        using var folder = new TempFolder();
        using var store = OpenStore(folder);
        // Taken before the load, so the default launch date must fall between two readings of the
        // clock.
        var before = DateTime.Now;
        var box = SaveBoxLoader.Load(store);

        Assert.Equal(Fields(new SaveBox()), Fields(box));
        Assert.InRange(box.firstLaunchDate, before, DateTime.Now);
        // Ties the loader to the record: a public field added without a key, or placed in a
        // different order, fails here.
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
        // Negative coins are included on purpose: the value must come back as -3, neither clamped
        // nor rejected.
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
        // The using closes the store before the file is opened again, so the values below come
        // from disk and not from the first store's memory.
        using (var store = OpenStore(folder)) SaveBoxLoader.Write(store, written);

        using var reopened = OpenStore(folder);
        Assert.Equal(Fields(written), Fields(SaveBoxLoader.Load(reopened)));
        // The default of 7 tells a stored 0 apart from a missing key: false is kept as the integer
        // 0.
        Assert.Equal(0, reopened.GetInt("enableSounds", 7));
        // Enums are stored by name, so renaming a member would make existing entries unreadable,
        // and they would fall back to the default.
        Assert.Equal("Ink", reopened.GetString("shopTab"));
        Assert.Equal("Challenge", reopened.GetString("mainMenuTab"));
        // The launch date is the one field that is never written.
        Assert.False(reopened.HasKey("firstLaunchDate"));
        // The heart date is kept as text, which must parse back to the same UTC moment.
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
        // Values such as 2 and -1 are never written for a bool, but reading them follows one rule:
        // above zero is true.
        var store = new MemoryPreferenceStore();
        store.SetInt("enableVibro", stored);
        Assert.Equal(expected, SaveBoxLoader.Load(store).enableVibro);
    }

    [Fact]
    public void An_absent_or_damaged_entry_keeps_its_default_while_the_others_load()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("coins", 77);
        // Text where an integer belongs: hearts keeps its default of 0.
        store.SetString("hearts", "many");
        // Hats is not a member of ShopId, so the tab stays at Wardrobe.
        store.SetString("shopTab", "Hats");
        // Enum parsing in .NET accepts a comma-separated list of names; the loader must refuse one
        // and keep Selector.
        store.SetString("mainMenuTab", "Shop, Challenge");
        // A float is not converted to an integer even when it is whole, so freeSkipCount stays at
        // 1 and does not become 4.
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
        // Only coins has an entry, so it changes from 1 to 9, while hearts keeps the 4 it was
        // given.
        var record = new SaveBox { hearts = 4, coins = 1 };
        Assert.Same(record, SaveBoxLoader.Load(store, record));
        Assert.Equal((9, 4), (record.coins, record.hearts));
    }

    [Fact]
    public void Reloading_a_kept_record_gives_what_a_fresh_load_gives_without_allocating()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("coins", 9);
        store.SetString("shopTab", "Ink");
        // The record starts with leftovers the store knows nothing of. Unlike Load into a record,
        // Reload must reset them: hearts goes from 4 to 0 and the promo code from OLD to empty.
        var kept = new SaveBox { hearts = 4, coins = 1, lastPromoCode = "OLD", enableSounds = false, shopTab = ShopId.Ink };
        SaveBoxLoader.Reload(store, kept);

        Assert.Equal(Fields(SaveBoxLoader.Load(store)), Fields(kept));
        Assert.Equal((9, 0, "", true), (kept.coins, kept.hearts, kept.lastPromoCode, kept.enableSounds));

        // Keys deleted since the last read come back as their defaults, not as the kept values.
        store.DeleteAll();
        // The counter covers this thread only, so work on other threads does not disturb it. The
        // second reading must come before Fields, whose reflection allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        SaveBoxLoader.Reload(store, kept);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(Fields(new SaveBox()), Fields(kept));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Two_records_loaded_at_different_times_are_independent()
    {
        var store = new MemoryPreferenceStore();
        var first = SaveBoxLoader.Load(store);
        var second = SaveBoxLoader.Load(store);
        second.coins = 50;
        SaveBoxLoader.Write(store, second);
        // The first record keeps its 0 after the second is changed and written, so loads do not
        // share an instance.
        Assert.Equal(0, first.coins);
        Assert.Equal(50, SaveBoxLoader.Load(store).coins);
    }

    [Fact]
    public void A_write_stores_only_the_entries_that_differ_and_a_coin_on_a_warm_store_allocates_nothing()
    {
        var store = new RecordingStore();
        // Sets up three cases: coins and shopTab hold valid entries, hearts one of the wrong kind,
        // and all other keys are missing.
        store.SetInt("coins", 5);
        store.SetString("hearts", "many");
        store.SetString("shopTab", "Ink");
        var record = SaveBoxLoader.Load(store);
        // Drops the keys noted during the set-up, so only the loader's own writes are counted.
        store.Written.Clear();

        // Missing keys and an entry of the wrong kind are written; the equal ones are not.
        SaveBoxLoader.Write(store, record);
        Assert.DoesNotContain("coins", store.Written);
        Assert.DoesNotContain("shopTab", store.Written);
        Assert.Contains("hearts", store.Written);
        // Of the 28 keys only coins and shopTab already match, so 26 are written.
        Assert.Equal(SaveBoxLoader.Keys.Count - 2, store.Written.Count);
        // However many entries change, one write flushes once.
        Assert.Equal(1, store.Saves);
        // The damaged text has been replaced by the integer 0; with the text still there, the
        // default of -1 would come back.
        Assert.Equal(0, store.GetInt("hearts", -1));

        store.Written.Clear();
        SaveBoxLoader.Load(store, record);
        record.coins += 1;
        record.lastPromoCode = "CODE";
        // Negative zero equals zero under ==, so a plain comparison with a stored zero would miss
        // this change.
        record.lastHamsterProgressFill = -0f;
        SaveBoxLoader.Write(store, record);
        // Entries are written in the order of the keys, and the coins go from 5 to 6.
        Assert.Equal(["coins", "lastHamsterProgressFill", "lastPromoCode"], store.Written);
        Assert.Equal(2, store.Saves);

        store.Written.Clear();
        // The earlier rounds have already run this code and filled the store, so the measurement
        // covers a warm load and write only. Coins go from 6 to 7, the single entry written.
        long before = GC.GetAllocatedBytesForCurrentThread();
        SaveBoxLoader.Load(store, record);
        record.coins += 1;
        SaveBoxLoader.Write(store, record);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(["coins"], store.Written);
        Assert.Equal(7, store.GetInt("coins"));
        Assert.Equal(0, allocated);
    }

    /// <summary>A memory store that notes the keys set since the last clear, in order, and counts flushes.</summary>
    private sealed class RecordingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();

        /// <summary>
        /// Room for 64 names is more than the 28 keys, so noting one never grows the list and
        /// cannot upset the allocation count.
        /// </summary>
        public List<string> Written { get; } = new(64);
        public int Saves { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Written.Add(key);
            _inner.SetInt(key, value);
        }

        public void SetFloat(string key, float value)
        {
            Written.Add(key);
            _inner.SetFloat(key, value);
        }

        public void SetString(string key, string value)
        {
            Written.Add(key);
            _inner.SetString(key, value);
        }

        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        /// <summary>
        /// Only counts the flush; the inner store is not asked to save, since the values are
        /// already in its memory.
        /// </summary>
        public void Save() => Saves++;
        public IReadOnlyList<PreferenceEntry> Entries => _inner.Entries;
        public void Dispose() => _inner.Dispose();
    }
}
