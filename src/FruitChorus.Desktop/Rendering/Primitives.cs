/*
 * Makes the plain textures the renderers draw with. An instance holds two shared ones, filled on
 * construction and released by Dispose, while RoundedRect is static and hands a new texture to its
 * caller, who must dispose it. Their pixels carry premultiplied alpha, as the batch's alpha
 * blending expects.
 */
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace FruitChorus.Desktop;

/// <summary>Small textures made once: a white pixel for flat rectangles and a soft dot for particles without a picture.</summary>
public sealed class Primitives : IDisposable
{
    public Primitives(GraphicsDevice device)
    {
        White = new Texture2D(device, 1, 1);
        White.SetData([XnaColor.White]);
        SoftDot = MakeSoftDot(device, 64);
    }

    public Texture2D White { get; }
    public Texture2D SoftDot { get; }

    private static Texture2D MakeSoftDot(GraphicsDevice device, int size)
    {
        var data = new XnaColor[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Distance from the pixel's middle to the texture's centre, as a fraction of the
            // radius; it exceeds 1 in the corners, where the clamp below gives zero.
            var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
            var a = Math.Clamp(1f - d, 0f, 1f);
            // Smoothstep flattens the fall-off at the centre and the rim: halfway out stays 0.5,
            // three quarters out drops from 0.25 to about 0.16.
            a = a * a * (3 - 2 * a);
            data[y * size + x] = new XnaColor(a, a, a, a);
        }
        var t = new Texture2D(device, size, size);
        t.SetData(data);
        return t;
    }

    /// <summary>A rounded rectangle with an outline, drawn by Skia at exactly the size it is shown.</summary>
    public static Texture2D RoundedRect(GraphicsDevice device, int w, int h, float radius, SKColor fill, SKColor outline, float outlineWidth)
    {
        w = Math.Max(2, w);
        h = Math.Max(2, h);
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        // A stroke is centred on its path, so half of it lies outside; the extra pixel leaves room
        // for the smoothed edge. An outline of 6 gives an inset of 4.
        var inset = outlineWidth / 2 + 1;
        var rect = new SKRect(inset, inset, w - inset, h - inset);
        using (var p = new SKPaint { Color = fill, IsAntialias = true, Style = SKPaintStyle.Fill })
            c.DrawRoundRect(rect, radius, radius, p);
        if (outlineWidth > 0)
            using (var p = new SKPaint { Color = outline, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth })
                c.DrawRoundRect(rect, radius, radius, p);
        using var image = surface.Snapshot();
        var pixels = new byte[w * h * 4];
        unsafe
        {
            // Pinned so the array cannot move while Skia writes into it, in rows of w * 4 bytes
            // without padding, as SetData reads them.
            fixed (byte* ptr = pixels)
                image.ReadPixels(info, (IntPtr)ptr, w * 4, 0, 0);
        }
        var t = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        t.SetData(pixels);
        return t;
    }

    public void Dispose()
    {
        White.Dispose();
        SoftDot.Dispose();
    }
}
