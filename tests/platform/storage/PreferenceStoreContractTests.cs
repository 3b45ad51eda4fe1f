/*
 * Holds three kinds of store to the same behaviour: one in memory, one on SQLite, and the SQLite
 * one with its writes refused after opening. Each theory takes the kind from Stores and gets its
 * store from Create, where a name other than memory leads to SQLite. xUnit builds a new instance
 * per case, so the temp folder and the error list are not shared between cases. SetAllSamples and
 * AssertAllSamples form a pair that must agree on keys, and the SQLite tests use them across a
 * reopen.
 */
using Quillop.Platform.Storage;

namespace Quillop.Tests.Platform.Storage;

/// <summary>The behaviour both stores share, run against each.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly List<string> _errors = [];

    // "refusing": the SQLite store on a disk that takes no write, answering from memory.
    public static TheoryData<string> Stores => new() { "memory", "sqlite", "refusing" };

    public static readonly int[] Ints = [0, 1, -1, 42, int.MinValue, int.MaxValue];

    /// <summary>
    /// Holds the values a conversion loses most easily: float.Epsilon turns to zero when rounded,
    /// and SQLite stores a NaN as NULL, so NaN needs care by the store.
    /// </summary>
    public static readonly float[] Floats =
        [0f, -0f, 0.1f, 1f / 3f, -2.5f, float.Epsilon, float.MaxValue, float.MinValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity];

    /// <summary>
    /// A text cut at its zero character, as a C string would be, comes back as only its first four
    /// characters.
    /// </summary>
    public static readonly string[] Texts =
        ["", "Wardrobe", "é ✓ 🎲 日本", "quote \" backslash \\ newline \n tab \t", "nul \0 inside", new string('x', 100_000)];

    public void Dispose() => _temp.Dispose();

    private IPreferenceStore Create(string kind)
    {
        IPreferenceStore store = kind == "memory"
            ? new MemoryPreferenceStore()
            : SqlitePreferenceStore.Open(_temp.File("prefs.db"), _errors.Add);
        // A store that fell back to memory at open could still pass these tests, so a report at
        // open has to fail the case.
        Assert.Empty(_errors);
        // Comes after opening, because the refusal is set on the open store's connection. The cast
        // holds since only the memory kind is not a SqlitePreferenceStore.
        if (kind == "refusing") DiskFaultTests.RefuseWrites((SqlitePreferenceStore)store);
        return store;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void EveryKindReadsBackWhatWasSetBeforeAndAfterSave(string kind)
    {
        // The store is disposed at the end of the test method, before xUnit calls Dispose on the
        // class, so its file is closed when the temp folder goes.
        using var store = Create(kind);
        SetAllSamples(store);

        AssertAllSamples(store);
        store.Save();
        AssertAllSamples(store);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AbsentKeysGiveTheDefaults(string kind)
    {
        using var store = Create(kind);
        Assert.False(store.HasKey("coins"));
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(6, store.GetInt("coins", 6));
        Assert.Equal(0f, store.GetFloat("fill"));
        Assert.Equal(0.5f, store.GetFloat("fill", 0.5f));
        Assert.Equal("", store.GetString("code"));
        Assert.Equal("none", store.GetString("code", "none"));
        // Asking for an absent key with a default must not create an entry.
        Assert.Empty(store.Entries);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void SettingAnotherKindReplacesTheEntryAndOtherGettersGiveDefaults(string kind)
    {
        using var store = Create(kind);
        // The order is part of the test: the index is cast to PreferenceKind below, so whole
        // number, float and text must stay at 0, 1 and 2.
        Action<string>[] setters =
        [
            key => store.SetInt(key, 7),
            key => store.SetFloat(key, 7.5f),
            key => store.SetString(key, "seven"),
        ];
        // Runs through nine pairs, a kind over itself included. For key01 the 7 is replaced by
        // 7.5: GetFloat gives 7.5, while GetInt gives -1 and GetString gives "default".
        for (var first = 0; first < setters.Length; first++)
        {
            for (var second = 0; second < setters.Length; second++)
            {
                var key = $"key{first}{second}";
                setters[first](key);
                setters[second](key);

                Assert.True(store.HasKey(key));
                Assert.Equal(second == 0 ? 7 : -1, store.GetInt(key, -1));
                Assert.Equal(second == 1 ? 7.5f : -1f, store.GetFloat(key, -1f));
                Assert.Equal(second == 2 ? "seven" : "default", store.GetString(key, "default"));
                // Single also shows that the second value replaced the first and did not become
                // another entry under the same key.
                Assert.Equal((PreferenceKind)second, Assert.Single(store.Entries, e => e.Key == key).Kind);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteKeyRemovesOneEntryAndDeleteAllRemovesEvery(string kind)
    {
        using var store = Create(kind);
        store.SetInt("hearts", 6);
        store.SetFloat("fill", 0.25f);
        store.SetString("code", "ABC");

        store.DeleteKey("fill");
        // Deleting a key that is not there must pass without an error.
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("fill"));
        Assert.Equal(-1f, store.GetFloat("fill", -1f));
        // Sorted here because the tests do not rely on the order of Entries.
        Assert.Equal(
            [PreferenceEntry.OfText("code", "ABC"), PreferenceEntry.OfInt("hearts", 6)],
            store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal));

        store.DeleteAll();
        Assert.Empty(store.Entries);
        Assert.False(store.HasKey("hearts"));
        Assert.Equal(0, store.GetInt("hearts"));

        // The store must remain usable after DeleteAll, and a key that was removed can be set
        // again.
        store.SetInt("hearts", 3);
        store.Save();
        Assert.Equal(3, store.GetInt("hearts"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void KeysAreCaseSensitiveAndMayBeEmpty(string kind)
    {
        using var store = Create(kind);
        store.SetInt("coins", 1);
        store.SetInt("Coins", 2);
        store.SetString("", "empty key");

        Assert.Equal(1, store.GetInt("coins"));
        Assert.Equal(2, store.GetInt("Coins"));
        Assert.False(store.HasKey("COINS"));
        Assert.Equal("empty key", store.GetString(""));
        Assert.Equal(3, store.Entries.Count);
    }

    /// <summary>
    /// The null text is the delicate case: its key is valid, so the check has to come before
    /// anything is stored, or Entries would not be empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void NullKeysAndNullTextsAreRejected(string kind)
    {
        using var store = Create(kind);
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString("code", null!));
        Assert.Empty(store.Entries);
    }

    /// <summary>
    /// Keys come from the position in each array, so the samples never overwrite each other.
    /// </summary>
    internal static void SetAllSamples(IPreferenceStore store)
    {
        for (var i = 0; i < Ints.Length; i++)
            store.SetInt($"int{i}", Ints[i]);
        for (var i = 0; i < Floats.Length; i++)
            store.SetFloat($"float{i}", Floats[i]);
        for (var i = 0; i < Texts.Length; i++)
            store.SetString($"text{i}", Texts[i]);
    }

    /// <summary>Checks every sample that SetAllSamples wrote; floats bit for bit, so -0 and NaN count.</summary>
    internal static void AssertAllSamples(IPreferenceStore store)
    {
        // The fallbacks 12345 and "absent" are not among the samples. With the usual defaults a
        // lost entry would pass for the samples 0 and "".
        for (var i = 0; i < Ints.Length; i++)
            Assert.Equal(Ints[i], store.GetInt($"int{i}", 12345));
        for (var i = 0; i < Floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat($"float{i}", 12345f)));
        for (var i = 0; i < Texts.Length; i++)
            Assert.Equal(Texts[i], store.GetString($"text{i}", "absent"));
        // 6 whole numbers, 11 floats and 6 texts make 23 entries, so the store must have been
        // empty before SetAllSamples.
        Assert.Equal(Ints.Length + Floats.Length + Texts.Length, store.Entries.Count);
    }
}
