/*
 * Compares the camera and the canvas with the area separately, so an unchanged size costs only the
 * comparisons and a canvas is resized even when the camera already matches.
 */
using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>The engine's screen is the 16:9 play area itself: camera and canvas follow its size.</summary>
public static class ScreenSize
{
    public static void Apply(Scene scene, Letterbox area)
    {
        var cam = scene.MainCamera;
        if (cam.PixelWidth != area.Width || cam.PixelHeight != area.Height || cam.ScreenWidth != area.Width)
        {
            cam.PixelX = 0;
            cam.PixelY = 0;
            cam.PixelWidth = area.Width;
            cam.PixelHeight = area.Height;
            cam.ScreenWidth = area.Width;
            cam.ScreenHeight = area.Height;
        }
        // A scene without a canvas is accepted: only its camera is sized.
        if (scene.Canvas is { } c && (c.ScreenWidth != area.Width || c.ScreenHeight != area.Height))
            c.Resize(area.Width, area.Height);
    }
}
