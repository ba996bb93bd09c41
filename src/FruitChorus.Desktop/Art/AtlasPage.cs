using Microsoft.Xna.Framework.Graphics;

namespace FruitChorus.Desktop;

/// <summary>One texture of the atlas and the packer handing out its space.</summary>
internal sealed class AtlasPage : IDisposable
{
    public AtlasPage(GraphicsDevice device, int width, int height, int generation)
    {
        Texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        Packer = new RectPacker(width, height);
        Generation = generation;
    }

    public Texture2D Texture { get; }
    public RectPacker Packer { get; }
    public int Generation { get; }

    /// <summary>Pictures whose current raster lives here.</summary>
    public int References;

    // Shared by every page, made at the first re-made picture; a cleared area goes up in bands this large.
    private static byte[]? s_zeros;

    /// <summary>
    /// Gives a raster's space back and makes it transparent, so a smaller picture placed there later
    /// does not pick up the old one's edge through filtering.
    /// </summary>
    public void Free(Microsoft.Xna.Framework.Rectangle placed)
    {
        Packer.Free(placed.X, placed.Y, placed.Width, placed.Height);
        var w = Math.Min(placed.Width + Packer.Padding, Texture.Width - placed.X);
        var h = Math.Min(placed.Height + Packer.Padding, Texture.Height - placed.Y);
        s_zeros ??= new byte[64 * 1024];
        var rows = Math.Max(1, s_zeros.Length / (4 * w));
        for (var y = 0; y < h; y += rows)
        {
            var band = Math.Min(rows, h - y);
            Texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(placed.X, placed.Y + y, w, band), s_zeros, 0, 4 * w * band);
        }
    }

    public void Dispose() => Texture.Dispose();
}
