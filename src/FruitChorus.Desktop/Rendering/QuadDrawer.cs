using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace FruitChorus.Desktop;

/// <summary>A textured quad placed by a pivot point, with signed sizes (negative mirrors, zero draws nothing).</summary>
public static class QuadDrawer
{
    /// <param name="pivotX">Pivot as a fraction of the width from the left.</param>
    /// <param name="pivotY">Pivot as a fraction of the height from the top.</param>
    public static void Draw(SpriteBatch batch, Texture2D texture, Rectangle source, XnaVector2 pivotPixel, float pivotX, float pivotY,
        float width, float height, float rotation, XnaColor color)
    {
        if (source.Width <= 0 || source.Height <= 0 || color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0) return;
        if (!(MathF.Abs(width) > 1e-3f) || !(MathF.Abs(height) > 1e-3f)) return;
        if (!float.IsFinite(width) || !float.IsFinite(height) || !float.IsFinite(pivotPixel.X) || !float.IsFinite(pivotPixel.Y)) return;
        var effects = SpriteEffects.None;
        if (width < 0) { effects |= SpriteEffects.FlipHorizontally; pivotX = 1f - pivotX; }
        if (height < 0) { effects |= SpriteEffects.FlipVertically; pivotY = 1f - pivotY; }
        var origin = new XnaVector2(pivotX * source.Width, pivotY * source.Height);
        var scale = new XnaVector2(MathF.Abs(width) / source.Width, MathF.Abs(height) / source.Height);
        batch.Draw(texture, pivotPixel, source, color, rotation, origin, scale, effects, 0f);
    }
}
