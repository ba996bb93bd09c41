using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>Receives the fruit table from its wrapped JSON.</summary>
[Serializable]
public class FruitDataList : JsonRecord
{
    public List<FruitData> list = new();
}
