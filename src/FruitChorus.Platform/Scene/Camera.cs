using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// The orthographic main camera, centred on its object's position. Viewport points run from (0, 0) at
/// the bottom-left to (1, 1) at the top-right of the camera's pixel rectangle; screen points are pixels
/// with the origin at the bottom-left of the window (the host converts from its own convention).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 10f;

    public Color BackgroundColor { get; set; } = new(0.55f, 0.8f, 0.95f, 1f);

    /// <summary>Where the camera draws inside the window, in screen pixels (set by the host).</summary>
    public float PixelX { get; set; }
    public float PixelY { get; set; }
    public float PixelWidth { get; set; } = 1280;
    public float PixelHeight { get; set; } = 720;

    /// <summary>Size of the whole window in pixels (set by the host).</summary>
    public float ScreenWidth { get; set; } = 1280;
    public float ScreenHeight { get; set; } = 720;

    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;
    public float WorldHeight => OrthographicSize * 2f;
    public float WorldWidth => WorldHeight * Aspect;

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = Transform.Position;
        return new Vector3(c.X + (viewport.X - 0.5f) * WorldWidth, c.Y + (viewport.Y - 0.5f) * WorldHeight, viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Transform.Position;
        return new Vector3((world.X - c.X) / WorldWidth + 0.5f, (world.Y - c.Y) / WorldHeight + 0.5f, world.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new((screen.X - PixelX) / PixelWidth, (screen.Y - PixelY) / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(PixelX + viewport.X * PixelWidth, PixelY + viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));
}
