using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>Gives the JSON mapper an object around a list: <c>{"target":[...]}</c>.</summary>
[Serializable]
public class Serialization<T> : JsonRecord
{
    public List<T> target;

    public Serialization() => target = new List<T>();

    public Serialization(List<T> target) => this.target = target;

    public List<T> ToList() => target;
}
