/*
 * Checks three localized texts, read from the game tables in twelve languages, for their line
 * counts and for differing from the English. Own takes the raw field of one language, and the
 * credits test compares those raw values with lines built through Localization.GetLocalizeText.
 * Both tests share one lazily loaded set of tables.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Options;

/// <summary>The grown-ups' texts this branch added: the privacy page and the credits' words, in all twelve languages.</summary>
public class ParentTextsTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; an instance field
    /// would load the tables again each time.
    /// </summary>
    private static readonly Lazy<GameTables> Tables = new(() => GameTables.Load(new GameResources()));

    private static readonly SystemLanguage[] Languages =
    [
        SystemLanguage.English, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional,
        SystemLanguage.Japanese, SystemLanguage.French, SystemLanguage.German, SystemLanguage.Italian,
        SystemLanguage.Korean, SystemLanguage.Portuguese, SystemLanguage.Russian, SystemLanguage.Spanish,
        SystemLanguage.Dutch,
    ];

    /// <summary>
    /// The enum name doubles as the name of a public field on LocalizeData, so renaming either side
    /// alone breaks the lookup. Single throws when the key is missing or duplicated, while a null
    /// translation becomes "".
    /// </summary>
    private static string Own(string key, SystemLanguage language) =>
        typeof(LocalizeData).GetField(language.ToString())!.GetValue(Tables.Value.LocalizeDataList.Single(r => r.key == key)) as string ?? "";

    [Theory]
    [InlineData("privacyText", 5)]
    [InlineData("creditsMadeWith", 1)]
    [InlineData("creditsFonts", 1)]
    public void Every_language_has_its_own_translation(string key, int lines)
    {
        foreach (var language in Languages)
        {
            var text = Own(key, language);
            // A trailing newline counts as one more line. An empty translation still splits into
            // one line, so for the one-line keys it is the blank-line check below that catches it.
            Assert.Equal(lines, text.Split('\n').Length);
            Assert.All(text.Split('\n'), l => Assert.False(string.IsNullOrWhiteSpace(l), $"{key} has an empty {language} line"));
            if (language != SystemLanguage.English)
                Assert.NotEqual(Own(key, SystemLanguage.English), text);
        }
    }

    [Fact]
    public void The_credits_lines_take_their_words_from_the_language_and_keep_the_names()
    {
        foreach (var language in Languages)
        {
            var lines = GameSceneBuilder.CreditLines(k => Localization.GetLocalizeText(Tables.Value.LocalizeDataList, language, k));
            Assert.StartsWith(Own("creditsMadeWith", language), lines[0]);
            Assert.StartsWith(Own("creditsFonts", language), lines[^1]);
            // A doubled space, or a space after the full-width colon, would show that a separator
            // was added to words that already end in one.
            Assert.DoesNotContain("  ", lines[0]);
            Assert.DoesNotContain("： ", lines[^1]);
            Assert.Contains("MonoGame", lines[0]);
            Assert.Contains("M PLUS Rounded 1c", lines[^1]);
            if (language != SystemLanguage.English) Assert.DoesNotContain("Made with", lines[0]);
        }
    }
}
