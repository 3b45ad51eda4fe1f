/*
 * Checks the JSON that PreferenceDump makes of a preference store: one flat object with a property
 * per entry. The tests fill a memory store, dump it and look at the parsed result. Where the
 * spelling of a number or character matters they look at the raw text, because parsing would hide
 * it.
 */
using System.Globalization;
using System.Text.Json;
using Quillop.Platform.Storage;

namespace Quillop.Tests.Platform.Storage;

public sealed class PreferenceDumpTests
{
    private readonly MemoryPreferenceStore _store = new();

    /// <summary>
    /// Dumps and parses anew on each call, so it shows the store as it is at that moment. The
    /// element is readable only while its document is not disposed, so the document is left to the
    /// garbage collector.
    /// </summary>
    private JsonElement Dump() => JsonDocument.Parse(PreferenceDump.ToJson(_store)).RootElement;

    [Fact]
    public void AnEmptyStoreIsAnEmptyObject()
    {
        Assert.Equal(JsonValueKind.Object, Dump().ValueKind);
        Assert.Empty(Dump().EnumerateObject());
    }

    [Fact]
    public void EveryEntryIsOnePropertyInKeyOrder()
    {
        // Set out of order on purpose. The expected order goes by character code: Coins comes
        // before coins because capitals sort first, and coins before coins_extra because it is the
        // shorter prefix.
        _store.SetString("shopTab", "Wardrobe");
        _store.SetInt("coins", 200);
        _store.SetFloat("lastHamsterProgressFill", 0.75f);
        _store.SetInt("Coins", 1);
        _store.SetInt("coins_extra", 2);

        var root = Dump();

        Assert.Equal(["Coins", "coins", "coins_extra", "lastHamsterProgressFill", "shopTab"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, root.GetProperty("coins").ValueKind);
        Assert.Equal(200, root.GetProperty("coins").GetInt32());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("lastHamsterProgressFill").ValueKind);
        Assert.Equal(0.75f, root.GetProperty("lastHamsterProgressFill").GetSingle());
        Assert.Equal("Wardrobe", root.GetProperty("shopTab").GetString());
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    public void IntegersAreWrittenExactly(int value)
    {
        _store.SetInt("n", value);
        // The raw token is compared, so a form such as 2147483647.0 would fail although its value
        // is equal.
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), Dump().GetProperty("n").GetRawText());
    }

    /// <summary>
    /// Going through double would spell 0.1f as 0.10000000149011612; the shortest form that still
    /// gives the same float is 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(16777216f, "16777216")]
    [InlineData(1e-45f, "1E-45")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    [InlineData(-0f, "-0")]
    [InlineData(-2.5f, "-2.5")]
    public void FloatsAreNumbersInTheShortestFormThatReadsBackToTheSameFloat(float value, string expected)
    {
        _store.SetFloat("f", value);
        var raw = Dump().GetProperty("f").GetRawText();
        Assert.Equal(expected, raw);
        var parsed = float.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
        // Compares bits because -0f == 0f is true, so a lost sign would pass a plain comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(parsed));
    }

    /// <summary>
    /// JSON has no number for these values. GetString throws on a number token, so the kind of the
    /// property is checked along with its text.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    public void FloatsJsonCannotHoldAreNamedStrings(float value, string expected)
    {
        _store.SetFloat("f", value);
        Assert.Equal(expected, Dump().GetProperty("f").GetString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("quote \" backslash \\ slash /")]
    [InlineData("line\nbreak\ttab\u0001control")]
    [InlineData("é ✓ 日本 🎲 <b>&amp;</b>")]
    public void TextsAreStringsThatReadBackTheSame(string text)
    {
        // The key holds quotes and a line break, so the escaping of property names is tested too.
        _store.SetString("key \"with\" quotes\n", text);
        var json = PreferenceDump.ToJson(_store);
        Assert.Equal(text, JsonDocument.Parse(json).RootElement.GetProperty("key \"with\" quotes\n").GetString());
        // Letters such as é must stand in the dump as themselves. Parsing would turn an escape
        // back into the letter, so only the raw text can show it.
        Assert.DoesNotContain("\\u00E9", json, StringComparison.OrdinalIgnoreCase);
    }
}
