namespace FruitChorus.Tests.Data;

/// <summary>The static facade holds one store; these tests share it and so run one after another.</summary>
[Collection(nameof(SaveDataTests))]
public class SaveDataTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Configure_creates_and_loads_the_store_for_that_folder()
    {
        SaveData.Configure(temp.Folder, new TestSettings());
        Assert.Equal(temp.StorePath, SaveData.Savedatabase.Path);
        Assert.Equal("savedata.txt", SaveData.Savedatabase.FileName);
        Assert.Empty(SaveData.Keys());

        var player = SaveData.GetClass("player1", new PlayerData());
        player.fruitIDList.AddRange(new[] { 1, 2, 3 });
        player.best = 30;
        SaveData.SetClass("player1", player);
        SaveData.Save();

        // A fresh store for the same folder reads what was saved; the old instance is gone.
        var before = SaveData.Savedatabase;
        SaveData.Configure(temp.Folder + "/", new TestSettings());
        Assert.NotSame(before, SaveData.Savedatabase);
        Assert.Equal(temp.StorePath, SaveData.Savedatabase.Path);
        Assert.Equal(30, SaveData.GetClass("player1", new PlayerData()).best);
        Assert.Equal("", SaveData.GetString("absent"));
        Assert.Equal(0, SaveData.GetInt("absent"));
        Assert.Equal(0f, SaveData.GetFloat("absent"));
    }

    [Fact]
    public void Configure_takes_the_cipher_settings()
    {
        var alt = new TestSettings((CryptKey.KeySettingName, CryptTests.AltKey), (CryptKey.IVSettingName, CryptTests.AltIV));
        SaveData.Configure(temp.Folder, alt);
        SaveData.SetString("player1", "0123456789abcd");
        SaveData.Save();

        var line = File.ReadAllText(temp.File("savedata.txt"));
        Assert.Equal(CryptTests.Cipher48Alt + "\n", line);

        // Under the reference key the same file is unreadable.
        SaveData.Configure(temp.Folder, new TestSettings());
        Assert.Empty(SaveData.Keys());
    }
}
