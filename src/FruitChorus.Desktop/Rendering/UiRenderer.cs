/*
 * Turns a canvas tree into quads and text on a sprite batch. Draw starts at the canvas root and
 * DrawSubtree at one node; both store the batch, the mapping and the two batch callbacks in
 * fields, then hand over to Walk. Walk goes depth first, an object's own components before its
 * children, and passes the accumulated alpha to DrawImage and DrawLabel, which read those fields.
 * The batch must already be begun on entry, because quads go straight into it and a radial fill
 * ends and restarts it midway.
 */
using System.Numerics;
using FruitChorus.Platform;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace FruitChorus.Desktop;

/// <summary>
/// Draws the canvas in hierarchy order: images and labels, with canvas-group alpha multiplied down the
/// tree; inactive objects and everything below them are skipped.
/// </summary>
internal sealed class UiRenderer
{
    private readonly ArtCache _art;
    private readonly TextDrawer _text;
    private readonly Primitives _primitives;
    private readonly RadialFill _radial;
    /// <summary>
    /// Reused for each radial image, so its contents only hold for the one DrawRadial call that
    /// filled it.
    /// </summary>
    private readonly XnaVector2[] _corners = new XnaVector2[4];
    private SpriteBatch _batch = null!;
    private ScreenMapping _map;
    private Action _restartBatch = null!;
    private Action _endBatch = null!;

    public UiRenderer(ArtCache art, TextDrawer text, Primitives primitives, RadialFill radial)
    {
        _art = art;
        _text = text;
        _primitives = primitives;
        _radial = radial;
    }

    public void Draw(SpriteBatch batch, in ScreenMapping map, Canvas canvas, Action endBatch, Action restartBatch)
    {
        _batch = batch;
        _map = map;
        _endBatch = endBatch;
        _restartBatch = restartBatch;
        if (!canvas.IsActiveAndEnabled) return;
        Walk(canvas.Transform, 1f);
    }

    /// <summary>One object of the canvas and what is below it, faded as its ancestors' canvas groups fade it.</summary>
    public void DrawSubtree(SpriteBatch batch, in ScreenMapping map, Canvas canvas, Transform node, Action endBatch, Action restartBatch)
    {
        // The climb starts at the parent because Walk applies the node's own groups; counting them
        // here would fade it twice. The canvas's own groups are included before the loop stops: a
        // parent at 0.5 under a canvas at 0.8 gives Walk 0.4. Only the alpha of the ancestors is
        // read, not whether they are active.
        var alpha = 1f;
        for (var p = node.Parent; p != null; p = p.Parent)
        {
            alpha *= GroupAlpha(p.SceneObject);
            if (ReferenceEquals(p, canvas.Transform)) break;
        }
        if (alpha <= 0f) return;
        _batch = batch;
        _map = map;
        _endBatch = endBatch;
        _restartBatch = restartBatch;
        Walk(node, alpha);
    }

