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
        Solid = path == "Panels/Cover";
    }

    public string Path { get; }

    /// <summary>The raster's size as a fraction of the drawn size.</summary>
    public float Detail { get; }

    /// <summary>
    /// A plain fill of its whole square (the cover behind panels and around the play area): drawn from
    /// the inside of a small raster it looks the same at any size, so it is never made at the window's.
    /// </summary>
    public bool Solid { get; }

    /// <summary>The raster size for drawing this picture with a longest side of <paramref name="drawnPixels"/>.</summary>
    public int BucketFor(float drawnPixels) => Solid ? SolidSide : SizeBuckets.For(drawnPixels * Detail);

    public const int SolidSide = 16;

    /// <summary>Texels of a solid raster's edge left out of what is drawn, so filtering never reaches past it.</summary>
    public const int SolidInset = 4;

    // The sun burst is soft gradients drawn a window and a half across: made at half that size and
    // stretched it looks the same, and its atlas page takes a quarter of the memory.
    private static float DetailOf(string path) => path == "Landscape/SunBurst" ? 0.5f : 1f;

    /// <summary>Longest side the current raster was made at; 0 before the first.</summary>
    public int Bucket;

    /// <summary>Atlas generation the raster belongs to (bumped on a large window resize).</summary>
    public int Generation = -1;

    /// <summary>A larger raster asked for ahead while this one was being made, with its generation.</summary>
    public (int Bucket, int Generation)? Wanted;

    public volatile bool Pending;
    public bool Failed;
    public byte[]? Svg;
    public AtlasPage? Page;

    /// <summary>What is drawn of the raster: all of it, or a solid one's inside.</summary>
    public Rectangle Source;

    /// <summary>Where the raster lies on its page.</summary>
    public Rectangle Placed;
}
