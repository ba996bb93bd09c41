using System.Numerics;
using FruitChorus.Platform;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace FruitChorus.Desktop;

/// <summary>
/// What a window that is not 16:9 shows beside the play area: the scenery grown into the bars instead of
/// flat bars. The sky's colour fills them, the background pictures (hills, clouds, the fever's sun burst)
/// and the ground strips run on past the play area's edges, the meadow continues below the front ground,
/// and the covers that dim the whole screen dim the bars as well. The landscape with its tree and the
/// basket animals, who stand on the meadow, go on into the bars too, so nobody is cut off at the play
/// area's edge; an animal wholly outside the play area (resting out of sight) stays out of sight there
/// too, as it would in a 16:9 window. Of the user interface only the full-screen dimming covers and the
/// characters standing on the bottom edge (the tutorial's boy) go on. Nothing else (falling fruits,
/// buttons, the bird waiting outside the view) is drawn there: the rules stay 16:9.
/// </summary>
internal sealed class LetterboxScenery
{
    /// <summary>The front ground picture's colour along its bottom edge.</summary>
    private static readonly Platform.Color MeadowColor = Platform.Color.FromHex("#539d31");
    private const string CoverArt = "Panels/Cover";
    private const string FrontGround = "GroundFront";
    /// <summary>The scene's parents whose whole subtrees belong to the scenery.</summary>
    private static readonly string[] SceneryRoots = ["Landscape", "Animals", "BigBasketWrapper"];
    /// <summary>Roots whose every child is one figure: shown in the bars only while some of it shows in the play area.</summary>
    private static readonly string[] FigureRoots = ["Animals", "BigBasketWrapper"];
    /// <summary>User-interface figures that stand on the play area's bottom edge, cut by it otherwise.</summary>
    private static readonly string[] UiFigures = ["Boy"];
    private readonly List<SceneObject> _roots = new(3);
    private readonly List<SceneObject> _figureRoots = new(2);
    private readonly List<SceneObject> _shownFigures = new(8);
    private readonly List<Transform> _uiFigures = new(1);

    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly Primitives _primitives;
    private readonly List<WorldItem> _scenery = new(16);
    private readonly List<XnaColor> _covers = new(4);
    private readonly XnaRectangle[] _bars = new XnaRectangle[4];
    private int _barCount;

    public LetterboxScenery(WorldRenderer world, UiRenderer ui, Primitives primitives)
    {
        _world = world;
        _ui = ui;
        _primitives = primitives;
    }

    /// <summary>The parts of the window beside the play area (none for a 16:9 window).</summary>
    public ReadOnlySpan<XnaRectangle> Bars(Letterbox area, int width, int height)
    {
        CollectBars(area, width, height);
        return _bars.AsSpan(0, _barCount);
    }

    /// <summary>
    /// Draws the scenery as if over the whole window; the caller clips it to one bar at a time (drawing
    /// into the play area would double what is drawn there). The batch must be open with alpha blending.
    /// </summary>
    public void Draw(SpriteBatch batch, in ScreenMapping map, Scene scene, ReadOnlySpan<WorldItem> items, int width, int height, Action endBatch, Action restartBatch)
    {
        var area = map.Area;
        CollectBars(area, width, height);
        if (_barCount == 0) return;

        if (_roots.Count == 0) FindRoots(scene);
        FindShownFigures(map, items);
        _scenery.Clear();
        SpriteRenderer? ground = null;
        foreach (ref readonly var item in items)
        {
            if (item.Component is SpriteRenderer sr && sr.SceneObject.Name == FrontGround) ground = sr;
            if (item.Layer == 0 || IsCover(item.Component)
                || (UnderSceneryRoot(item.Component.Transform) && IsShownFigure(item.Component.Transform))) _scenery.Add(item);
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_scenery);
        int canvasAt = FirstAtLayer(span, scene.SortingLayerOrder.FirstAfterCanvas);
        int meadowAt = ground == null ? 0 : Math.Min(canvasAt, FirstInFrontOf(span[..canvasAt], ground));
        int coversAt = Math.Min(canvasAt, FirstFrom(span, meadowAt, i => IsCover(i.Component)));

        // Behind the front ground; the meadow under its foot; what stands on it, whose feet then sink
        // into the grass (an animal sunk out of the play area stays out of sight); the covers; and what
        // is drawn in front of the user interface, as in the play area.
        _world.Draw(batch, map, span[..meadowAt]);
        if (ground != null) DrawMeadow(batch, map, ground, width, height);
        _world.Draw(batch, map, span[meadowAt..coversAt]);
        if (ground != null) DrawGrassFade(batch, map, ground, width, height);
        DrawBoardRope(batch, map, scene);
        _world.Draw(batch, map, span[coversAt..canvasAt]);
        DrawUiCovers(batch, scene);
        DrawUiFigures(batch, map, scene, overSky: ground == null, endBatch, restartBatch);
        _world.Draw(batch, map, span[canvasAt..]);
    }

