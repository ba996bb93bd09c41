using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>Languages by English name or by code, as a family types them on the command line.</summary>
public static class LanguageNames
{
    private static readonly (string Code, SystemLanguage Language)[] s_codes =
    [
        ("en", SystemLanguage.English), ("ja", SystemLanguage.Japanese), ("zh-hans", SystemLanguage.ChineseSimplified),
        ("zh-hant", SystemLanguage.ChineseTraditional), ("zh", SystemLanguage.ChineseSimplified), ("ko", SystemLanguage.Korean),
        ("fr", SystemLanguage.French), ("de", SystemLanguage.German), ("it", SystemLanguage.Italian),
        ("es", SystemLanguage.Spanish), ("pt", SystemLanguage.Portuguese), ("ru", SystemLanguage.Russian),
        ("nl", SystemLanguage.Dutch),
    ];

    public static string Known => "English, Japanese, ChineseSimplified, ChineseTraditional, Korean, French, German, Italian, Spanish, Portuguese, Russian, Dutch or en, ja, zh-Hans, zh-Hant, ko, fr, de, it, es, pt, ru, nl";

    /// <summary>The language for a name or code; null when it is not one the game knows.</summary>
    public static SystemLanguage? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var t = text.Trim().Replace('_', '-');
        foreach (var (code, lang) in s_codes)
            if (string.Equals(code, t, StringComparison.OrdinalIgnoreCase)) return lang;
        // Region forms: "pt-BR", "en-GB", "zh-CN", "zh-TW".
        if (t.StartsWith("zh-", StringComparison.OrdinalIgnoreCase))
        {
            var region = t[3..].ToUpperInvariant();
            return region is "TW" or "HK" or "MO" ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        var dash = t.IndexOf('-');
        if (dash > 0) return Parse(t[..dash]);
        if (Enum.TryParse<SystemLanguage>(t, ignoreCase: true, out var named) && named is not (SystemLanguage.Unknown or SystemLanguage.Other or SystemLanguage.Chinese))
            return named;
        if (string.Equals(t, "Chinese", StringComparison.OrdinalIgnoreCase)) return SystemLanguage.ChineseSimplified;
        return null;
    }

    /// <summary>The language of the user's environment (LANG and friends), English when it is not one the game knows.</summary>
    public static SystemLanguage FromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(v) || v is "C" or "POSIX" || v.StartsWith("C.", StringComparison.Ordinal)) continue;
            var code = v.Split('.', '@')[0];
            return Parse(code) ?? SystemLanguage.English;
        }
        var culture = System.Globalization.CultureInfo.CurrentUICulture.Name;
        return Parse(culture) ?? SystemLanguage.English;
    }
}
