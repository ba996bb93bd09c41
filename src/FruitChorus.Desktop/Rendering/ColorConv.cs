/*
 * Converts colours in floating point, clamping each channel to 0..1 before it is stored.
 */
using XnaColor = Microsoft.Xna.Framework.Color;

namespace FruitChorus.Desktop;

/// <summary>Engine colours (straight alpha) to the premultiplied colours drawn with BlendState.AlphaBlend.</summary>
public static class ColorConv
{
    public static XnaColor Premultiplied(Platform.Color c, float alpha = 1f)
    {
        // Red 1 with alpha 0.5 becomes red 0.5, alpha 0.5.
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>
    /// Ignores the colour's own alpha; factor brightens or darkens, so 0.8 times 1.5 stops at 1.
    /// </summary>
    public static XnaColor Opaque(Platform.Color c, float factor = 1f) =>
        new(Math.Clamp(c.R * factor, 0f, 1f), Math.Clamp(c.G * factor, 0f, 1f), Math.Clamp(c.B * factor, 0f, 1f), 1f);
}