    private void FindRoots(Scene scene)
    {
        foreach (var name in SceneryRoots)
            if (scene.Find(name) is { } root) _roots.Add(root);
        foreach (var name in FigureRoots)
            if (scene.Find(name) is { } root) _figureRoots.Add(root);
        foreach (var name in UiFigures)
            if (scene.Find(name) is { } figure) _uiFigures.Add(figure.Transform);
    }

    /// <summary>The figures (a child of a figure root) of which some sprite shows inside the play area.</summary>
    private void FindShownFigures(in ScreenMapping map, ReadOnlySpan<WorldItem> items)
    {
        _shownFigures.Clear();
        var area = map.Area;
        foreach (ref readonly var item in items)
        {
            if (item.Component is not SpriteRenderer { Sprite: { } sprite } sr || FigureOf(sr.Transform) is not { } figure) continue;
            if (_shownFigures.Contains(figure)) continue;
            var t = sr.Transform;
            var scale = t.LossyScale;
            // The sprite's box turned about its pivot, and the upright box around that.
            float w = sprite.BoundsSize.X * MathF.Abs(scale.X), h = sprite.BoundsSize.Y * MathF.Abs(scale.Y);
            float angle = t.Rotation * MathF.PI / 180f, cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            float ox = (0.5f - sprite.Pivot.X) * w, oy = (0.5f - sprite.Pivot.Y) * h;
            var c = map.WorldToPixel(new Vector2(t.Position.X + ox * cos - oy * sin, t.Position.Y + ox * sin + oy * cos));
            float rx = 0.5f * (MathF.Abs(cos) * w + MathF.Abs(sin) * h) * map.PixelsPerUnit;
            float ry = 0.5f * (MathF.Abs(sin) * w + MathF.Abs(cos) * h) * map.PixelsPerUnit;
            if (c.X + rx > area.X && c.X - rx < area.X + area.Width && c.Y + ry > area.Y && c.Y - ry < area.Y + area.Height)
                _shownFigures.Add(figure);
        }
    }

    private SceneObject? FigureOf(Transform t)
    {
        for (var p = t; p.Parent is { } parent; p = parent)
            for (int i = 0; i < _figureRoots.Count; i++)
                if (ReferenceEquals(parent.SceneObject, _figureRoots[i])) return p.SceneObject;
        return null;
    }

    private bool IsShownFigure(Transform t) => FigureOf(t) is not { } figure || _shownFigures.Contains(figure);

    /// <summary>
    /// The bottom-edge figures of the user interface (the caller's clip keeps them to the bars); where no
    /// meadow lies under them, their end fades into the sky.
    /// </summary>
    private void DrawUiFigures(SpriteBatch batch, in ScreenMapping map, Scene scene, bool overSky, Action endBatch, Action restartBatch)
    {
        if (scene.Canvas is not { IsActiveAndEnabled: true } canvas) return;
        foreach (var figure in _uiFigures)
        {
            if (!figure.SceneObject.ActiveInHierarchy) continue;
            _ui.DrawSubtree(batch, map, canvas, figure, endBatch, restartBatch);
            if (overSky && figure is RectTransform rt) FadeIntoSky(batch, map, rt, scene.MainCamera.BackgroundColor);
        }
    }

