namespace FruitChorus;

/// <summary>Receives the fruit table from its wrapped JSON.</summary>
[Serializable]
public class FruitDataList
{
    public List<FruitData> list = [];
}
