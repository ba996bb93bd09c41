using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>One ordinary fruit of the fruit table. Larger rarity is rarer; every table record has 1 or more.</summary>
[Serializable]
public class FruitData : JsonRecord
{
    public int id;
    public int point;
    public int rarity;
}
