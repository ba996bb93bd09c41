using FruitChorus.Platform;
using Microsoft.Xna.Framework;

namespace FruitChorus.Desktop;

/// <summary>The host's texture data for one picture, kept in <see cref="Sprite.HostData"/>.</summary>
internal sealed class ArtEntry
{
    public ArtEntry(string path)
    {
        Path = path;
        Detail = DetailOf(path);
    }

    public string Path { get; }

    /// <summary>The raster's size as a fraction of the drawn size.</summary>
    public float Detail { get; }

    /// <summary>The raster size for drawing this picture with a longest side of <paramref name="drawnPixels"/>.</summary>
    public int BucketFor(float drawnPixels) => SizeBuckets.For(drawnPixels * Detail);

    // The sun burst is soft gradients drawn a window and a half across: made at half that size and
    // stretched it looks the same, and its atlas page takes a quarter of the memory.
    private static float DetailOf(string path) => path == "Landscape/SunBurst" ? 0.5f : 1f;

    /// <summary>Longest side the current raster was made at; 0 before the first.</summary>
    public int Bucket;

    /// <summary>Atlas generation the raster belongs to (bumped on a large window resize).</summary>
    public int Generation = -1;

    public volatile bool Pending;
    public bool Failed;
    public byte[]? Svg;
    public AtlasPage? Page;
    public Rectangle Source;
}
