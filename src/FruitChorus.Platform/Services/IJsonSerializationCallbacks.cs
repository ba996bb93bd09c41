namespace FruitChorus.Platform;

/// <summary>
/// Lets a record prepare itself before <see cref="JsonMapper"/> writes it and finish itself after the
/// mapper has filled it (a map kept as two parallel lists, for example).
/// </summary>
public interface IJsonSerializationCallbacks
{
    void OnBeforeSerialize();
    void OnAfterDeserialize();
}
