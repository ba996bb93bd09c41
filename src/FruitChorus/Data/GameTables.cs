using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// The two read-only tables, loaded once at start-up. Each resource is a bare JSON array that is
/// wrapped into <c>{"list":...}</c> for the JSON mapper. Anything wrong with a table stops start-up
/// with a <see cref="GameDataException"/> naming the resource and the problem.
/// </summary>
public sealed class GameTables
{
    public const string TextFolder = "Texts/";
    public const string FruitDataName = "FruitData";
    public const string LocalizeDataName = "LocalizeData";

    /// <summary>
    /// The rarest a fruit may be. The drop list holds (largest rarity / rarity) copies of every fruit, so a
    /// larger bound would make it grow without end; the game's table uses 1 to 3.
    /// </summary>
    public const int MaxRarity = 100;

    /// <summary>Fruits every player starts with; the table must have them.</summary>
    private static readonly int[] RequiredFruitIds = [1, 2, 3];

    /// <summary>The star and the three credits fruits are made on the fly and must not be table records.</summary>
    private static readonly int[] ReservedFruitIds = [0, 9990, 9991, 9992];

    private GameTables(List<LocalizeData> localizeDataList, List<FruitData> fruitDataList, int fruitRarityMax)
    {
        LocalizeDataList = localizeDataList;
        FruitDataList = fruitDataList;
        FruitRarityMax = fruitRarityMax;
    }

    /// <summary>The text table in file order.</summary>
    public List<LocalizeData> LocalizeDataList { get; }

    /// <summary>The fruit table in file order (the collection's order).</summary>
    public List<FruitData> FruitDataList { get; }

    /// <summary>The largest rarity in the fruit table, 0 if it is empty.</summary>
    public int FruitRarityMax { get; }

    /// <summary>Loads the text table, then the fruit table.</summary>
    public static GameTables Load(IResourceProvider resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var texts = Parse<LocalizeDataList, LocalizeData>(resources, LocalizeDataName, l => l.list);
        CheckTexts(texts);
        var fruits = Parse<FruitDataList, FruitData>(resources, FruitDataName, l => l.list);
        CheckFruits(fruits);

        var rarityMax = 0;
        foreach (var f in fruits)
            if (f.rarity > rarityMax) rarityMax = f.rarity;
        return new GameTables(texts, fruits, rarityMax);
    }

    /// <summary>"{\"list\":" + the text resource "Texts/" + <paramref name="name"/> + "}".</summary>
    public static string GetJsonText(IResourceProvider resources, string name)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var resourcePath = TextFolder + name;
        string? text;
        try
        {
            text = resources.LoadText(resourcePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            throw new GameDataException(resourcePath, "the resource cannot be read (" + e.Message + ")", e);
        }
        if (text == null) throw new GameDataException(resourcePath, "the resource is missing");
        // A provider that hands over the byte-order mark as text would otherwise break the wrapped JSON.
        return "{\"list\":" + text.TrimStart('\uFEFF') + "}";
    }

    private static List<TItem> Parse<TList, TItem>(IResourceProvider resources, string name, Func<TList, List<TItem>?> list)
        where TList : new()
    {
        var resourcePath = TextFolder + name;
        var json = GetJsonText(resources, name);
        TList parsed;
        try
        {
            parsed = JsonMapper.FromJson<TList>(json);
        }
        catch (FormatException e)
        {
            throw new GameDataException(resourcePath, "not a JSON array of records (" + e.Message + ")", e);
        }
        var items = list(parsed) ?? throw new GameDataException(resourcePath, "not a JSON array of records");
        for (var i = 0; i < items.Count; i++)
            if (items[i] == null) throw new GameDataException(resourcePath, $"record {i + 1} is null");
        return items;
    }

    private static void CheckTexts(List<LocalizeData> texts)
    {
        var resourcePath = TextFolder + LocalizeDataName;
        for (var i = 0; i < texts.Count; i++)
            if (string.IsNullOrEmpty(texts[i].key))
                throw new GameDataException(resourcePath, $"record {i + 1} has no key");
    }

    private static void CheckFruits(List<FruitData> fruits)
    {
        var resourcePath = TextFolder + FruitDataName;
        var seen = new HashSet<int>();
        foreach (var f in fruits)
        {
            if (Array.IndexOf(ReservedFruitIds, f.id) >= 0)
                throw new GameDataException(resourcePath, $"fruit id {f.id} is reserved for a fruit the game makes itself");
            if (!seen.Add(f.id))
                throw new GameDataException(resourcePath, $"fruit id {f.id} occurs more than once");
            if (f.rarity < 1)
                throw new GameDataException(resourcePath, $"fruit id {f.id} has rarity {f.rarity}; every rarity must be 1 or more");
            if (f.rarity > MaxRarity)
                throw new GameDataException(resourcePath, $"fruit id {f.id} has rarity {f.rarity}; no rarity may be above {MaxRarity}");
        }
        foreach (var id in RequiredFruitIds)
            if (!seen.Contains(id))
                throw new GameDataException(resourcePath, $"the starting fruit id {id} is missing");
    }
}