    /// <summary>
    /// A figure's picture ends flat a little below the play area (a 16:9 window's edge cuts it there): in the
    /// bar below, it fades into the sky before that end, so it never stops at a straight line.
    /// </summary>
    private void FadeIntoSky(SpriteBatch batch, in ScreenMapping map, RectTransform rt, Platform.Color sky)
    {
        var (x, y, w, h) = rt.LocalRect;
        var a = map.CanvasToPixel(rt.TransformPoint(new Vector2(x, y)));
        var b = map.CanvasToPixel(rt.TransformPoint(new Vector2(x + w, y + h)));
        int top = map.Area.Y + map.Area.Height, bottom = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        int left = (int)MathF.Floor(MathF.Min(a.X, b.X)), right = (int)MathF.Ceiling(MathF.Max(a.X, b.X));
        if (bottom <= top || right <= left) return;
        int rows = bottom - top;
        for (int i = 0; i < rows; i++)
        {
            float t = (i + 1f) / rows;
            batch.Draw(_primitives.White, new XnaRectangle(left, top + i, right - left, 1), ColorConv.Premultiplied(sky, t * t * (3 - 2 * t)));
        }
    }

    private static int FirstAtLayer(ReadOnlySpan<WorldItem> items, int layer)
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i].Layer >= layer) return i;
        return items.Length;
    }

    private static int FirstFrom(ReadOnlySpan<WorldItem> items, int from, Func<WorldItem, bool> match)
    {
        for (int i = from; i < items.Length; i++)
            if (match(items[i])) return i;
        return items.Length;
    }

    /// <summary>Grass rising from the play area's bottom edge to opaque one unit lower.</summary>
    private void DrawGrassFade(SpriteBatch batch, in ScreenMapping map, SpriteRenderer ground, int width, int height)
    {
        var area = map.Area;
        int top = area.Y + area.Height;
        if (top >= height) return;
        const int strips = 12;
        float band = MathF.Max(strips, GrassDepth * map.PixelsPerUnit);
        var tint = MeadowColor * ground.Color * ground.MaterialColor;
        for (int i = 0; i < strips; i++)
        {
            int y0 = top + (int)(band * i / strips), y1 = top + (int)(band * (i + 1) / strips);
            if (y0 >= height) return;
            float a = (i + 1f) / strips;
            batch.Draw(_primitives.White, new XnaRectangle(0, y0, width, Math.Min(y1, height) - y0), ColorConv.Premultiplied(tint, a * a * (3 - 2 * a)));
        }
        int rest = top + (int)band;
        if (rest < height) batch.Draw(_primitives.White, new XnaRectangle(0, rest, width, height - rest), ColorConv.Premultiplied(tint));
    }

    /// <summary>How far below the play area (world units) the grass hides everything standing in it.</summary>
    private const float GrassDepth = 1f;

    private static readonly Platform.Color RopeOutline = Platform.Color.FromHex("#7a5326");
    private static readonly Platform.Color RopeInner = Platform.Color.FromHex("#e0bb7a");
    private SceneObject? _board;

    /// <summary>
    /// The high-score board hangs from a knot just under the play area's top edge; with sky above that
    /// edge its rope goes on up to the window's top, so the board does not hang from nothing.
    /// </summary>
    private void DrawBoardRope(SpriteBatch batch, in ScreenMapping map, Scene scene)
    {
        _board ??= scene.Find("HighScoreBoard");
        if (_board == null || !_board.ActiveInHierarchy) return;
        var knot = _board.Transform.Position;
        var p = map.WorldToPixel(new Vector2(knot.X, knot.Y));
        if (p.Y <= 0) return;
        // The rope is 16 picture pixels thick with an 8-pixel light core, at 100 picture pixels a unit.
        float perPicturePixel = 0.01f * MathF.Abs(_board.Transform.LossyScale.Y) * map.PixelsPerUnit;
        int outer = Math.Max(2, (int)MathF.Round(16 * perPicturePixel)), inner = Math.Max(1, (int)MathF.Round(8 * perPicturePixel));
        int x = (int)MathF.Round(p.X), bottom = (int)MathF.Round(p.Y);
        var dim = _board.GetComponentInChildren<SpriteRenderer>()?.Color ?? Platform.Color.White;
        batch.Draw(_primitives.White, new XnaRectangle(x - outer / 2, 0, outer, bottom), ColorConv.Premultiplied(RopeOutline * dim));
        batch.Draw(_primitives.White, new XnaRectangle(x - inner / 2, 0, inner, bottom), ColorConv.Premultiplied(RopeInner * dim));
    }

    private void CollectBars(Letterbox area, int w, int h)
    {
        _barCount = 0;
        if (area.Y > 0) _bars[_barCount++] = new XnaRectangle(0, 0, w, area.Y);
        if (area.Y + area.Height < h) _bars[_barCount++] = new XnaRectangle(0, area.Y + area.Height, w, h - area.Y - area.Height);
        if (area.X > 0) _bars[_barCount++] = new XnaRectangle(0, area.Y, area.X, area.Height);
        if (area.X + area.Width < w) _bars[_barCount++] = new XnaRectangle(area.X + area.Width, area.Y, w - area.X - area.Width, area.Height);
    }

    private static bool IsCover(Component c) => c is SpriteRenderer sr && sr.Sprite?.Path == CoverArt;

    private bool UnderSceneryRoot(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            for (int i = 0; i < _roots.Count; i++)
                if (ReferenceEquals(p.SceneObject, _roots[i])) return true;
        return false;
    }

    /// <summary>Index of the first item drawn after the front ground (its copies included).</summary>
    private static int FirstInFrontOf(ReadOnlySpan<WorldItem> items, SpriteRenderer ground)
    {
        int last = -1;
        for (int i = 0; i < items.Length; i++)
            if (items[i].Component is SpriteRenderer sr && (sr == ground || sr.Transform.Parent == ground.Transform)) last = i;
        return last + 1;
    }

    /// <summary>The meadow from the front ground's bottom edge down to the window's, in the ground's tint.</summary>
    private void DrawMeadow(SpriteBatch batch, in ScreenMapping map, SpriteRenderer ground, int width, int height)
    {
        var sprite = ground.Sprite!;
        var t = ground.Transform;
        float bottom = t.Position.Y - sprite.Pivot.Y * sprite.BoundsSize.Y * t.LossyScale.Y;
        int top = (int)MathF.Floor(map.WorldToPixel(new Vector2(0, bottom)).Y) - 1;
        if (top >= height) return;
        var tint = MeadowColor * ground.Color * ground.MaterialColor;
        batch.Draw(_primitives.White, new XnaRectangle(0, Math.Max(0, top), width, height - Math.Max(0, top)), ColorConv.Premultiplied(tint));
    }

    /// <summary>Full-screen dimming covers of the user interface, laid over the bars at their own strength.</summary>
    private void DrawUiCovers(SpriteBatch batch, Scene scene)
    {
        var canvas = scene.Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled) return;
        _covers.Clear();
        Walk(canvas.Transform, 1f, canvas);
        foreach (var c in _covers)
            for (int i = 0; i < _barCount; i++) batch.Draw(_primitives.White, _bars[i], c);
        _covers.Clear();
    }

    private void Walk(Transform t, float alpha, Canvas canvas)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroying) return;
        alpha *= UiRenderer.GroupAlpha(o);
        if (alpha <= 0f) return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Image { Enabled: true } image && image.Sprite?.Path == CoverArt && t is RectTransform rt && CoversCanvas(rt, canvas))
                _covers.Add(ColorConv.Premultiplied(image.Color, alpha));
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], alpha, canvas);
    }

    private static bool CoversCanvas(RectTransform rt, Canvas canvas)
    {
        var (_, _, w, h) = rt.LocalRect;
        var s = rt.LossyScale;
        if (canvas.Transform is not RectTransform root) return false;
        var size = root.Size;
        return w * s.X >= size.X * 0.98f && h * s.Y >= size.Y * 0.98f;
    }
}
