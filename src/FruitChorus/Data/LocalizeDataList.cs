namespace FruitChorus;

/// <summary>Receives the text table from its wrapped JSON.</summary>
[Serializable]
public class LocalizeDataList
{
    public List<LocalizeData> list = [];
}
