using System.Text.Json.Serialization;
using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>
/// Writes a map as two parallel lists, <c>{"keys":[...],"values":[...]}</c>, and rebuilds it after
/// reading. A key that occurs twice makes reading fail.
/// </summary>
[Serializable]
public class Serialization<TKey, TValue> : JsonRecord, IJsonSerializationCallbacks where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();

    [JsonIgnore]
    public Dictionary<TKey, TValue> target;

    public Serialization() => target = new Dictionary<TKey, TValue>();

    public Serialization(Dictionary<TKey, TValue> target) => this.target = target;

    public Dictionary<TKey, TValue> ToDictionary() => target;

    public void OnBeforeSerialize()
    {
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    public void OnAfterDeserialize()
    {
        keys ??= new List<TKey>();
        values ??= new List<TValue>();
        var count = Math.Min(keys.Count, values.Count);
        target = new Dictionary<TKey, TValue>(count);
        for (var i = 0; i < count; i++) target.Add(keys[i], values[i]);
    }
}
