/*
 * Loads real font files and watches, through FaceCount and DeferredLoaded, how many faces a chain
 * has read. CanDraw is a trigger as well as a question: asking about a character can read further
 * faces, so the order of calls within a test matters. With a keep text the first face is cut down
 * to those characters, and the whole face becomes one more step before the held-back ones.
 */
using FruitChorus.Desktop;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Desktop;

/// <summary>The held-back Korean and Chinese faces: read only when a character needs them. Needs the bundled fonts (skipped without).</summary>
public class FontChainTests
{
    private static readonly string s_folder = Path.Combine(AppContext.BaseDirectory, "Fonts");

    /// <summary>
    /// One missing file makes this false, and each test then returns before its first assertion.
    /// </summary>
    private static bool Bundled => FontChain.BundledFiles.All(f => File.Exists(Path.Combine(s_folder, f)));

    [Fact]
    public void Held_back_faces_are_read_in_order_at_the_first_character_only_they_have()
    {
        if (!Bundled) return;
        using var chain = FontChain.Load(s_folder, SystemLanguage.English);
        Assert.True(chain.CanDraw("Hello, あいう 漢字"));
        Assert.Equal(1, chain.FaceCount);
        Assert.True(chain.CanDraw("한국어"));
        Assert.Equal(2, chain.FaceCount);
        // Two faces are read by now, yet the flag stays false: it turns true with the Chinese
        // face, not the Korean one.
        Assert.False(chain.DeferredLoaded);
        // Simplified-only characters: not in the Japanese or Korean faces.
        Assert.True(chain.CanDraw("这边"));
        Assert.True(chain.DeferredLoaded);
        Assert.Equal(3, chain.FaceCount);
        Assert.False(chain.CanDraw("\U0001F600\uFFFF"));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, 3)]
    [InlineData(SystemLanguage.ChineseSimplified, 3)]
    [InlineData(SystemLanguage.Korean, 2)]
    [InlineData(SystemLanguage.Japanese, 1)]
    public void A_language_reads_the_faces_its_texts_need_at_once(SystemLanguage language, int faces)
    {
        if (!Bundled) return;
        using var chain = FontChain.Load(s_folder, language);
        Assert.Equal(faces, chain.FaceCount);
        Assert.Equal(faces == 3, chain.DeferredLoaded);
        // Has to follow the counts: in the Japanese row one face is read so far, and this question
        // pulls in the held-back ones.
        Assert.True(chain.CanDraw(language == SystemLanguage.Korean ? "한국어" : "这边"));
    }

    [Fact]
    public void A_character_no_face_has_reads_every_held_back_face_once()
    {
        if (!Bundled) return;
        using var chain = FontChain.Load(s_folder, SystemLanguage.English);
        Assert.False(chain.CanDraw("\U0001F600"));
        Assert.True(chain.DeferredLoaded);
        Assert.Equal(3, chain.FaceCount);
        // The second miss must be answered from what is already loaded, so the count stays at 3.
        Assert.False(chain.CanDraw("\U0001F600"));
        Assert.Equal(3, chain.FaceCount);
    }

    [Fact]
    public void Faces_cut_down_to_the_texts_draw_and_measure_them_as_the_whole_faces_do()
    {
        if (!Bundled) return;
        var texts = new FruitChorus.GameResources().LoadText(FruitChorus.GameTables.TextFolder + FruitChorus.GameTables.LocalizeDataName)!;
        using var whole = FontChain.Load(s_folder, SystemLanguage.Japanese);
        using var cut = FontChain.Load(s_folder, SystemLanguage.Japanese, keep: texts);
        Assert.Equal(1, cut.FaceCount);
        // The lower bound rules out an empty face, the upper one asks for a tenfold saving:
        // 10,000,000 bytes whole would allow 1,000,000 cut.
        Assert.InRange(cut.FontBytes, 1, whole.FontBytes / 10);
        foreach (var text in new[] { "もう おしまい？", "Leaving already? 0123456789 +10", "Уже уходишь?", "¿Ya te vas?" })
        {
            Assert.True(cut.CanDraw(text), text);
            // Equal measures at small and large sizes mean that a layout does not shift when the
            // cut face replaces the whole one.
            foreach (var size in new[] { 18f, 40f, 96f })
                Assert.Equal(whole.System.GetFont(size).MeasureString(text), cut.System.GetFont(size).MeasureString(text));
        }
        // Still one face, so the phrases above came from the cut face and not from the whole one
        // read as a fallback.
        Assert.Equal(1, cut.FaceCount);
    }

    [Fact]
    public void A_character_the_texts_lack_reads_the_whole_face_before_the_held_back_ones()
    {
        if (!Bundled) return;
        using var chain = FontChain.Load(s_folder, SystemLanguage.English, keep: "Play");
        Assert.Equal(1, chain.FaceCount);
        // あ is not in "Play", so the whole first face is read and the count goes from 1 to 2; 한
        // then brings the third.
        Assert.True(chain.CanDraw("あ"));
        Assert.Equal(2, chain.FaceCount);
        Assert.False(chain.DeferredLoaded);
        Assert.True(chain.CanDraw("한"));
        Assert.Equal(3, chain.FaceCount);
    }
}
