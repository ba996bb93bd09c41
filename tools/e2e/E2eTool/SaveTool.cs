using FruitChorus.Platform;

namespace FruitChorus.E2e;

/// <summary>Saves written and read through the game's own SaveData, so the format can never drift.</summary>
internal static class SaveTool
{
    public static int Write(string folder, int best, int star, string fruits, int level)
    {
        Directory.CreateDirectory(folder);
        var p = new PlayerData { best = best, star = star, level = level };
        foreach (var id in fruits.Split(',', StringSplitOptions.RemoveEmptyEntries)) p.fruitIDList.Add(int.Parse(id));
        SaveData.Configure(folder, EmptySettings.Instance);
        SaveData.SetClass(GameController.PlayerDataKey, p);
        SaveData.Save();
        return 0;
    }

    /// <summary>Prints the record as JSON; exit code 3 when the file is missing or does not load.</summary>
    public static int Read(string folder)
    {
        SaveData.Configure(folder, EmptySettings.Instance);
        if (!SaveData.ContainsKey(GameController.PlayerDataKey))
        {
            Console.Error.WriteLine("no player record in " + folder);
            return 3;
        }
        var p = SaveData.GetClass(GameController.PlayerDataKey, new PlayerData());
        Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(p, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        return 0;
    }
}
