/*
 * Checks that table texts either load into usable tables or fail with a GameDataException that
 * names the resource. Generated cases go from a seed through TableCase.Generate to
 * TableLoadCheck.Run. Hand-written ones give GameTables.Load a TableResources pair, the localized
 * texts first and the fruits second. The number tests skip the tables and parse a LongRecord
 * straight through JsonMapper.
 */
using CsCheck;
using FruitChorus.Platform;
using FruitChorus.Tests.Robustness.Fuzz;

namespace FruitChorus.Tests.Robustness;

/// <summary>Generated table resources against the loader (tools/fuzz.sh runs many more).</summary>
public class TableLoaderFuzzTests
{
    /// <summary>
    /// A sound fruit table, so that an error in the text tests can come only from the texts. Its
    /// rarities 1, 2 and 3 give the FruitRarityMax of 3 checked below.
    /// </summary>
    private const string Fruits = """[{"id":1,"point":1,"rarity":1},{"id":2,"point":1,"rarity":2},{"id":3,"point":1,"rarity":3}]""";

    [Fact]
    public void Generated_tables_load_usable_or_fail_with_a_game_data_error()
    {
        Gen.Int.Sample(seed =>
        {
            var c = TableCase.Generate(seed);
            Bounded.Run(() => TableLoadCheck.Run(c), Bounded.DefaultLimit, c.ToString);
        }, iter: 2000);
    }

    [Fact]
    public void Generated_cases_both_load_and_get_refused()
    {
        // The set shrinks 300 results to the distinct ones. If the generator made only loadable or
        // only refused tables, one value would be left and the comparison would fail.
        var results = Enumerable.Range(0, 300).Select(seed => TableLoadCheck.Run(TableCase.Generate(seed))).ToHashSet();
        Assert.Equal(new HashSet<bool> { true, false }, results);
    }

    [Fact]
    public void A_text_written_as_null_reads_as_empty_and_falls_back_to_English()
    {
        var tables = GameTables.Load(new TableResources("""[{"key":"k","English":"Play","Japanese":null,"French":null}]""", Fruits));
        var record = tables.LocalizeDataList.Single();
        Assert.Equal("", record.Japanese);
        // The empty text counts as missing, so the lookup for Japanese gives the English "Play".
        Assert.Equal("Play", Localization.GetLocalizeText(tables.LocalizeDataList, SystemLanguage.Japanese, "k"));
    }

    [Fact]
    public void A_byte_order_mark_left_in_the_text_by_a_provider_does_not_stop_start_up()
    {
        // Both texts get the mark because each is a resource of its own. The maximum of 3 shows
        // that the fruit rows after the mark were read.
        var tables = GameTables.Load(new TableResources("\uFEFF[{\"key\":\"k\",\"English\":\"e\"}]", "\uFEFF" + Fruits));
        Assert.Equal(3, tables.FruitRarityMax);
    }

    public static TheoryData<string> NotCharacters => new()
    {
        """[{"key":"k","English":"\ud800"}]""",
        """[{"key":"\udc00x"}]""",
    };

    [Theory]
    [MemberData(nameof(NotCharacters))]
    public void Text_that_is_not_characters_is_a_game_data_error(string texts)
    {
        // Before: an InvalidOperationException or ArgumentException from the JSON parser escaped the loader.
        var e = Assert.Throws<GameDataException>(() => GameTables.Load(new TableResources(texts, Fruits)));
        Assert.Equal("Texts/LocalizeData", e.ResourcePath);
    }

    [Fact]
    public void A_lone_surrogate_in_the_resource_text_is_a_game_data_error()
    {
        // Test data cannot carry a lone surrogate through xunit's theory serialisation, so it is built here.
        var texts = "[{\"key\":\"k\",\"English\":\"a" + '\ud83c' + "b\"}]";
        var e = Assert.Throws<GameDataException>(() => GameTables.Load(new TableResources(texts, Fruits)));
        Assert.Equal("Texts/LocalizeData", e.ResourcePath);
    }

    /// <summary>
    /// A long runs from -2^63 to 2^63-1, so the first and last rows are its two ends. The second
    /// row is 2^63, one too many, and the third is the same value in exponent form.
    /// </summary>
    [Theory]
    [InlineData("9223372036854775807", true)]
    [InlineData("9223372036854775808", false)]
    [InlineData("9.223372036854775808e18", false)]
    [InlineData("-9223372036854775808", true)]
    public void Whole_numbers_just_past_the_long_range_are_refused_not_clamped(string number, bool fits)
    {
        var json = "{\"big\":" + number + "}";
        // Compared digit for digit, because a detour through double would turn the final 807 into
        // 808.
        if (fits)
            Assert.Equal(number, JsonMapper.FromJson<LongRecord>(json).big.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else
            Assert.Throws<FormatException>(() => JsonMapper.FromJson<LongRecord>(json));
    }

    public class LongRecord : JsonRecord
    {
        public long big;
    }
}
