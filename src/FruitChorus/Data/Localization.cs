using FruitChorus.Platform;

namespace FruitChorus;

/// <summary>Text lookup by key in the device's language, with English as the fallback.</summary>
public static class Localization
{
    /// <summary>
    /// The first record with exactly <paramref name="key"/>, in <paramref name="language"/> (English when
    /// that member is empty), with every "&lt;br&gt;" turned into a line feed. Never null; an unknown key
    /// gives the empty string.
    /// </summary>
    public static string GetLocalizeText(IReadOnlyList<LocalizeData> table, SystemLanguage language, string key)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (key == null) return "";
        LocalizeData? record = null;
        for (var i = 0; i < table.Count; i++)
        {
            if (table[i] != null && string.Equals(table[i].key, key, StringComparison.Ordinal))
            {
                record = table[i];
                break;
            }
        }
        var text = record == null ? "" : PickText(record, language);
        return text.Replace("<br>", "\n", StringComparison.Ordinal);
    }

    /// <summary>The record's member for the language, English when it is empty; never null.</summary>
    public static string PickText(LocalizeData record, SystemLanguage language)
    {
        var text = language switch
        {
            SystemLanguage.Dutch => record.Dutch,
            SystemLanguage.French => record.French,
            SystemLanguage.German => record.German,
            SystemLanguage.Italian => record.Italian,
            SystemLanguage.Japanese => record.Japanese,
            SystemLanguage.Korean => record.Korean,
            SystemLanguage.Portuguese => record.Portuguese,
            SystemLanguage.Russian => record.Russian,
            SystemLanguage.Spanish => record.Spanish,
            SystemLanguage.ChineseSimplified => record.ChineseSimplified,
            SystemLanguage.ChineseTraditional => record.ChineseTraditional,
            _ => record.English,
        };
        if (string.IsNullOrEmpty(text)) text = record.English;
        return text ?? "";
    }
}
