/*
 * Turns SVG bytes into tightly packed pixels by replaying the loaded picture, scaled, onto a Skia
 * surface laid over a managed array, which ArtCache's worker queues for Upload to copy into an
 * atlas page.
 */
using SkiaSharp;
using Svg.Skia;

namespace FruitChorus.Desktop;

/// <summary>SVG bytes into premultiplied RGBA pixels at a given longest side (thread-safe: no shared state).</summary>
public static class SvgRasterizer
{
    public sealed record Raster(int Width, int Height, byte[] Pixels);

    /// <summary>Size of the picture as drawn in its own units, or null when it cannot be read.</summary>
    public static (float Width, float Height)? Measure(byte[] svg)
    {
        using var doc = new SKSvg();
        using var stream = new MemoryStream(svg, writable: false);
        var pic = doc.Load(stream);
        if (pic == null) return null;
        return (pic.CullRect.Width, pic.CullRect.Height);
    }

    /// <summary>
    /// Null means no raster: unreadable or empty art, or one of the four exception types caught
    /// below; other exceptions reach the caller.
    /// </summary>
    public static Raster? Render(byte[] svg, int longestSide)
    {
        try
        {
            return RenderOrThrow(svg, longestSide);
        }
        catch (Exception e) when (e is System.Xml.XmlException or InvalidOperationException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    private static Raster? RenderOrThrow(byte[] svg, int longestSide)
    {
        using var doc = new SKSvg();
        using var stream = new MemoryStream(svg, writable: false);
        var pic = doc.Load(stream);
        if (pic == null) return null;
        var bounds = pic.CullRect;
        // Keeps the division below from meeting a zero side.
        if (bounds.Width <= 0 || bounds.Height <= 0) return null;
        var scale = longestSide / MathF.Max(bounds.Width, bounds.Height);
        // Rounding up keeps a fractional last row or column: 128x25 units at 64 gives scale 0.5
        // and 64x13 pixels.
        var w = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale));
        var h = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale));
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[w * h * 4];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                // Skia draws straight into the array, so the surface must be disposed before the
                // pin ends.
                using var surface = SKSurface.Create(info, (IntPtr)p, w * 4);
                if (surface == null) return null;
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                // Scale precedes Translate so that the offset counts in picture units, bringing
                // the bounds' corner to pixel (0, 0).
                canvas.Scale(scale);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(pic);
                canvas.Flush();
            }
        }
        return new Raster(w, h, pixels);
    }
}
