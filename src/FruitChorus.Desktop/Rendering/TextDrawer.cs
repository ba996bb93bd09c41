using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace FruitChorus.Desktop;

/// <summary>
/// Draws text through the font chain at a pixel size. Sizes are rounded to steps of about 9 % and the
/// rest is made up by scaling, so a label in a scale tween does not fill the glyph atlas with sizes.
/// </summary>
public sealed class TextDrawer
{
    private static readonly XnaVector2[] s_outline =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];

    private readonly FontChain _fonts;
    private readonly DesktopTextMeasurer _measurer;
    // Labels draw the same string object frame after frame; its size at a glyph size is worked out once.
    private readonly MeasuredText[] _measured = new MeasuredText[128];
    private int _measuredFaces = -1;

    private struct MeasuredText
    {
        public string? Text;
        public float Glyph;
        public XnaVector2 Size;
    }

    public TextDrawer(FontChain fonts, DesktopTextMeasurer measurer)
    {
        _fonts = fonts;
        _measurer = measurer;
    }

    public bool HasFonts => _fonts.HasFonts;

    /// <summary>
    /// The largest glyph size made. The font system cannot place a glyph taller than its page (it throws,
    /// every frame); with room for accents above the line and the padding, this one fits a page. Text
    /// drawn larger (the largest titles in a window over 2,160 rows) is scaled up from it.
    /// </summary>
    public const float MaxGlyphPixels = 416f;

    /// <summary>The glyph size used for a wanted pixel size.</summary>
    public static float QuantisedSize(float pixels)
    {
        if (pixels <= 6f) return 6f;
        var steps = MathF.Round(MathF.Log2(pixels) * 8f);
        return MathF.Min(MaxGlyphPixels, MathF.Round(MathF.Pow(2f, steps / 8f)));
    }

    /// <summary>The glyph sizes a text drawn between <paramref name="minPixels"/> and <paramref name="maxPixels"/> is made at.</summary>
    public static IEnumerable<float> QuantisedSizes(float minPixels, float maxPixels)
    {
        var last = 0f;
        var from = MathF.Round(MathF.Log2(MathF.Max(minPixels, 6f)) * 8f);
        var to = MathF.Round(MathF.Log2(MathF.Max(maxPixels, 6f)) * 8f);
        for (var step = from; step <= to; step++)
        {
            var size = QuantisedSize(MathF.Pow(2f, step / 8f));
            if (size <= last) continue;
            last = size;
            yield return size;
        }
    }

    /// <summary>
    /// Makes the glyphs of <paramref name="characters"/> at every size a text drawn between the two pixel
    /// sizes uses, by drawing them unseen (made glyphs are kept by the font system).
    /// </summary>
    public void Prepare(SpriteBatch batch, string characters, float minPixels, float maxPixels)
    {
        if (!_fonts.HasFonts || characters.Length == 0 || !(minPixels >= 1f) || maxPixels > 4096f) return;
        var shown = _measurer.Displayed(characters);
        foreach (var glyph in QuantisedSizes(minPixels, maxPixels))
            _fonts.System.GetFont(glyph).DrawText(batch, shown, XnaVector2.Zero, XnaColor.Transparent);
    }

    /// <summary>
    /// Draws <paramref name="text"/> with its line box anchored at <paramref name="anchor"/>: alignX 0 puts
    /// the anchor at the text's left edge, 0.5 its centre, 1 its right edge; vertically it is centred.
    /// </summary>
    public void Draw(SpriteBatch batch, string text, XnaVector2 anchor, float pixelSize, float alignX, float rotation,
        XnaColor color, XnaColor outline, bool flipX = false)
    {
        if (!_fonts.HasFonts || text.Length == 0 || !(pixelSize >= 1f) || pixelSize > 4096f) return;
        var shown = _measurer.Displayed(text);
        var glyph = QuantisedSize(pixelSize);
        var font = _fonts.System.GetFont(glyph);
        var scale = pixelSize / glyph;
        var size = Measure(font, shown, glyph);
        var height = MathF.Max(size.Y, font.LineHeight);
        var origin = new XnaVector2(size.X * alignX, height * 0.5f);
        var s = new XnaVector2(flipX ? -scale : scale, scale);
        if (outline.A > 0)
        {
            var r = MathF.Max(1f, pixelSize * 0.07f);
            var (sin, cos) = MathF.SinCos(rotation);
            for (var i = 0; i < s_outline.Length; i++)
            {
                var o = s_outline[i] * r;
                var off = new XnaVector2(o.X * cos - o.Y * sin, o.X * sin + o.Y * cos);
                font.DrawText(batch, shown, anchor + off, outline, rotation, origin, s);
            }
        }
        font.DrawText(batch, shown, anchor, color, rotation, origin, s);
    }

    private XnaVector2 Measure(SpriteFontBase font, string shown, float glyph)
    {
        if (_fonts.FaceCount != _measuredFaces)
        {
            Array.Clear(_measured);
            _measuredFaces = _fonts.FaceCount;
        }
        var slot = (System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(shown) * 31 + (int)glyph) & (_measured.Length - 1);
        ref var m = ref _measured[slot];
        if (!ReferenceEquals(m.Text, shown) || m.Glyph != glyph)
        {
            m.Text = shown;
            m.Glyph = glyph;
            m.Size = font.MeasureString(shown);
        }
        return m.Size;
    }
}
