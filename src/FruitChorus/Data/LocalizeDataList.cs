using System.Diagnostics.CodeAnalysis;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>Receives the text table from its wrapped JSON.</summary>
[Serializable]
public class LocalizeDataList : JsonRecord
{
    // Records are made only by the JSON mapper: this keeps their fields and constructor in a native build.
    [DynamicDependency(JsonRecord.Members, typeof(LocalizeData))]
    public List<LocalizeData> list = new();
}
