/*
 * Checks how records are read from JSON and written back. The nested record types serve as
 * samples: their fields start with telling values, so a field that was read, skipped or reset can
 * be told apart. Reading goes through a table of texts and pickers, with separate theories for
 * input that must be refused. Writing is compared as exact text, then joined with reading in round
 * trips, and a last pair covers failed and refused writes.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Services;

public class JsonMapperTests
{
    public class Inner : JsonRecord
    {
        public int n = 7;
        public string s = "x";
    }

    /// <summary>
    /// The initial values differ from the type defaults where a test relies on a missing member
    /// keeping what the constructor set.
    /// </summary>
    public class Sample : JsonRecord
    {
        public int count = 5;
        public string name = "default";
        public bool on = true;
        public float ratio = 0.5f;
        public double precise = 0.25;
        public long big = 1;
        /// <summary>
        /// Starts with an element to show that reading replaces the list: [1,2,3] must not come out
        /// as 9,1,2,3.
        /// </summary>
        public List<int> numbers = [9];
        public List<string> words = [];
        public List<Inner> inners = [];
        public Inner child = new();
        public int[] array = [];
        public Dictionary<string, int> map = new() { ["a"] = 1 };
        public int Property { get; set; } = 3;
        public readonly int fixedValue = 4;
    }

    public class Base : JsonRecord { public int first = 1; }
    public class Derived : Base { public int second = 2; }

    /// <summary>
    /// Each row holds the JSON, a function that picks the value to look at, and the expected value.
    /// The picker returns object, so one theory can check fields of different types.
    /// </summary>
    public static TheoryData<string, Func<Sample, object?>, object?> ReadCases => new()
    {
        // exact, case-sensitive names
        { """{"count":9}""", s => s.count, 9 },
        { """{"Count":9}""", s => s.count, 5 },
        // unknown members are ignored, missing members keep the constructor's value
        { """{"unknown":[1,{"a":2}],"name":"n"}""", s => s.name, "n" },
        { """{"unknown":1}""", s => s.name, "default" },
        { """{}""", s => string.Join(",", s.numbers), "9" },
        // properties and read-only fields are not members
        { """{"Property":8}""", s => s.Property, 3 },
        { """{"fixedValue":8}""", s => s.fixedValue, 4 },
        // maps are not read either
        { """{"map":{"b":2}}""", s => string.Join(",", s.map.Keys), "a" },
        // lists, arrays and nested records
        { """{"numbers":[1,2,3]}""", s => string.Join(",", s.numbers), "1,2,3" },
        { """{"words":["a","é\n"]}""", s => string.Join("|", s.words), "a|é\n" },
        { """{"array":[4,5]}""", s => string.Join(",", s.array), "4,5" },
        { """{"inners":[{"n":1},{}]}""", s => string.Join(",", s.inners.Select(i => i.n + i.s)), "1x,7x" },
        { """{"child":{"s":"y"}}""", s => s.child.n + s.child.s, "7y" },
        { """{"count":3.0}""", s => s.count, 3 },
        { """{"big":9007199254740993}""", s => s.big, 9007199254740993L },
        { """{"name":null}""", s => s.name, null },
        { """{"on":false}""", s => s.on, false },
    };

    [Theory, MemberData(nameof(ReadCases))]
    public void Reads_public_fields_by_exact_name(string json, Func<Sample, object?> pick, object? expected)
    {
        // Values are compared boxed, so the type counts as well: the long row needs its L suffix.
        // Its number is 2^53 + 1, which a double cannot hold, so a reader that went through double
        // would fail.
        Assert.Equal(expected, pick(JsonMapper.FromJson<Sample>(json)));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("42")]
    [InlineData("null")]
    public void Top_level_must_be_an_object(string json)
    {
        var e = Assert.Throws<FormatException>(() => JsonMapper.FromJson<Sample>(json));
        // The message is checked too, to tell this refusal from a syntax error; these texts are
        // all valid JSON.
        Assert.Contains("object at the top level", e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"count\":}")]
    [InlineData("{\"count\":1}\0")]
    [InlineData("{\"count\":\"five\"}")]
    [InlineData("{\"count\":1.5}")]
    [InlineData("{\"count\":null}")]
    [InlineData("{\"numbers\":{\"a\":1}}")]
    [InlineData("{\"child\":[1]}")]
    public void Malformed_or_mistyped_input_throws_FormatException(string json)
    {
        // Assert.Throws wants exactly this type, so a parser's own exception may not leak out. The
        // rows cover broken syntax, a stray character after the object and wrong types. A number
        // field refuses null and 1.5, although a string field takes null and an int takes 3.0.
        Assert.Throws<FormatException>(() => JsonMapper.FromJson<Sample>(json));
    }

    [Fact]
    public void Writes_compactly_in_declaration_order_without_maps_or_properties()
    {
        var s = new Sample { count = 2, name = "q\"<br>é", numbers = [1, 2], inners = [new Inner()] };
        // Only the quote is escaped; é and the angle brackets are written as they are. The map,
        // the property and the read-only field are absent, and empty lists still appear as [].
        Assert.Equal(
            """{"count":2,"name":"q\"<br>é","on":true,"ratio":0.5,"precise":0.25,"big":1,"numbers":[1,2],"words":[],"inners":[{"n":7,"s":"x"}],"child":{"n":7,"s":"x"},"array":[]}""",
            JsonMapper.ToJson(s));
    }

    [Fact]
    public void Base_class_fields_come_first()
    {
        Assert.Equal("""{"first":1,"second":2}""", JsonMapper.ToJson(new Derived()));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-12.345678f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(1e-7f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Floats_round_trip(float value)
    {
        // NaN and infinity have no number form in JSON, so the test fixes no text for them and
        // only asks that reading undoes writing.
        var back = JsonMapper.FromJson<Sample>(JsonMapper.ToJson(new Sample { ratio = value }));
        Assert.Equal(value, back.ratio);
    }

    [Fact]
    public void Whole_record_round_trips()
    {
        var s = new Sample { count = -1, name = "日本", on = false, precise = Math.PI, big = long.MinValue,
            words = ["a", ""], child = new Inner { n = 0, s = "" }, array = [3] };
        // Write, read and write again must give the same text, which checks the written fields
        // together, nested ones included.
        Assert.Equal(JsonMapper.ToJson(s), JsonMapper.ToJson(JsonMapper.FromJson<Sample>(JsonMapper.ToJson(s))));
    }

    public class Looped : JsonRecord
    {
        public Looped? next;
    }

    [Fact]
    public void A_write_that_failed_leaves_nothing_behind_for_the_next()
    {
        var loop = new Looped();
        // A record that contains itself would nest without end, so the write has to give up with
        // an exception partway through.
        loop.next = loop;
        // Taken before the failure, as the reference for the write that follows it.
        var expected = JsonMapper.ToJson(new Sample());
        Assert.Throws<InvalidOperationException>(() => JsonMapper.ToJson(loop));
        // Output left over from the failed write would show up in this text.
        Assert.Equal(expected, JsonMapper.ToJson(new Sample()));
        Assert.Equal("""{"first":1,"second":2}""", JsonMapper.ToJson(new Derived()));
    }

    [Fact]
    public void Only_records_are_written()
    {
        // A list is fine as a field but not as the outermost value.
        Assert.Throws<ArgumentException>(() => JsonMapper.ToJson(new List<int>()));
        Assert.Throws<ArgumentException>(() => JsonMapper.ToJson("text"));
    }
}
