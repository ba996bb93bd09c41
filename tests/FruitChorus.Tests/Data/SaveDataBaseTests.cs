/*
 * Exercises the encrypted key-value store through real files in a temporary folder: the exact
 * bytes on disk, typed reads and writes, invalid keys, unreadable files and saves that fail
 * midway. Constructing a store loads its file at once, so a test that needs certain content writes
 * it before calling Open. Changes stay in memory until Save, which is why many tests open a second
 * store on the same folder to see what was really persisted. The JSON and cipher constants are two
 * forms of one content and have to change together.
 */
using System.Text;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Data;

public class SaveDataBaseTests : IDisposable
{
    // The first-start file: one entry "player1" holding a fresh record with the starting fruits,
    // encrypted with openssl under the reference key and IV (see CryptTests).
    private const string FirstStartJson =
        """{"keys":["player1"],"values":["{\"version\":1,\"rated\":false,\"bgm\":true,\"se\":true,\"level\":1,\"star\":0,\"best\":0,\"fruitIDList\":[1,2,3],\"sensitivity\":0,\"starQuota\":0}"]}""";
    /// <summary>
    /// Encrypted Base64 form of FirstStartJson. A new, renamed or reordered field in PlayerData, or
    /// another default value, changes the JSON and so makes this text stale too.
    /// </summary>
    private const string FirstStartCipher =
        "K30s+/HMo4ihlpRKYqpXddeJRyc4eJEJ4TsdxIXx/DoocPcNKjMuXUzzQa7O1IZTLCgIWKvX9P3GWFJPt3KMkPdSaD3M14IDOFRwXSJMauxJ/D0OSjrjSWYYxyuxkphS42W/4gj0a7bs6kEWTscMJnjnvM25wK8ZRrD1iJspaJ+9UOwd/0OxbmW3Rv2NgHr6GuyhqPoJ+cIiUmIZ/Ivg1zDGYjx/ticGFEL3UK+QysYAUwc+Nj/vfyMreaBNzSAG";

