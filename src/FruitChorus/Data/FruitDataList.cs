using System.Diagnostics.CodeAnalysis;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>Receives the fruit table from its wrapped JSON.</summary>
[Serializable]
public class FruitDataList : JsonRecord
{
    // Records are made only by the JSON mapper: this keeps their fields and constructor in a native build.
    [DynamicDependency(JsonRecord.Members, typeof(FruitData))]
    public List<FruitData> list = new();
}
