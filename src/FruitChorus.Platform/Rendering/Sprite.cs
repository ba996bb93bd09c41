using System.Numerics;

namespace FruitChorus.Platform;

/// <summary>
/// A picture by resource path with its size in pixels. Hosts turn it into a texture; the headless host
/// only needs the size. Bounds in local units are pixels / <see cref="PixelsPerUnit"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string path, float pixelWidth, float pixelHeight, float pixelsPerUnit = 100f)
    {
        Path = path;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Path { get; }
    public float PixelWidth { get; }
    public float PixelHeight { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Pivot in the picture as a fraction of its size, (0.5, 0.5) by default.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Size in local scene units.</summary>
    public Vector2 BoundsSize => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    /// <summary>Set by a host to cache its texture data for this picture.</summary>
    public object? HostData { get; set; }

    public override string ToString() => $"Sprite({Path})";
}
