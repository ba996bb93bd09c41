using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

/// <summary>The held-back Chinese face: read only when a character needs it. Needs the bundled fonts (skipped without).</summary>
public class FontChainTests
{
    private static readonly string s_folder = Path.Combine(AppContext.BaseDirectory, "Fonts");

    private static bool Bundled => FontChain.BundledFiles.All(f => File.Exists(Path.Combine(s_folder, f)));

    [Fact]
    public void The_chinese_face_is_read_at_the_first_character_only_it_has_and_then_draws_it()
    {
        if (!Bundled) return;
        using var chain = FontChain.Load(s_folder, wantsCjk: false);
        Assert.True(chain.CanDraw("Hello, あいう 한국어"));
        Assert.False(chain.DeferredLoaded);
        // Simplified-only characters: not in the Japanese or Korean faces.
        Assert.True(chain.CanDraw("这边"));
        Assert.True(chain.DeferredLoaded);
        Assert.False(chain.CanDraw("\U0001F600\uFFFF"));
    }

    [Fact]
    public void A_chinese_language_reads_every_face_at_once()
    {
        if (!Bundled) return;
        using var chain = FontChain.Load(s_folder, wantsCjk: FontChain.NeedsCjk(FruitChorus.Platform.SystemLanguage.ChineseTraditional));
        Assert.True(chain.DeferredLoaded);
        Assert.True(chain.CanDraw("这边"));
    }
}
