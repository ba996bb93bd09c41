using System.Numerics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace FruitChorus.Desktop;

/// <summary>
/// From world units and canvas units to window pixels (top-left origin, y down) for one frame: the world
/// through the camera onto the 16:9 play area, the canvas centred on the same area.
/// </summary>
public readonly struct ScreenMapping
{
    public ScreenMapping(Letterbox area, Vector2 cameraPosition, float orthographicSize, float canvasScale)
    {
        Area = area;
        Camera = cameraPosition;
        PixelsPerUnit = area.Height <= 0 || orthographicSize <= 0 ? 1f : area.Height / (orthographicSize * 2f);
        CanvasScale = canvasScale;
        CentreX = area.X + area.Width * 0.5f;
        CentreY = area.Y + area.Height * 0.5f;
    }

    public Letterbox Area { get; }
    public Vector2 Camera { get; }
    public float PixelsPerUnit { get; }
    public float CanvasScale { get; }
    public float CentreX { get; }
    public float CentreY { get; }

    public XnaVector2 WorldToPixel(Vector2 world) =>
        new(CentreX + (world.X - Camera.X) * PixelsPerUnit, CentreY - (world.Y - Camera.Y) * PixelsPerUnit);

    public XnaVector2 CanvasToPixel(Vector2 canvas) =>
        new(CentreX + canvas.X * CanvasScale, CentreY - canvas.Y * CanvasScale);

    /// <summary>Engine rotation (degrees counter-clockwise, y up) as SpriteBatch rotation (radians, y down).</summary>
    public static float Radians(float degrees) => -degrees * MathF.PI / 180f;
}
