namespace FruitChorus;

/// <summary>One text in every language; an empty member falls back to English.</summary>
[Serializable]
public class LocalizeData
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
}
