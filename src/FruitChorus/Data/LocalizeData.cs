using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>One text in every language; an empty member falls back to English.</summary>
[Serializable]
public class LocalizeData : JsonRecord, IJsonSerializationCallbacks
{
    public string? key;
    public string English = "";
    public string ChineseSimplified = "";
    public string ChineseTraditional = "";
    public string Japanese = "";
    public string French = "";
    public string German = "";
    public string Italian = "";
    public string Korean = "";
    public string Portuguese = "";
    public string Russian = "";
    public string Spanish = "";
    public string Dutch = "";

    void IJsonSerializationCallbacks.OnBeforeSerialize() { }

    /// <summary>A language written as null in the table reads as empty, so it falls back like a missing one.</summary>
    void IJsonSerializationCallbacks.OnAfterDeserialize()
    {
        English ??= "";
        ChineseSimplified ??= "";
        ChineseTraditional ??= "";
        Japanese ??= "";
        French ??= "";
        German ??= "";
        Italian ??= "";
        Korean ??= "";
        Portuguese ??= "";
        Russian ??= "";
        Spanish ??= "";
        Dutch ??= "";
    }
}
