using FruitChorus.Platform;
using Microsoft.Xna.Framework;

namespace FruitChorus.Desktop;

/// <summary>The host's texture data for one picture, kept in <see cref="Sprite.HostData"/>.</summary>
internal sealed class ArtEntry
{
    public ArtEntry(string path) { Path = path; }

    public string Path { get; }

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
