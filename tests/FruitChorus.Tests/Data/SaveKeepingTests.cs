/*
 * Checks that save data is never lost when a file or record cannot be read, or a write fails.
 * Trouble can show at two levels: the store finds a bad file when it opens, while a bad player
 * record inside a good store shows only when PlayerRecord.Load reads it. In both cases the old
 * bytes must survive in a set-aside file before a save replaces them. The injected clock, log and
 * move function make names, messages and file system failures predictable.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Data;

/// <summary>Saves the game cannot fully read or write are kept, never silently replaced, and said once.</summary>
public class SaveKeepingTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 22, 20, 41, 0, DateTimeKind.Utc);
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string SaveFile => temp.File("savedata.txt");

    /// <summary>
    /// A null log or move leaves the store on its own behaviour; a test passes move to imitate a
    /// file system that refuses to rename.
    /// </summary>
    private SaveDataBase Open(TextWriter? log = null, Action<string, string>? move = null) =>
        new(temp.StorePath, "savedata.txt", null, () => Noon, log, move);

    /// <summary>
    /// Produces the store's outer layout, with the record as text under player1. The entry "other"
    /// is there to show that a bad record does not harm its neighbours.
    /// </summary>
    private static string StoreJson(string record) =>
        JsonMapper.ToJson(new Serialization<string, string>(new Dictionary<string, string> { ["player1"] = record, ["other"] = "7" }));

    private void WriteStore(string record) => File.WriteAllText(SaveFile, Crypt.Encrypt(StoreJson(record)) + "\n");

    private string[] SetAsideFiles() => Directory.GetFiles(temp.Folder, "savedata.txt.unreadable-*");

    // A record the mapper refuses as a whole; what should still be read from it.
    public static TheoryData<string, string, int, int, int> UnreadableRecords => new()
    {
        { "score typed as text", """{"level":4,"star":3,"best":"abc","fruitIDList":[1,2,3,7]}""", 0, 4, 3 },
        { "stars as true", """{"level":4,"star":true,"best":900,"fruitIDList":[1,2,3,7]}""", 900, 4, 0 },
        { "level 1e30", """{"level":1e30,"star":3,"best":900,"fruitIDList":[1,2,3,7]}""", 900, 1, 3 },
        { "best beyond 32 bits", """{"level":4,"star":3,"best":4294967296,"fruitIDList":[1,2,3,7]}""", 0, 4, 3 },
        { "a name with a lone surrogate", """{"\ud800":1,"level":4,"star":3,"best":900,"fruitIDList":[1,2,3,7],"se":"x"}""", 900, 4, 3 },
        { "one fruit id as text", """{"level":4,"star":3,"best":900,"fruitIDList":[1,2,"x",3,7]}""", 900, 4, 3 },
    };

    /// <summary>
    /// The numbers in each case are the expected best, level and star. A field that cannot be read
    /// falls back to its default while the rest survive: best 4294967296 is 2 to the power 32, too
    /// large for an int, and becomes 0, and level 1e30 becomes 1. In the last case only the "x" is
    /// dropped from the fruit list.
    /// </summary>
    [Theory, MemberData(nameof(UnreadableRecords))]
    public void A_readable_store_with_an_unreadable_record_is_set_aside_and_recovered_field_by_field(
        string kind, string record, int best, int level, int star)
    {
        WriteStore(record);
        var before = File.ReadAllBytes(SaveFile);
        var store = Open();
        var player = PlayerRecord.Load(store, "player1");

        Assert.True(store.SetAsidePath != null, kind);
        Assert.Equal(before, File.ReadAllBytes(store.SetAsidePath!));
        Assert.Equal((best, level, star), (player.best, player.level, player.star));
        Assert.Equal(new[] { 1, 2, 3, 7 }, player.fruitIDList);
        Assert.Equal("7", store.GetString("other", ""));

        // The game's save point right after start writes beside the copy.
        store.SetClass("player1", player);
        // This save replaces the damaged record, so the copy is now the only place where the old
        // bytes remain.
        store.Save();
        Assert.Equal(before, File.ReadAllBytes(store.SetAsidePath!));
        Assert.Equal(best, Open().GetClass("player1", new PlayerData()).best);
        Assert.Single(SetAsideFiles());
    }

    [Fact]
    public void A_readable_record_or_no_record_sets_nothing_aside()
    {
        WriteStore("""{"best":12}""");
        var store = Open();
        Assert.Equal(12, PlayerRecord.Load(store, "player1").best);
        // A missing record is an ordinary first start, not damage, and gives defaults.
        Assert.Equal(0, PlayerRecord.Load(store, "absent").best);
        Assert.Null(store.SetAsidePath);
        Assert.Empty(SetAsideFiles());
    }

    [Fact]
    public void A_store_whose_keys_outnumber_its_texts_is_set_aside_not_trimmed()
    {
        // Two keys share one value, so pairing them up would silently drop player1; the whole file
        // is treated as unreadable instead.
        File.WriteAllText(SaveFile, Crypt.Encrypt("""{"keys":["other","player1"],"values":["7"]}""") + "\n");
        var before = File.ReadAllBytes(SaveFile);
        var store = Open();
        Assert.Empty(store.Keys());
        Assert.Equal(before, File.ReadAllBytes(store.SetAsidePath!));
    }

    [Fact]
    public void A_file_too_large_to_be_a_save_is_set_aside_unread()
    {
        // SetLength reaches one byte over the limit without writing any content.
        using (var f = new FileStream(SaveFile, FileMode.Create)) f.SetLength(SaveDataBase.MaxFileBytes + 1);
        var store = Open();
        Assert.Empty(store.Keys());
        Assert.Equal(SaveDataBase.MaxFileBytes + 1, new FileInfo(store.SetAsidePath!).Length);
        Assert.False(File.Exists(SaveFile));
    }

    [Fact]
    public void An_unreadable_save_that_cannot_be_moved_is_copied_once_per_content_and_never_overwritten()
    {
        // What the system does with a file it can copy but not remove: the copy is made, the move throws.
        var moves = 0;
        // Counts the attempts, so the test can tell a retried move from one that was skipped.
        void CopyThenFail(string from, string to)
        {
            moves++;
            File.Copy(from, to);
            throw new IOException("Operation not permitted");
        }
        File.WriteAllText(SaveFile, "not a save");
        var store = Open(move: CopyThenFail);
        // The move threw, yet the complete copy it left behind counts as the set-aside file.
        Assert.Single(SetAsideFiles());
        for (var i = 0; i < 7; i++)
        {
            // A different value each time makes every save carry new content, and still none of
            // them may try the move again or add a copy.
            store.SetString("k", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.Save();
        }
        Assert.Equal(1, moves);
        Assert.Single(SetAsideFiles());
        Assert.Equal("not a save", File.ReadAllText(SetAsideFiles()[0]));

        // A later start finds the same content already kept.
        File.WriteAllText(SaveFile, "not a save");
        // A new store has no memory of the earlier attempt, so it must recognise the kept content
        // from the files in the folder.
        Open(move: CopyThenFail);
        Assert.Equal(1, moves);
        Assert.Single(SetAsideFiles());
    }

    [Fact]
    public void An_unreadable_save_that_cannot_be_set_aside_is_not_overwritten()
    {
        File.WriteAllText(SaveFile, "not a save");
        var log = new StringWriter();
        // Here the move fails without leaving a copy, so the file in place is the only one and
        // Save must refuse to write over it.
        var store = Open(log, (_, _) => throw new UnauthorizedAccessException());
        store.SetString("k", "v");
        store.Save();
        Assert.Equal("not a save", File.ReadAllText(SaveFile));
        Assert.True(store.IsFailing);
    }

    [Fact]
    public void The_first_failed_save_and_the_first_that_works_again_are_each_said_once()
    {
        var log = new StringWriter();
        var store = Open(log);
        store.SetString("k", "v");
        store.Save();
        Assert.False(store.IsFailing);
        // A save that works with no failure before it says nothing.
        Assert.Equal("", log.ToString());

        // A folder where the file should be: every save fails until it is gone.
        File.Delete(SaveFile);
        Directory.CreateDirectory(SaveFile);
        // Three failures in a row must give one message, and the two working saves below one more.
        for (var i = 0; i < 3; i++) store.Save();
        Assert.True(store.IsFailing);
        Directory.Delete(SaveFile);
        store.Save();
        store.Save();

        Assert.False(store.IsFailing);
        Assert.Equal(new[] { SaveDataBase.SaveFailedMessage, SaveDataBase.SaveWorksMessage },
            log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal("v", Open().GetString("k", ""));
    }

    [Fact]
    public void Recovery_of_text_that_is_not_json_gives_a_fresh_usable_record()
    {
        var p = PlayerRecord.Recover("{\"best\":");
        Assert.Equal(JsonMapper.ToJson(new PlayerData()), JsonMapper.ToJson(p));
        // Readable but out of range values are corrected one by one: star 99 drops to the limit,
        // level -3 rises to 1, and 1e39 exceeds the largest float, about 3.4e38, so sensitivity
        // becomes 0. A null list is replaced by a usable one.
        var clamped = PlayerRecord.Recover("""{"star":99,"level":-3,"sensitivity":1e39,"fruitIDList":null}""");
        Assert.Equal((PlayerData.StarLimit, 1, 0f), (clamped.star, clamped.level, clamped.sensitivity));
        Assert.NotNull(clamped.fruitIDList);
    }
}
