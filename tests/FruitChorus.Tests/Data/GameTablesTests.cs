/*
 * Checks how GameTables loads the text and fruit tables from a resource provider and which
 * contents it refuses. FakeResources serves JSON from a dictionary and records the paths asked
 * for, so a test can see the load order and leave a table out. Resources builds one with two good
 * tables by default, and each test replaces only what it is about. The last test reads the
 * embedded tables instead and pins the game's fruit values.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Data;

public class GameTablesTests
{
    /// <summary>
    /// The bad cases pair a faulty table with one of these good ones, so the failure can only come
    /// from the faulty one.
    /// </summary>
    private const string GoodTexts = """[{"key":"k","English":"e"}]""";
    private const string GoodFruits = """[{"id":1,"point":10,"rarity":1},{"id":2,"point":10,"rarity":1},{"id":3,"point":10,"rarity":1}]""";

    /// <summary>Resources from a dictionary; an absent path is a missing resource.</summary>
    private sealed class FakeResources(Dictionary<string, string> texts) : IResourceProvider
    {
        /// <summary>
        /// Paths are kept in the order of the calls, also for those that find nothing.
        /// </summary>
        public List<string> Asked { get; } = [];
        public string? LoadText(string path) { Asked.Add(path); return texts.GetValueOrDefault(path); }
        public Sprite? LoadSprite(string path) => null;
        public byte[]? LoadBytes(string path) => null;
    }

    private static FakeResources Resources(string? texts = GoodTexts, string? fruits = GoodFruits)
    {
        var d = new Dictionary<string, string>();
        // A null argument leaves the path out of the dictionary, which the loader sees as a
        // missing resource, not an empty one.
        if (texts != null) d["Texts/LocalizeData"] = texts;
        if (fruits != null) d["Texts/FruitData"] = fruits;
        return new FakeResources(d);
    }

    [Fact]
    public void Loads_texts_then_fruits_in_file_order()
    {
        // The ids are out of order, and the second fruit has no point and an unknown member, so
        // one load covers order, defaults and extra members.
        var res = Resources(fruits: """[{"id":3,"point":5,"rarity":2},{"id":1,"rarity":5,"extra":0},{"id":2,"point":1,"rarity":1}]""");
        var tables = GameTables.Load(res);
        Assert.Equal(new[] { "Texts/LocalizeData", "Texts/FruitData" }, res.Asked);
        Assert.Equal(new[] { 3, 1, 2 }, tables.FruitDataList.Select(f => f.id));
        // A missing point is allowed and reads as 0, unlike a missing rarity, which is refused.
        Assert.Equal(0, tables.FruitDataList[1].point);
        // The maximum is taken over the whole table; here it comes from the middle row, so neither
        // the first nor the last would do.
        Assert.Equal(5, tables.FruitRarityMax);
        Assert.Equal("e", tables.LocalizeDataList.Single().English);
        // A language the record lacks is an empty string, not null.
        Assert.Equal("", tables.LocalizeDataList.Single().Japanese);
    }

    [Fact]
    public void GetJsonText_wraps_the_resource_exactly()
    {
        Assert.Equal("{\"list\":" + GoodFruits + "}", GameTables.GetJsonText(Resources(), "FruitData"));
        // The resource is spliced in as it stands: the spaces and line feed around the brackets
        // survive.
        Assert.Equal("{\"list\": [ ] \n}", GameTables.GetJsonText(Resources(texts: " [ ] \n"), "LocalizeData"));
    }

    /// <summary>
    /// Each row breaks one rule. Rarity must lie in 1 to 100, and a missing one reads as 0 and
    /// fails the same way. Ids must be unique, 0 and 9991 are reserved, and an empty fruit table is
    /// reported through its first required id, 1.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string> BadTables => new()
    {
        // case, text table, fruit table, resource named, words of the problem
        { "texts missing", null, GoodFruits, "Texts/LocalizeData", "missing" },
        { "fruits missing", GoodTexts, null, "Texts/FruitData", "missing" },
        { "texts not JSON", "[{\"key\":", GoodFruits, "Texts/LocalizeData", "not a JSON array" },
        { "fruits not JSON", GoodTexts, "apple, banana", "Texts/FruitData", "not a JSON array" },
        { "fruits an object", GoodTexts, """{"id":1}""", "Texts/FruitData", "not a JSON array" },
        { "fruits null", GoodTexts, "null", "Texts/FruitData", "not a JSON array" },
        { "text without key", """[{"English":"e"}]""", GoodFruits, "Texts/LocalizeData", "no key" },
        { "rarity 0", GoodTexts, """[{"id":1,"rarity":1},{"id":2,"rarity":1},{"id":3,"rarity":0}]""", "Texts/FruitData", "rarity 0" },
        { "rarity missing", GoodTexts, """[{"id":1,"rarity":1},{"id":2,"rarity":1},{"id":3}]""", "Texts/FruitData", "rarity 0" },
        { "rarity 101", GoodTexts, """[{"id":1,"rarity":1},{"id":2,"rarity":1},{"id":3,"rarity":101}]""", "Texts/FruitData", "rarity 101; no rarity may be above 100" },
        { "rarity 2^31-1", GoodTexts, """[{"id":1,"rarity":1},{"id":2,"rarity":2147483647},{"id":3,"rarity":1}]""", "Texts/FruitData", "rarity 2147483647" },
        { "duplicate id", GoodTexts, """[{"id":1,"rarity":1},{"id":2,"rarity":1},{"id":3,"rarity":1},{"id":2,"rarity":3}]""", "Texts/FruitData", "id 2 occurs more than once" },
        { "id 0", GoodTexts, """[{"id":1,"rarity":1},{"id":2,"rarity":1},{"id":3,"rarity":1},{"id":0,"rarity":1}]""", "Texts/FruitData", "id 0 is reserved" },
        { "id 9991", GoodTexts, """[{"id":1,"rarity":1},{"id":2,"rarity":1},{"id":3,"rarity":1},{"id":9991,"rarity":1}]""", "Texts/FruitData", "id 9991 is reserved" },
        { "id 2 missing", GoodTexts, """[{"id":1,"rarity":1},{"id":3,"rarity":1}]""", "Texts/FruitData", "id 2 is missing" },
        { "empty fruit table", GoodTexts, "[]", "Texts/FruitData", "id 1 is missing" },
    };

    [Theory, MemberData(nameof(BadTables))]
    public void A_bad_table_stops_with_a_message_naming_the_resource(string kind, string? texts, string? fruits, string resource, string problem)
    {
        var e = Assert.Throws<GameDataException>(() => GameTables.Load(Resources(texts, fruits)));
        Assert.Equal(resource, e.ResourcePath);
        Assert.StartsWith(resource + ": ", e.Message);
        // The kind only labels a failure; the match is on a fragment, so the rest of the message
        // may be reworded.
        Assert.True(e.Message.Contains(problem, StringComparison.Ordinal), $"{kind}: {e.Message}");
    }

    [Fact]
    public void The_shipped_fruit_table_is_the_agreed_one()
    {
        var tables = GameTables.Load(new GameResources());
        var fruits = tables.FruitDataList.Select(f => (f.id, f.point, f.rarity)).ToArray();
        // Range takes a start and a count: ids 1 to 24, in file order. The two lists below go by
        // that position, so the 20th entries say that fruit 20 gives 80 points at rarity 3.
        Assert.Equal(Enumerable.Range(1, 24), fruits.Select(f => f.id));
        Assert.Equal(new[] { 10, 10, 10, 20, 20, 20, 20, 30, 30, 40, 30, 30, 40, 60, 40, 60, 40, 50, 60, 80, 40, 60, 50, 30 },
            fruits.Select(f => f.point));
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 3, 2, 3, 2, 3, 3, 3, 2, 3, 3, 2 },
            fruits.Select(f => f.rarity));
        // The highest rarity is pinned too, so adding a rarer fruit means changing this test as
        // well.
        Assert.Equal(3, tables.FruitRarityMax);
    }
}
