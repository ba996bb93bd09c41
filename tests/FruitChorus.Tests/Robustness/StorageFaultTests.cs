using FruitChorus.Platform;
using FruitChorus.Tests.Data;

namespace FruitChorus.Tests.Robustness;

/// <summary>
/// The game's save point (SetClass then Save on the static store) against storage that refuses writes.
/// Tests run as root, where chmod changes nothing, so the faults are real ones made another way: a file
/// where the folder should be, a folder where the file should be, and /dev/full behind the temporary file.
/// </summary>
[Collection(nameof(SaveDataTests))]
public class StorageFaultTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static PlayerData Player(int best) => new() { best = best, fruitIDList = { 1, 2, 3 } };

    /// <summary>What GameController.SavePlayerData does.</summary>
    private static void SavePlayerData(PlayerData p)
    {
        SaveData.SetClass("player1", p);
        SaveData.Save();
    }

    private static int StoredBest(string folder) =>
        new SaveDataBase(folder.TrimEnd('/') + "/", "savedata.txt").GetClass("player1", new PlayerData()).best;

    public static TheoryData<string> Blockers => ["data folder is a file", "save file is a folder"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_save_that_cannot_be_written_keeps_the_record_for_the_next_save_point(string blocker)
    {
        var folder = temp.File("data");
        var block = blocker == "data folder is a file" ? folder : Path.Combine(folder, "savedata.txt");
        if (blocker == "save file is a folder") Directory.CreateDirectory(block);
        else File.WriteAllText(block, "not a folder");
        SaveData.Configure(folder, EmptySettings.Instance);

        var p = Player(120);
        SavePlayerData(p);
        Assert.True(File.Exists(block) || Directory.Exists(block), "the blocker was replaced");
        Assert.Equal(120, SaveData.GetClass("player1", new PlayerData()).best);

        // The player goes on; the blocker is cleared before the next save point.
        p.best = 300;
        if (File.Exists(block)) File.Delete(block); else Directory.Delete(block);
        Directory.CreateDirectory(folder);
        SavePlayerData(p);

        Assert.Equal(300, StoredBest(folder));
        Assert.Equal(new[] { "savedata.txt" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_full_disk_leaves_the_previous_file_and_the_next_save_writes_the_record()
    {
        if (!File.Exists("/dev/full")) return; // Linux only; CI runs there.
        var folder = temp.Folder;
        SaveData.Configure(folder, EmptySettings.Instance);
        var p = Player(50);
        SavePlayerData(p);
        var before = File.ReadAllBytes(temp.File("savedata.txt"));

        // Every write through the temporary file now fails with "no space left on device".
        File.CreateSymbolicLink(temp.File("savedata.txt.tmp"), "/dev/full");
        p.best = 80;
        SavePlayerData(p);
        Assert.Equal(before, File.ReadAllBytes(temp.File("savedata.txt")));
        Assert.Equal(80, SaveData.GetClass("player1", new PlayerData()).best);

        // The failed save cleans up its temporary name, so space coming back is enough.
        Assert.False(File.Exists(temp.File("savedata.txt.tmp")));
        SavePlayerData(p);
        Assert.Equal(80, StoredBest(folder));
    }

    [Fact]
    public void A_corrupt_save_at_start_gives_a_fresh_start_and_is_kept_aside()
    {
        var damaged = new byte[] { 0xEF, 0xBB, 0xBF, (byte)'Z', (byte)'m', (byte)'9', 0x0A };
        File.WriteAllBytes(temp.File("savedata.txt"), damaged);
        SaveData.Configure(temp.Folder, EmptySettings.Instance);

        var fallback = new PlayerData();
        var p = SaveData.GetClass("player1", fallback);
        Assert.Same(fallback, p);
        Assert.Equal(0, p.best);

        p.fruitIDList.AddRange(new[] { 1, 2, 3 });
        SavePlayerData(p);
        var aside = Assert.Single(Directory.GetFiles(temp.Folder, "savedata.txt.unreadable-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(new[] { 1, 2, 3 }, new SaveDataBase(temp.StorePath, "savedata.txt").GetClass("player1", new PlayerData()).fruitIDList);
    }
}
