using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace FruitChorus.Desktop;

/// <summary>
/// A picture filled by angle: a triangle fan from its centre, starting at the top and going clockwise, out
/// to the edges of its rectangle. Drawn outside the sprite batch; the vertex array is made once.
/// </summary>
public sealed class RadialFill : IDisposable
{
    private const int Segments = 72;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[Segments * 3];

    public RadialFill(GraphicsDevice device)
    {
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    /// <summary>The fan's outline point at an angle (0 top, clockwise) on the unit square [-1, 1]², as (x, y down).</summary>
    public static XnaVector2 EdgePoint(float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        var dx = s;
        var dy = -c;
        var m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new XnaVector2(dx / m, dy / m);
    }

    /// <param name="corners">The rectangle's pixel corners: top-left, top-right, bottom-right, bottom-left.</param>
    public void Draw(GraphicsDevice device, Texture2D texture, Rectangle source, ReadOnlySpan<XnaVector2> corners, float fill, XnaColor color)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f) return;
        var n = Math.Max(1, (int)MathF.Ceiling(Segments * fill));
        var total = fill * MathF.Tau;
        var u0 = (float)source.X / texture.Width;
        var v0 = (float)source.Y / texture.Height;
        var du = (float)source.Width / texture.Width;
        var dv = (float)source.Height / texture.Height;

        var uv = new Vector4(u0, v0, du, dv);
        var centre = At(corners, XnaVector2.Zero, color, uv);
        var prev = At(corners, EdgePoint(0), color, uv);
        var count = 0;
        for (var i = 1; i <= n; i++)
        {
            var a = total * i / n;
            var next = At(corners, EdgePoint(a), color, uv);
            _vertices[count++] = centre;
            _vertices[count++] = prev;
            _vertices[count++] = next;
            prev = next;
        }
        var vp = device.Viewport;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _effect.Texture = texture;
        device.BlendState = BlendState.AlphaBlend;
        device.RasterizerState = RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, count / 3);
        }
    }

    /// <summary>unit: x right, y down, both in [-1, 1]; bilinear between the four corners.</summary>
    private static VertexPositionColorTexture At(ReadOnlySpan<XnaVector2> corners, XnaVector2 unit, XnaColor color, Vector4 uv)
    {
        var fx = (unit.X + 1) * 0.5f;
        var fy = (unit.Y + 1) * 0.5f;
        var top = XnaVector2.Lerp(corners[0], corners[1], fx);
        var bottom = XnaVector2.Lerp(corners[3], corners[2], fx);
        var p = XnaVector2.Lerp(top, bottom, fy);
        return new VertexPositionColorTexture(new Vector3(p, 0), color, new XnaVector2(uv.X + fx * uv.Z, uv.Y + fy * uv.W));
    }

    public void Dispose() => _effect.Dispose();
}
