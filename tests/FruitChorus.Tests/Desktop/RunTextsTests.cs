using FruitChorus.Desktop;

namespace FruitChorus.Tests.Desktop;

public class RunTextsTests
{
    [Theory]
    [InlineData(53.3f, 53.3f)] // a catch's points at 720 rows
    [InlineData(64f, 96f)]     // the score's punch at 720 rows
    [InlineData(3f, 14f)]      // the smallest sizes, where neighbouring steps round to one pixel size
    [InlineData(700f, 1200f)]
    public void Preparing_a_range_makes_exactly_the_glyph_sizes_drawing_in_it_asks_for(float min, float max)
    {
        var prepared = TextDrawer.QuantisedSizes(min, max).ToList();
        var drawn = new SortedSet<float>();
        for (var p = min; p <= max; p += 0.05f) drawn.Add(TextDrawer.QuantisedSize(p));
        drawn.Add(TextDrawer.QuantisedSize(max));
        Assert.Equal(drawn, prepared);
        Assert.Equal(prepared.Distinct().Count(), prepared.Count);
    }

    [Theory]
    [InlineData(750f)]   // the largest title in a 4320-row window
    [InlineData(4000f)]
    public void No_glyph_is_made_taller_than_a_font_page_can_place(float pixels)
    {
        Assert.Equal(TextDrawer.MaxGlyphPixels, TextDrawer.QuantisedSize(pixels));
        Assert.All(TextDrawer.QuantisedSizes(300f, pixels), g => Assert.True(g <= TextDrawer.MaxGlyphPixels));
        // A glyph reaching a fifth above its size (accents over capitals), or a fifth wider than it (a
        // wide capital), with the font system's padding.
        Assert.True(TextDrawer.MaxGlyphPixels * 1.2f + 4 <= FontChain.PageHeight);
        Assert.True(TextDrawer.MaxGlyphPixels * 1.2f + 4 <= FontChain.PageWidth);
    }

    [Fact]
    public void Every_ordered_pair_of_the_characters_stands_side_by_side()
    {
        var text = RunTexts.EveryPair("+0123456789");
        foreach (var a in "+0123456789")
            foreach (var b in "+0123456789")
                Assert.Contains($"{a}{b}", text);
    }

    [Fact]
    public void Every_label_a_run_shows_is_in_the_scene_the_game_builds()
    {
        using var game = new FruitChorus.HeadlessGame();
        foreach (var (name, _, _, _) in RunTexts.Labels)
            Assert.True(game.Scene.Find(name)?.GetComponent<FruitChorus.Platform.Label>() is not null, $"no label '{name}' in the scene");
    }
}
