/*
 * Reads the back buffer into memory, repacks it as RGBA bytes and has Skia encode them as a PNG.
 * Save needs the graphics device; WritePng works on a plain pixel array.
 */
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace FruitChorus.Desktop;

/// <summary>Saves the frame just drawn (the back buffer) as a PNG.</summary>
public static class ScreenshotWriter
{
    public static void Save(GraphicsDevice device, string path)
    {
        var w = device.PresentationParameters.BackBufferWidth;
        var h = device.PresentationParameters.BackBufferHeight;
        var data = new XnaColor[w * h];
        device.GetBackBufferData(data);
        var bytes = new byte[w * h * 4];
        for (var i = 0; i < data.Length; i++)
        {
            var c = data[i];
            bytes[4 * i] = c.R;
            bytes[4 * i + 1] = c.G;
            bytes[4 * i + 2] = c.B;
            // Alpha is forced to 255, so what blending left in the back buffer's alpha does not
            // reach the picture.
            bytes[4 * i + 3] = 255;
        }
        WritePng(bytes, w, h, path);
    }

    public static void WritePng(byte[] rgba, int w, int h, string path)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque);
        // Rows follow each other without padding: at 1280 pixels wide, one starts every 5120
        // bytes.
        using var image = SKImage.FromPixelCopy(info, rgba, w * 4);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        // File.Create makes no missing folders.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    /// <summary>A fresh file name in the data folder for F12.</summary>
    public static string NextPath(string folder) =>
        Path.Combine(folder, "Screenshots", $"FruitChorus-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
