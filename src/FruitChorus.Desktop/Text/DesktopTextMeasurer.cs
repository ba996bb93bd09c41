using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// Measures labels with the fonts the window draws them with (canvas units at a font size in canvas units).
/// <para>Text the fonts cannot draw: <see cref="CanDraw"/> tells the game, which should then show the
/// English text (the localisation look-up can ask <c>Scene.Services.TextMeasurer.CanDraw</c>). As a last
/// resort the renderer asks <see cref="EnglishFallback"/> (set by whoever owns the texts) for the English
/// form of a text it cannot draw.</para>
/// </summary>
public sealed class DesktopTextMeasurer : ITextMeasurer
{
    private readonly FontChain _fonts;
    private readonly ApproximateTextMeasurer _approx = ApproximateTextMeasurer.Instance;

    public DesktopTextMeasurer(FontChain fonts) { _fonts = fonts; }

    /// <summary>The English form of a displayed text, or null when unknown.</summary>
    public Func<string, string?>? EnglishFallback { get; set; }

    public (float Width, float Height) Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return (0, 0);
        if (!_fonts.IsReady) _fonts.WaitUntilReady();
        if (!_fonts.HasFonts) return _approx.Measure(text, fontSize);
        var shown = Displayed(text);
        var size = Math.Max(1f, fontSize);
        var font = _fonts.System.GetFont(size);
        var v = font.MeasureString(shown);
        return (v.X, Math.Max(v.Y, font.LineHeight));
    }

    public bool CanDraw(string text)
    {
        // A question about glyphs deserves the real answer, not "still loading".
        if (!_fonts.IsReady) _fonts.WaitUntilReady();
        return _fonts.CanDraw(text);
    }

    /// <summary>The text the renderer draws for <paramref name="text"/>: itself, or its English form.</summary>
    public string Displayed(string text)
    {
        // Asked even without a fallback: a missing character is what brings in the held-back face.
        if (!_fonts.IsReady || _fonts.CanDraw(text) || EnglishFallback == null) return text;
        return EnglishFallback(text) ?? text;
    }
}
