using FruitChorus.Platform;

namespace FruitChorus;

public sealed partial class GameController
{
    /// <summary>The table resource wrapped as an object with a single member "list".</summary>
    public string GetJsonText(string resourcePath) => GameTables.GetJsonText(Scene.Services.Resources, resourcePath);

    /// <summary>The text for <paramref name="key"/> in the device's language; never null.</summary>
    public string GetLocalizeText(string key) =>
        Localization.GetLocalizeText(localizeDataList, Scene.Services.Language, key);

    private void LoadTables()
    {
        var tables = GameTables.Load(Scene.Services.Resources);
        localizeDataList = tables.LocalizeDataList;
        fruitDataList = tables.FruitDataList;
        fruitRarityMax = tables.FruitRarityMax;
    }

    /// <summary>This scene's save store, made from what the host supplies at start-up.</summary>
    public SaveDataBase SaveStore { get; private set; } = null!;

    private PlayerData LoadPlayerData()
    {
        SaveStore = SaveData.CreateFor(Scene.Services);
        return PlayerRecord.Load(SaveStore, PlayerDataKey);
    }

    /// <summary>Stores the live record under "player1" and writes the save file.</summary>
    public void SavePlayerData()
    {
        SaveStore.SetClass(PlayerDataKey, playerData);
        SaveStore.Save();
    }
}
