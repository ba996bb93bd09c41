/*
 * Draws a run of world items into a batch the caller has begun, in the order given; sorting and
 * the check for active objects happen earlier, in WorldDrawList. Draw picks a helper by the item's
 * kind, and each helper turns world units into pixels through the mapping, then passes the result
 * to QuadDrawer or TextDrawer. Nothing about the frame is kept between calls.
 */
using System.Numerics;
using FruitChorus.Platform;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace FruitChorus.Desktop;

/// <summary>Draws world sprites, world text and particles through the camera.</summary>
internal sealed class WorldRenderer
{
    private readonly ArtCache _art;
    private readonly TextDrawer _text;
    private readonly Primitives _primitives;

    public WorldRenderer(ArtCache art, TextDrawer text, Primitives primitives)
    {
        _art = art;
        _text = text;
        _primitives = primitives;
    }

    public void Draw(SpriteBatch batch, in ScreenMapping map, ReadOnlySpan<WorldItem> items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            // Kind must agree with the component's type, or the casts below throw.
            ref readonly var item = ref items[i];
            switch (item.Kind)
            {
                case WorldItemKind.Sprite: DrawSprite(batch, map, (SpriteRenderer)item.Component); break;
                case WorldItemKind.Text: DrawText(batch, map, (TextMesh)item.Component); break;
                case WorldItemKind.Particles: DrawParticles(batch, map, (ParticleSystem)item.Component); break;
            }
        }
    }

    private void DrawSprite(SpriteBatch batch, in ScreenMapping map, SpriteRenderer sr)
    {
        // Cannot be null for collected items, since WorldDrawList takes only renderers with a
        // sprite.
        var sprite = sr.Sprite!;
        var t = sr.Transform;
        var scale = t.LossyScale;
        var bounds = sprite.BoundsSize;
        // The sign is kept because it carries mirroring: a negative scale and FlipX cancel out, so
        // -100 becomes 100.
        var w = bounds.X * scale.X * map.PixelsPerUnit;
        var h = bounds.Y * scale.Y * map.PixelsPerUnit;
        if (sr.FlipX) w = -w;
        // Multiplied before the test, so a clear renderer colour or a clear material colour is
        // enough to skip the sprite.
        var color = sr.Color * sr.MaterialColor;
        if (color.A <= 0f) return;
        if (!_art.TryGet(sprite, MathF.Max(MathF.Abs(w), MathF.Abs(h)), out var tex, out var src)) return;
        var p = t.Position;
        // The sprite's pivot is measured from the bottom and the quad's origin from the top, so a
        // pivot Y of 0 becomes 1.
        QuadDrawer.Draw(batch, tex, src, map.WorldToPixel(new Vector2(p.X, p.Y)), sprite.Pivot.X, 1f - sprite.Pivot.Y,
            w, h, ScreenMapping.Radians(t.Rotation), ColorConv.Premultiplied(color));
    }

    private void DrawText(SpriteBatch batch, in ScreenMapping map, TextMesh tm)
    {
        var t = tm.Transform;
        var scale = t.LossyScale;
        // A character size of 0.5 at scale 2 and 60 pixels per unit gives 60 pixels; a negative X
        // scale only flips the text.
        var px = tm.CharacterSize * MathF.Abs(scale.Y) * map.PixelsPerUnit;
        var align = tm.Anchor switch { TextAnchor.Left => 0f, TextAnchor.Right => 1f, _ => 0.5f };
        var p = t.Position;
        var outline = tm.OutlineColor.A > 0 ? ColorConv.Premultiplied(tm.OutlineColor, tm.Color.A) : XnaColor.Transparent;
        _text.Draw(batch, tm.Text, map.WorldToPixel(new Vector2(p.X, p.Y)), px, align, ScreenMapping.Radians(t.Rotation),
            ColorConv.Premultiplied(tm.Color), outline, scale.X < 0);
    }

    private void DrawParticles(SpriteBatch batch, in ScreenMapping map, ParticleSystem ps)
    {
        // Only local particles take the size and rotation of their transform; for the others the
        // factors stay neutral at 1 and 0. Positions go through ToWorld in both cases.
        var local = ps.SimulationSpace == ParticleSimulationSpace.Local;
        var t = ps.Transform;
        var sizeScale = local ? MathF.Abs(t.LossyScale.Y) : 1f;
        var baseRotation = local ? t.Rotation : 0f;
        var sprite = ps.Sprite;
        var particles = ps.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Color.A <= 0f || p.Size <= 0f) continue;
            var size = p.Size * sizeScale * map.PixelsPerUnit;
            var at = map.WorldToPixel(ps.ToWorld(p.Position));
            var color = ColorConv.Premultiplied(p.Color);
            var rot = ScreenMapping.Radians(baseRotation + p.Rotation);
            if (sprite != null)
            {
                // The lookup depends on this particle's size, so a miss skips one particle and not
                // the whole system.
                if (!_art.TryGet(sprite, size, out var tex, out var src)) continue;
                var aspect = sprite.PixelHeight > 0 ? sprite.PixelWidth / sprite.PixelHeight : 1f;
                // Size is the longer side: at size 40, an aspect of 2 gives 40 by 20 and an aspect
                // of 0.5 gives 20 by 40.
                var w = aspect >= 1 ? size : size * aspect;
                var h = aspect >= 1 ? size / aspect : size;
                QuadDrawer.Draw(batch, tex, src, at, 0.5f, 0.5f, w, h, rot, color);
            }
            else
            {
                // Without a sprite the whole dot texture is drawn as a square of the particle's
                // size.
                var dot = _primitives.SoftDot;
                QuadDrawer.Draw(batch, dot, new XnaRectangle(0, 0, dot.Width, dot.Height), at, 0.5f, 0.5f, size, size, rot, color);
            }
        }
    }
}
