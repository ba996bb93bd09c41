/*
 * Feeds the save store generated and hand-written files and checks what a read gives back. The
 * generated tests turn an integer seed into a SaveFileCase and hand it, with a folder of its own,
 * to SaveLoadCheck.Run. The hand-written tests go through StoreWith, which encrypts a keys/values
 * map into savedata.txt and then opens a store on it. They tell a parsed record from a refused one
 * by whether the caller's own fallback instance comes back. Each test works under the TempFolder
 * of its own class instance.
 */
using CsCheck;
using FruitChorus.Platform;
using FruitChorus.Tests.Data;
using FruitChorus.Tests.Robustness.Fuzz;

namespace FruitChorus.Tests.Robustness;

/// <summary>
/// Generated save files against the store (tools/fuzz.sh runs the same cases by the hundred thousand).
/// Run apart: their garbage would otherwise bring collections into the tests that count allocations.
/// </summary>
[Collection(nameof(SaveLoaderFuzzTests))]
public class SaveLoaderFuzzTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Generated_files_never_break_loading_reading_or_the_next_save()
    {
        var n = 0;
        Gen.Int.Sample(seed =>
        {
            // CsCheck runs samples on several threads at once, so the counter is raised
            // atomically: no two cases share a folder.
            var folder = temp.File("case" + Interlocked.Increment(ref n));
            var c = SaveFileCase.Generate(seed);
            // The case is passed as a ToString delegate, so its text is built only if Bounded.Run
            // asks for it.
            Bounded.Run(() => SaveLoadCheck.Run(c, folder), Bounded.DefaultLimit, c.ToString);
            // Keeps 2000 cases from piling up on disk. It is reached only when the check returns,
            // and Directory.Delete throws if the folder is missing, so the check must leave the
            // folder in place.
            Directory.Delete(folder, recursive: true);
        }, iter: 2000);
    }

    [Fact]
    public void A_case_of_copies_of_copied_members_stays_within_bounds_and_loads()
    {
        // This seed once copied members into copies until the text passed the largest string .NET holds.
        var c = SaveFileCase.Generate(819812404);
        var folder = temp.File("nested-copies");
        Bounded.Run(() => SaveLoadCheck.Run(c, folder), Bounded.DefaultLimit, c.ToString);
    }

    [Fact]
    public void Generated_cases_reach_every_outcome()
    {
        // Guards the generator: if mutated records never got past the cipher, the fuzzing would prove little.
        var seen = new HashSet<SaveOutcome>();
        // Fixed seeds keep this repeatable. A member added to SaveOutcome fails the test until a
        // seed below 400 reaches it.
        for (var seed = 0; seed < 400; seed++)
            seen.Add(SaveLoadCheck.Run(SaveFileCase.Generate(seed), temp.File("o" + seed)));
        Assert.Equal([.. Enum.GetValues<SaveOutcome>()], seen);
    }

    /// <summary>
    /// Pairs of stored text and the whole record as written back. Absent fields take the defaults,
    /// and bad values are mended one by one: star 99 becomes 10, level -3 becomes 1, and 1e39, past
    /// the largest float, becomes 0, while a sound "best" of 7 beside a bad field survives.
    /// </summary>
    public static TheoryData<string, string> RepairedRecords => new()
    {
        { """{"fruitIDList":null,"best":7}""", """{"version":1,"rated":false,"bgm":true,"se":true,"level":1,"star":0,"best":7,"fruitIDList":[],"sensitivity":0,"starQuota":0}""" },
        { """{"sensitivity":"NaN","best":7}""", """{"version":1,"rated":false,"bgm":true,"se":true,"level":1,"star":0,"best":7,"fruitIDList":[],"sensitivity":0,"starQuota":0}""" },
        { """{"sensitivity":1e39}""", """{"version":1,"rated":false,"bgm":true,"se":true,"level":1,"star":0,"best":0,"fruitIDList":[],"sensitivity":0,"starQuota":0}""" },
        { """{"star":99,"level":-3,"starQuota":-5,"fruitIDList":[1,2]}""", """{"version":1,"rated":false,"bgm":true,"se":true,"level":1,"star":10,"best":0,"fruitIDList":[1,2],"sensitivity":0,"starQuota":0}""" },
        { """{"star":-1}""", """{"version":1,"rated":false,"bgm":true,"se":true,"level":1,"star":0,"best":0,"fruitIDList":[],"sensitivity":0,"starQuota":0}""" },
    };

    [Theory]
    [MemberData(nameof(RepairedRecords))]
    public void A_record_with_values_the_game_never_writes_is_repaired_not_dropped(string stored, string expected)
    {
        var store = StoreWith(new Dictionary<string, string?> { ["player1"] = stored });
        var fallback = new PlayerData();
        var player = store.GetClass("player1", fallback);
        // A refused record would return this very fallback, so a different object proves that the
        // stored text was parsed.
        Assert.NotSame(fallback, player);
        // Comparing the JSON text covers each written field and the order of the fields, so a new
        // PlayerData field that is written changes the expected rows too.
        Assert.Equal(expected, JsonMapper.ToJson(player));
    }

    [Fact]
    public void A_store_file_with_a_null_text_is_set_aside_instead_of_crashing_the_first_read()
    {
        // Before: the null reached GetClass, whose mapper threw ArgumentNullException at start-up.
        var store = StoreWith(new Dictionary<string, string?> { ["player1"] = null });
        // One null value refuses the file as a whole: no key is left, and SetAsidePath is filled
        // in.
        Assert.Empty(store.Keys());
        Assert.NotNull(store.SetAsidePath);
        var fallback = new PlayerData();
        Assert.Same(fallback, store.GetClass("player1", fallback));
    }

    [Theory]
    [InlineData("""{"target":["a",null]}""")]
    [InlineData("""{"target":null}""")]
    public void A_stored_list_with_nulls_reads_as_the_default(string stored)
    {
        // Covers a null inside the list and a null in place of it. Both return the fallback
        // instance itself, not a list with the null left out.
        var store = StoreWith(new Dictionary<string, string?> { ["list"] = stored });
        var fallback = new List<string> { "d" };
        Assert.Same(fallback, store.GetList("list", fallback));
    }

    [Fact]
    public void A_map_record_with_a_repeated_key_reads_as_the_default()
    {
        // The repeat is inside the record's own text. The outer map has the single key "map", so
        // the file loads and the refusal comes from reading the record.
        var store = StoreWith(new Dictionary<string, string?> { ["map"] = """{"keys":["a","a"],"values":["1","2"]}""" });
        var fallback = new Serialization<string, string>();
        Assert.Same(fallback, store.GetClass("map", fallback));
    }

    /// <summary>A store loaded from a file whose map is written by hand (so it can hold what our writer never does).</summary>
    private SaveDataBase StoreWith(Dictionary<string, string?> entries)
    {
        // Keys and values are joined in two passes over the same unchanged dictionary, so the
        // first key still matches the first value, and so on.
        var keys = string.Join(",", entries.Keys.Select(k => System.Text.Json.JsonSerializer.Serialize(k)));
        var values = string.Join(",", entries.Values.Select(v => v == null ? "null" : System.Text.Json.JsonSerializer.Serialize(v)));
        var json = "{\"keys\":[" + keys + "],\"values\":[" + values + "]}";
        // The file must exist before the store is built below, and both must use the same key, or
        // the tests would exercise decryption failures instead of the map.
        File.WriteAllText(temp.File("savedata.txt"), Crypt.Encrypt(json, FuzzKey.CryptKey) + "\n");
        return new SaveDataBase(temp.StorePath, "savedata.txt", FuzzKey.CryptKey);
    }
}

/// <summary>
/// Carries the attribute only. Its name must match the Collection attribute on the test class, or
/// the tests would run beside the others again.
/// </summary>
[CollectionDefinition(nameof(SaveLoaderFuzzTests), DisableParallelization = true)]
public sealed class SaveLoaderFuzzCollection
{
}
