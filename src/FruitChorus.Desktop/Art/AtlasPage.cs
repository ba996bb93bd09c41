using Microsoft.Xna.Framework.Graphics;

namespace FruitChorus.Desktop;

/// <summary>One texture of the atlas and the packer handing out its space.</summary>
internal sealed class AtlasPage : IDisposable
{
    public AtlasPage(GraphicsDevice device, int width, int height, int generation)
    {
        Texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        Packer = new ShelfPacker(width, height);
        Generation = generation;
    }

    public Texture2D Texture { get; }
    public ShelfPacker Packer { get; }
    public int Generation { get; }

    /// <summary>Pictures whose current raster lives here.</summary>
    public int References;

    public void Dispose() => Texture.Dispose();
}