    /// <summary>
    /// The UTF-8 byte order mark that Save puts before the Base64 text; loading has to work with
    /// and without it.
    /// </summary>
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];
    /// <summary>
    /// Fixed clock value for the store. The suffix of a set-aside file is built from this date and
    /// time, so tests can name that file exactly.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 22, 20, 41, 0, DateTimeKind.Utc);

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string SaveFile => temp.File("savedata.txt");

    /// <summary>
    /// Loads whatever savedata.txt holds at this moment. The null key leaves the store on its
    /// default, the one Crypt.Encrypt and Crypt.Decrypt use when these tests call them without a
    /// key.
    /// </summary>
    private SaveDataBase Open(Func<DateTime>? clock = null) =>
        new(temp.StorePath, "savedata.txt", null, clock ?? (() => Noon));

    /// <summary>
    /// The nested initializer adds to the list that PlayerData already created instead of assigning
    /// a new one, so that list must start non-null and empty for the result to be 1, 2, 3.
    /// </summary>
    private static PlayerData FreshPlayer() => new() { fruitIDList = { 1, 2, 3 } };

    /// <summary>
    /// Builds the complete file layout: optional byte order mark, the cipher text, then a single
    /// line feed on every platform.
    /// </summary>
    private static byte[] FileBytes(string cipher, bool bom = true) =>
        [.. (bom ? Bom : []), .. Encoding.ASCII.GetBytes(cipher + "\n")];

    [Fact]
    public void First_save_writes_the_file_byte_for_byte()
    {
        // With no file in the folder the store starts empty, and nothing is written until Save.
        var store = Open();
        Assert.Empty(store.Keys());
        store.SetClass("player1", FreshPlayer());
        store.Save();

        Assert.Equal(FileBytes(FirstStartCipher), File.ReadAllBytes(SaveFile));
        // Checks the two constants against each other, so a byte mismatch above can be told apart
        // from a stale constant.
        Assert.Equal(FirstStartJson, Crypt.Decrypt(FirstStartCipher));
        // Only the final file may remain; the temporary file used while saving must be gone.
        Assert.Equal(new[] { "savedata.txt" }, Directory.GetFiles(temp.Folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Known_file_loads_with_or_without_byte_order_mark(bool bom)
    {
        File.WriteAllBytes(SaveFile, FileBytes(FirstStartCipher, bom));
        // The stored best is 0, so the -99 in the default would show through if the file had not
        // been read.
        var player = Open().GetClass("player1", new PlayerData { best = -99 });
        Assert.Equal(new[] { 1, 2, 3 }, player.fruitIDList);
        Assert.Equal(0, player.best);
        Assert.True(player.bgm);
        Assert.Empty(Directory.GetFiles(temp.Folder, "*.unreadable-*"));
    }

    [Fact]
    public void Record_round_trips_through_the_file()
    {
        var store = Open();
        // Each value set here differs from the fresh record's, so a field lost on the way would
        // surface. Neither -3.7 nor 0.1 has an exact binary form, which makes them a real test of
        // the float's text form.
        var player = new PlayerData { rated = true, bgm = false, se = false, level = 7, star = 10, best = 1234,
            fruitIDList = { 1, 2, 3, 17, 9 }, sensitivity = -3.7f, starQuota = 42 };
        store.SetClass("player1", player);
        store.SetFloat("f", 0.1f);
        store.Save();

        var back = Open();
        // Compares the raw stored texts, so a difference that typed reading would hide still
        // fails.
        Assert.Equal(Sorted(store), Sorted(back));
        Assert.Equal(JsonMapper.ToJson(player), JsonMapper.ToJson(back.GetClass("player1", new PlayerData())));
        Assert.Equal(0.1f, back.GetFloat("f", 5f));
    }

    /// <summary>
    /// Lists entries as key=text in ordinal key order, which keeps the comparison independent of
    /// the store's key order and the machine's culture.
    /// </summary>
    private static List<string> Sorted(SaveDataBase store) =>
        [.. store.Keys().OrderBy(k => k, StringComparer.Ordinal).Select(k => k + "=" + store.GetJsonString(k))];

    [Fact]
    public void Missing_members_keep_the_record_defaults()
    {
        var store = Open();
        // SetString keeps the text as given, so GetClass later reads it as the record's JSON. Here
        // level, bgm and se are absent and keep 1, true and true, while the unknown member is
        // ignored.
        store.SetString("player1", """{"version":1,"best":12,"fruitIDList":[4],"unknown":true}""");
        var p = store.GetClass("player1", new PlayerData());
        Assert.Equal((12, 1, true, true, 0, 0f), (p.best, p.level, p.bgm, p.se, p.starQuota, p.sensitivity));
        Assert.Equal(new[] { 4 }, p.fruitIDList);
    }

    [Fact]
    public void GetClass_gives_the_default_itself_when_absent_or_unreadable()
    {
        var store = Open();
        var fallback = new PlayerData();
        // Identity matters here, not equality: the caller gets back the very object it passed in,
        // not a copy.
        Assert.Same(fallback, store.GetClass("player1", fallback));
        store.SetString("player1", "not json");
        Assert.Same(fallback, store.GetClass("player1", fallback));
    }

    /// <summary>
    /// One entry for each keyed call that must reject a bad key; the name only labels a failure. A
    /// new keyed method needs an entry here to be covered.
    /// </summary>
    public static TheoryData<string, Action<SaveDataBase, string>> KeyedOperations => new()
    {
        { "SetString", (s, k) => s.SetString(k, "v") },
        { "GetString", (s, k) => s.GetString(k, "d") },
        { "SetInt", (s, k) => s.SetInt(k, 1) },
        { "GetInt", (s, k) => s.GetInt(k, 1) },
        { "SetFloat", (s, k) => s.SetFloat(k, 1f) },
        { "GetFloat", (s, k) => s.GetFloat(k, 1f) },
        { "SetClass", (s, k) => s.SetClass(k, new PlayerData()) },
        { "GetClass", (s, k) => s.GetClass(k, new PlayerData()) },
        { "SetList", (s, k) => s.SetList(k, [1]) },
        { "GetList", (s, k) => s.GetList(k, new List<int>()) },
        { "Remove", (s, k) => s.Remove(k) },
        { "GetJsonString", (s, k) => s.GetJsonString(k) },
    };

    [Theory, MemberData(nameof(KeyedOperations))]
    public void Null_or_empty_key_fails_with_invalid_key(string name, Action<SaveDataBase, string> op)
    {
        var store = Open();
        foreach (var key in new[] { "", null! })
        {
            var e = Assert.Throws<ArgumentException>(() => op(store, key));
            // The match is exact: an ArgumentException given a parameter name would append it to
            // Message and fail here.
            Assert.Equal("invalid key!!", e.Message);
        }
        Assert.True(store.Keys().Count == 0, name);
        // ContainsKey answers false for a bad key instead of throwing, unlike the operations in
        // the table.
        Assert.False(store.ContainsKey(""));
        Assert.False(store.ContainsKey(null!));
    }

    [Fact]
    public void GetInt_and_GetFloat_give_zero_for_text_that_does_not_parse()
    {
        var store = Open();
        store.SetString("n", "abc");
        // A key that is present but not numeric gives 0, and the default of 5 is used only when
        // the key is absent.
        Assert.Equal(0, store.GetInt("n", 5));
        Assert.Equal(0f, store.GetFloat("n", 5f));
        Assert.Equal(5, store.GetInt("absent", 5));
        Assert.Equal(5f, store.GetFloat("absent", 5f));
        store.SetInt("i", -17);
        store.SetFloat("f", -2.5e-3f);
        // Numbers are kept as plain text, so a value stored by SetInt can also be read as a
        // string.
        Assert.Equal("-17", store.GetString("i", ""));
        Assert.Equal(-17, store.GetInt("i", 0));
        Assert.Equal(-2.5e-3f, store.GetFloat("f", 0f));
    }

    [Fact]
    public void Lists_round_trip_in_their_wrapper()
    {
        var store = Open();
        store.SetList("l", ["a", "b\""]);
        // A list is stored as an object with a single target field. The expected text is a raw
        // literal, so the backslash in it is the JSON escape of the quote.
        Assert.Equal("""{"target":["a","b\""]}""", store.GetJsonString("l"));
        Assert.Equal(new[] { "a", "b\"" }, store.GetList("l", new List<string>()));
        var fallback = new List<int>();
        Assert.Same(fallback, store.GetList("absent", fallback));
    }

    [Fact]
    public void Remove_Clear_and_Keys()
    {
        var store = Open();
        store.SetString("a", "1");
        store.SetString("b", "2");
        var keys = store.Keys();
        // Keys hands out a separate list: emptying it must leave the store's two entries alone.
        keys.Clear();
        Assert.Equal(2, store.Keys().Count);
        store.Remove("a");
        // Removing a key that was never stored does nothing and does not throw.
        store.Remove("never");
        Assert.Equal(new[] { "b" }, store.Keys());
        store.Clear();
        Assert.Empty(store.Keys());
        Assert.Null(store.GetJsonString("b"));
    }

    /// <summary>
    /// Contents that fail at different stages, from no text at all to JSON of the wrong shape. The
    /// truncated case keeps 100 bytes: 3 of byte order mark and 97 Base64 characters, which is not
    /// a multiple of four. The repeated key decrypts and parses, yet still counts as unreadable
    /// because one of its values would be lost.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "only a byte-order mark", Bom },
        { "not Base64", Bom.Concat("@@@ not base64 @@@\n"u8.ToArray()).ToArray() },
        { "truncated", FileBytes(FirstStartCipher)[..100] },
        { "foreign data", Encoding.ASCII.GetBytes(Convert.ToBase64String(Enumerable.Range(0, 64).Select(i => (byte)(i * 7)).ToArray()) + "\n") },
        { "another key", FileBytes(CryptTests.Cipher48Alt) },
        { "not our JSON", FileBytes(Crypt.Encrypt("[1,2,3]")) },
        { "repeated key", FileBytes(Crypt.Encrypt("""{"keys":["a","a"],"values":["1","2"]}""")) },
        { "binary", new byte[] { 0, 1, 2, 0xFF, 0xFE, 10 } },
    };

    [Theory, MemberData(nameof(UnreadableFiles))]
    public void Unreadable_file_loads_empty_and_is_set_aside(string kind, byte[] content)
    {
        File.WriteAllBytes(SaveFile, content);
        var store = Open();

        Assert.True(store.Keys().Count == 0, kind);
        // The name is the file's own plus a suffix from the fixed clock.
        var setAside = temp.File("savedata.txt.unreadable-20261222-204100");
        Assert.Equal(setAside, store.SetAsidePath);
        Assert.Equal(content, File.ReadAllBytes(setAside));

        // After a bad file the store must work as on a first start: the next save gives the known
        // bytes and leaves the set-aside content untouched.
        store.SetClass("player1", FreshPlayer());
        store.Save();
        Assert.Equal(FileBytes(FirstStartCipher), File.ReadAllBytes(SaveFile));
        Assert.Equal(content, File.ReadAllBytes(setAside));
    }

    [Fact]
    public void An_earlier_set_aside_file_is_never_overwritten()
    {
        File.WriteAllText(SaveFile, "first");
        Open();
        // The first Open moved the bad file away, so this creates a new one. Both are set aside at
        // the same clock time, which forces the second name to take the suffix -1.
        File.WriteAllText(SaveFile, "second");
        var store = Open();

        Assert.Equal("first", File.ReadAllText(temp.File("savedata.txt.unreadable-20261222-204100")));
        Assert.Equal("second", File.ReadAllText(temp.File("savedata.txt.unreadable-20261222-204100-1")));
        Assert.EndsWith("-1", store.SetAsidePath);
    }

    [Fact]
    public void An_interrupted_save_leaves_the_previous_file_intact()
    {
        var store = Open();
        store.SetClass("player1", FreshPlayer());
        store.Save();
        var before = File.ReadAllBytes(SaveFile);

        store.SetInt("best", 999);
        // The hook runs once the temporary file is written but before it replaces the real one, so
        // throwing here stands for a crash between the two steps. Save swallows the exception.
        store.AfterTempWritten = () => throw new IOException("power lost");
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(SaveFile));
        Assert.Equal(new[] { "savedata.txt" }, Directory.GetFiles(temp.Folder).Select(Path.GetFileName));
        // The failed save drops nothing from memory, so the later save can still write 999.
        Assert.Equal(999, store.GetInt("best", 0));

        store.AfterTempWritten = null;
        store.Save();
        Assert.Equal(999, Open().GetInt("best", 0));
    }

    [Fact]
    public void A_stale_temporary_file_does_not_block_saving()
    {
        // Save uses this same temporary name, so it has to overwrite the leftover and then move it
        // into place.
        File.WriteAllText(SaveFile + ".tmp", "left over from a crash");
        var store = Open();
        store.SetString("k", "v");
        store.Save();
        Assert.Equal("v", Open().GetString("k", ""));
        Assert.False(File.Exists(SaveFile + ".tmp"));
    }

    [Fact]
    public void Save_creates_a_missing_folder_and_drops_errors_silently()
    {
        // Neither a nor a/b exists yet, so saving has to create both levels.
        var nested = temp.File("a/b") + "/";
        var store = new SaveDataBase(nested, "savedata.txt");
        store.SetString("k", "v");
        store.Save();
        Assert.Equal("v", new SaveDataBase(nested, "savedata.txt").GetString("k", ""));

        // A folder where the file should be: the save fails without an exception and keeps the entries.
        Directory.CreateDirectory(temp.File("blocked/savedata.txt"));
        var blocked = new SaveDataBase(temp.File("blocked") + "/", "savedata.txt");
        blocked.SetString("k", "v");
        blocked.Save();
        Assert.Equal("v", blocked.GetString("k", ""));
    }

    [Fact]
    public void Store_reads_with_the_key_it_was_given()
    {
        // The same cipher text is the "another key" case among the unreadable files; only the key
        // and IV passed here make it readable.
        var alt = CryptKey.FromSettings(new TestSettings((CryptKey.KeySettingName, CryptTests.AltKey), (CryptKey.IVSettingName, CryptTests.AltIV)));
        File.WriteAllBytes(SaveFile, FileBytes(CryptTests.Cipher48Alt));
        var store = new SaveDataBase(temp.StorePath, "savedata.txt", alt);
        Assert.Equal("0123456789abcd", store.GetString("player1", ""));
    }
}
