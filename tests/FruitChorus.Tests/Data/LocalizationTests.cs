/*
 * Checks the lookup of game texts by language and key, first on a small made-up table and then on
 * the embedded one. The made-up table covers the fallback to English, repeated keys, blank records
 * and line breaks. The tests on the embedded table go through the listed languages and keys,
 * reading each record directly as well as through GetLocalizeText, so that the fallback cannot
 * hide a missing translation.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Data;

public class LocalizationTests
{
    /// <summary>
    /// Japanese and Dutch stay blank unless given, which is how a record comes to need the English
    /// fallback. The other languages get distinct marks, so a lookup that reads the wrong member
    /// shows up.
    /// </summary>
    private static LocalizeData Record(string key, string english, string japanese = "", string dutch = "") =>
        new() { key = key, English = english, Japanese = japanese, Dutch = dutch,
            ChineseSimplified = "简" + key, ChineseTraditional = "繁" + key, French = "fr", German = "de",
            Italian = "it", Korean = "ko", Portuguese = "pt", Russian = "ru", Spanish = "es" };

    /// <summary>
    /// The key "hello" occurs twice and the first record must win; "blank" has a key and no texts
    /// at all.
    /// </summary>
    private static readonly List<LocalizeData> Table =
    [
        Record("hello", "Hello", "こんにちは", "Hallo"),
        Record("onlyEnglish", "Only English"),
        Record("hello", "Second hello"),
        Record("lines", "one<br>two", "いち<br>に<br>さん"),
        new LocalizeData { key = "blank" },
    ];

    /// <summary>
    /// Plain Chinese, Unknown and Other have no text of their own and get English. Keys are
    /// case-sensitive, so "Hello" finds nothing and gives an empty string. For "blank" in Japanese
    /// the English fallback is blank too, so the result is again empty.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "hello", "Hello")]
    [InlineData(SystemLanguage.Japanese, "hello", "こんにちは")]
    [InlineData(SystemLanguage.Dutch, "hello", "Hallo")]
    [InlineData(SystemLanguage.French, "hello", "fr")]
    [InlineData(SystemLanguage.German, "hello", "de")]
    [InlineData(SystemLanguage.Italian, "hello", "it")]
    [InlineData(SystemLanguage.Korean, "hello", "ko")]
    [InlineData(SystemLanguage.Portuguese, "hello", "pt")]
    [InlineData(SystemLanguage.Russian, "hello", "ru")]
    [InlineData(SystemLanguage.Spanish, "hello", "es")]
    [InlineData(SystemLanguage.ChineseSimplified, "hello", "简hello")]
    [InlineData(SystemLanguage.ChineseTraditional, "hello", "繁hello")]
    [InlineData(SystemLanguage.Chinese, "hello", "Hello")]
    [InlineData(SystemLanguage.Unknown, "hello", "Hello")]
    [InlineData(SystemLanguage.Other, "hello", "Hello")]
    [InlineData(SystemLanguage.Japanese, "onlyEnglish", "Only English")]
    [InlineData(SystemLanguage.Dutch, "onlyEnglish", "Only English")]
    [InlineData(SystemLanguage.Japanese, "blank", "")]
    [InlineData(SystemLanguage.English, "Hello", "")]
    [InlineData(SystemLanguage.English, "missing", "")]
    [InlineData(SystemLanguage.English, "lines", "one\ntwo")]
    [InlineData(SystemLanguage.Japanese, "lines", "いち\nに\nさん")]
    public void Looks_up_by_language_with_English_fallback(SystemLanguage language, string key, string expected)
    {
        Assert.Equal(expected, Localization.GetLocalizeText(Table, language, key));
    }

    [Fact]
    public void Never_returns_null()
    {
        // One record has no key and the other has null texts, so both the search and the fallback
        // meet nulls.
        var table = new List<LocalizeData> { new() { key = null, English = "keyless" }, new() { key = "k", English = null!, Japanese = null! } };
        Assert.Equal("", Localization.GetLocalizeText(table, SystemLanguage.Japanese, "k"));
        // A null key must not match the record whose key is null, or this would return "keyless".
        Assert.Equal("", Localization.GetLocalizeText(table, SystemLanguage.English, null!));
    }

    /// <summary>
    /// Only keys listed here are checked for translations, so a new game text needs its key added.
    /// </summary>
    public static TheoryData<string> GameKeys =>
    [
        "confirm", "quit", "yes", "no", "howto", "rate", "policy", "credits", "developer", "policyURL",
        "GooglePlayURL", "AppStoreURL", "GooglePlayDeveloperURL", "AppStoreDeveloperURL",
        "permissionMicrophoneTitle", "permissionMicrophoneMessage", "settings",
        "bestScore", "fruitsCollected", "level", "close", "micUnavailable", "creditsTitle", "parentsOnly",
        "newFruit", "collection",
    ];

    /// <summary>
    /// Each name must also be a field of LocalizeData, because the test below finds the field by
    /// the enum name; that is why Chinese, Unknown and Other are not listed.
    /// </summary>
    private static readonly SystemLanguage[] TableLanguages =
    [
        SystemLanguage.English, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional,
        SystemLanguage.Japanese, SystemLanguage.French, SystemLanguage.German, SystemLanguage.Italian,
        SystemLanguage.Korean, SystemLanguage.Portuguese, SystemLanguage.Russian, SystemLanguage.Spanish,
        SystemLanguage.Dutch,
    ];

    /// <summary>
    /// Loaded on first use and shared by the cases, so the tables are parsed once and a load error
    /// shows up in the tests that need them.
    /// </summary>
    private static readonly Lazy<GameTables> RealTables = new(() => GameTables.Load(new GameResources()));

    [Theory, MemberData(nameof(GameKeys))]
    public void Every_language_has_its_own_text_for_every_key(string key)
    {
        // Single also fails when the key is missing or occurs twice.
        var record = RealTables.Value.LocalizeDataList.Single(r => r.key == key);
        foreach (var language in TableLanguages)
        {
            // The member itself, not the English fallback: a missing translation shows here.
            var own = typeof(LocalizeData).GetField(language.ToString())!.GetValue(record) as string;
            Assert.False(string.IsNullOrWhiteSpace(own), $"{key} has no {language} text");
            var text = Localization.GetLocalizeText(RealTables.Value.LocalizeDataList, language, key);
            Assert.DoesNotContain("<br>", text);
            // Comparing with the record's own text shows that the lookup chose this language and
            // changed nothing but the breaks.
            Assert.Equal(own!.Replace("<br>", "\n"), text);
        }
    }

    [Theory]
    [InlineData("policyURL")]
    [InlineData("GooglePlayURL")]
    [InlineData("AppStoreURL")]
    [InlineData("GooglePlayDeveloperURL")]
    [InlineData("AppStoreDeveloperURL")]
    public void Links_point_at_our_own_pages(string key)
    {
        foreach (var language in TableLanguages)
        {
            // Links are ordinary table texts, so each language could hold a different one and all
            // are checked.
            var url = Localization.GetLocalizeText(RealTables.Value.LocalizeDataList, language, key);
            Assert.StartsWith("https://fruitchorus.example/", url);
            // The prefix alone would accept a malformed remainder, so the whole text must parse as
            // an absolute address.
            Assert.True(Uri.TryCreate(url, UriKind.Absolute, out _), url);
        }
    }

    [Fact]
    public void The_how_to_text_breaks_into_lines()
    {
        // The line feed can come from a <br> in the record, so a translation that drops its breaks
        // fails here.
        foreach (var language in TableLanguages)
            Assert.Contains("\n", Localization.GetLocalizeText(RealTables.Value.LocalizeDataList, language, "howto"));
    }
}
