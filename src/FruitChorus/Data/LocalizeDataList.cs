using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>Receives the text table from its wrapped JSON.</summary>
[Serializable]
public class LocalizeDataList : JsonRecord
{
    public List<LocalizeData> list = new();
}