    /// <summary>How much an object's own canvas groups fade it and everything below it.</summary>
    public static float GroupAlpha(SceneObject o)
    {
        // Without an enabled group the result stays 1; two groups of 0.5 on one object give 0.25.
        var alpha = 1f;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true } g) alpha *= g.Alpha;
        return alpha;
    }

    private void Walk(Transform t, float alpha)
    {
        var o = t.SceneObject;
        // ActiveSelf is enough here, since an inactive parent has already returned before reaching
        // its children.
        if (!o.ActiveSelf || o.IsDestroying) return;
        alpha *= GroupAlpha(o);
        if (alpha <= 0f) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // An object without a RectTransform draws nothing itself, but its children are still
            // walked and its groups still fade them.
            if (!c.Enabled || t is not RectTransform rt) continue;
            if (c is Image image) DrawImage(rt, image, alpha);
            else if (c is Label label) DrawLabel(rt, label, alpha);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], alpha);
    }

    private void DrawImage(RectTransform rt, Image image, float alpha)
    {
        var color = image.Color;
        if (color.A * alpha <= 0f) return;
        var (x, y, w, h) = rt.LocalRect;
        var sprite = image.Sprite;
        // Shrinks the longer direction and centres the rest: a square sprite in a 200 by 100
        // rectangle becomes 100 by 100 with x moved by 50.
        if (sprite != null && image.PreserveAspect && w > 0 && h > 0)
        {
            var aspect = sprite.PixelHeight > 0 ? sprite.PixelWidth / sprite.PixelHeight : 1f;
            if (w / h > aspect) { var nw = h * aspect; x += (w - nw) * 0.5f; w = nw; }
            else { var nh = w / aspect; y += (h - nh) * 0.5f; h = nh; }
        }
        var scale = rt.LossyScale;
        var pxW = w * scale.X * _map.CanvasScale;
        var pxH = h * scale.Y * _map.CanvasScale;
        Texture2D tex;
        XnaRectangle src;
        // Without a sprite the rectangle is a plain colour, stretched from a single white texel.
        if (sprite == null) { tex = _primitives.White; src = new XnaRectangle(0, 0, 1, 1); }
        else if (!_art.TryGet(sprite, MathF.Max(MathF.Abs(pxW), MathF.Abs(pxH)), out tex, out src)) return;
        var tint = ColorConv.Premultiplied(color, alpha);
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // The left edge stays put. Rectangle and source shrink by the same share, so the
                // art is cropped and not squeezed: 0.25 of a 64-pixel source keeps 16. The white
                // texel is left alone, as rounding its width could give 0 and drop the bar.
                w *= fill;
                if (sprite != null) src.Width = (int)MathF.Round(src.Width * fill);
                break;
            case FillMethod.Vertical:
                h *= fill;
                if (sprite != null)
                {
                    // The bottom edge stays put. Canvas y runs up but source rows run down, so the
                    // kept rows are the last ones: at 0.3 of 100 rows, Y moves by 70 and 30
                    // remain.
                    var keep = (int)MathF.Round(src.Height * fill);
                    src.Y += src.Height - keep;
                    src.Height = keep;
                }
                break;
            case FillMethod.Radial360:
                DrawRadial(rt, tex, src, x, y, w, h, fill, tint);
                return;
        }
        // A small fill can round the source to nothing even when the rectangle still has some
        // width.
        if (w <= 0 || h <= 0 || src.Width <= 0 || src.Height <= 0) return;
        // Taken after the trim, so the centre is that of the visible part.
        var centre = rt.TransformPoint(new Vector2(x + w * 0.5f, y + h * 0.5f));
        QuadDrawer.Draw(_batch, tex, src, _map.CanvasToPixel(centre), 0.5f, 0.5f,
            w * scale.X * _map.CanvasScale, h * scale.Y * _map.CanvasScale, ScreenMapping.Radians(rt.Rotation), tint);
    }

    private void DrawRadial(RectTransform rt, Texture2D tex, XnaRectangle src, float x, float y, float w, float h, float fill, XnaColor tint)
    {
        if (fill <= 0f || w == 0 || h == 0) return;
        // Clockwise on an unrotated canvas from the top left; y + h is the top because canvas y
        // runs up.
        _corners[0] = _map.CanvasToPixel(rt.TransformPoint(new Vector2(x, y + h)));
        _corners[1] = _map.CanvasToPixel(rt.TransformPoint(new Vector2(x + w, y + h)));
        _corners[2] = _map.CanvasToPixel(rt.TransformPoint(new Vector2(x + w, y)));
        _corners[3] = _map.CanvasToPixel(rt.TransformPoint(new Vector2(x, y)));
        // SpriteBatch may still hold queued quads; ending it first draws them beneath the radial
        // image, and restarting lets the rest of the walk carry on.
        _endBatch();
        _radial.Draw(_batch.GraphicsDevice, tex, src, _corners, fill, tint);
        _restartBatch();
    }

    private void DrawLabel(RectTransform rt, Label label, float alpha)
    {
        if (label.Text.Length == 0 || label.Color.A * alpha <= 0f) return;
        var (x, y, w, h) = rt.LocalRect;
        var scale = rt.LossyScale;
        // Only the vertical scale sets the text size; the horizontal one counts just for its sign,
        // passed on below as the flip.
        var px = label.FontSize * MathF.Abs(scale.Y) * _map.CanvasScale;
        // The anchor edge and the align factor must change together, or the text would hang off
        // the wrong side of its rectangle.
        var (ax, align) = label.Align switch
        {
            TextAlign.Left => (x, 0f),
            TextAlign.Right => (x + w, 1f),
            _ => (x + w * 0.5f, 0.5f),
        };
        var anchor = _map.CanvasToPixel(rt.TransformPoint(new Vector2(ax, y + h * 0.5f)));
        // The outline fades with the text: a faded label must not leave its outline behind.
        var outline = label.OutlineColor.A > 0 ? ColorConv.Premultiplied(label.OutlineColor, alpha * label.Color.A) : XnaColor.Transparent;
        _text.Draw(_batch, label.Text, anchor, px, align, ScreenMapping.Radians(rt.Rotation), ColorConv.Premultiplied(label.Color, alpha), outline, scale.X < 0);
    }
}
