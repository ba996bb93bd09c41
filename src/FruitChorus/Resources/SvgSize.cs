/*
 * Turns the bytes of an svg file into a pixel size without rendering the picture, which the sprite
 * loader needs before it can make a sprite. TryRead looks at the root element alone, asks Length
 * for its two sides and falls back on ViewBox when either is missing or unusable. Bad input is
 * answered with false, not an exception for malformed XML.
 */
using System.Globalization;
using System.Xml;

namespace FruitChorus;

/// <summary>Reads a picture's pixel size from its root svg element: width and height, else the viewBox.</summary>
internal static class SvgSize
{
    public static bool TryRead(byte[] svg, out float width, out float height)
    {
        width = height = 0;
        try
        {
            // Ignoring the DTD lets a file with a DOCTYPE line load, where prohibiting it would
            // throw; with no resolver, nothing external is fetched.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(svg), settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg") return false;

            var w = Length(reader.GetAttribute("width"));
            var h = Length(reader.GetAttribute("height"));
            if (w is > 0 && h is > 0)
            {
                width = w.Value;
                height = h.Value;
                return true;
            }
            if (ViewBox(reader.GetAttribute("viewBox")) is { } box)
            {
                // One given side keeps the viewBox's aspect.
                width = w is > 0 ? w.Value : h is > 0 ? h.Value * box.W / box.H : box.W;
                height = h is > 0 ? h.Value : w is > 0 ? w.Value * box.H / box.W : box.H;
                return true;
            }
            return false;
        }
        catch (XmlException)
        {
            return false;
        }
    }

    /// <summary>A CSS length in pixels; null for relative units (%, em) or nonsense.</summary>
    private static float? Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim();
        var units = new (string Suffix, float Px)[] { ("px", 1f), ("pt", 4f / 3f), ("pc", 16f), ("in", 96f), ("cm", 96f / 2.54f), ("mm", 96f / 25.4f) };
        var scale = 1f;
        foreach (var (suffix, px) in units)
        {
            // Only one suffix is stripped, so "12pt" gives 12 * 4/3 = 16; "2em" matches none and
            // then fails to parse.
            if (text.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                text = text[..^suffix.Length].Trim();
                scale = px;
                break;
            }
        }
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v * scale : null;
    }

    private static (float W, float H)? ViewBox(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var w) ||
            !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var h)) return null;
        // Both sides must be positive because TryRead divides by them.
        return w > 0 && h > 0 && float.IsFinite(w) && float.IsFinite(h) ? (w, h) : null;
    }
}
