using System.Numerics;
using FruitChorus.Platform;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace FruitChorus.Desktop;

/// <summary>
/// Draws one frame of the scene: the play area's background, world layers up to the canvas, the canvas,
/// the layers after it, then the host's dialog and busy ring. It only reads the scene.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly ArtCache _art;
    private readonly Primitives _primitives;
    private readonly WorldDrawList _list = new();
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly OverlayRenderer _overlay;
    private readonly RadialFill _radial;
    private readonly LetterboxScenery _scenery;
    private readonly TextDrawer _text;
    private bool _runTextsDue;
    private readonly Action _end;
    private readonly Action _begin;
    private const int WholeWindow = 16384;
    private static readonly RasterizerState s_clip = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public SceneRenderer(GraphicsDevice device, ArtCache art, TextDrawer text)
    {
        _device = device;
        _text = text;
        _batch = new SpriteBatch(device);
        _art = art;
        _primitives = new Primitives(device);
        _radial = new RadialFill(device);
        _world = new WorldRenderer(art, text, _primitives);
        _ui = new UiRenderer(art, text, _primitives, _radial);
        _scenery = new LetterboxScenery(_world, _ui, _primitives);
        _overlay = new OverlayRenderer(device, text, _primitives);
        _end = () => _batch.End();
        _begin = Begin;
    }

    /// <summary>World drawables of the last frame.</summary>
    public int LastWorldItems => _list.Count;

    /// <summary>How much of the play area the sky colour covers, drawn over everything (0: none, 1: all).</summary>
    public float Cover { get; set; }

    public void Draw(Scene scene, Letterbox area, DesktopDialog dialog, DesktopBusyIndicator busy, int hoveredButton, double realSeconds)
    {
        var camera = scene.MainCamera;
        var bg = camera.BackgroundColor;
        // The whole window in the sky colour (clearing costs no fill); bars, if the window is not 16:9,
        // then get the rest of the scenery.
        // While the first screen is hidden the whole window is cleared, not only the back buffer's idea
        // of it: just after the window was sized the two can differ for a frame.
        _device.ScissorRectangle = Cover >= 1f
            ? new XnaRectangle(0, -WholeWindow, WholeWindow, 2 * WholeWindow)
            : new XnaRectangle(0, 0, _device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
        _device.Clear(ColorConv.Opaque(bg));
        _art.SetViewHeight(area.Height);
        _art.Upload();

        var cam = camera.Transform.Position;
        var canvas = scene.Canvas;
        var map = new ScreenMapping(area, new Vector2(cam.X, cam.Y), camera.OrthographicSize, canvas?.ScaleFactor ?? 1f);

        _list.Collect(scene);
        var split = _list.FirstAfterCanvas();

        var pp = _device.PresentationParameters;
        foreach (var bar in _scenery.Bars(area, pp.BackBufferWidth, pp.BackBufferHeight))
        {
            _device.ScissorRectangle = bar;
            Begin();
            _scenery.Draw(_batch, map, scene, _list.Items, pp.BackBufferWidth, pp.BackBufferHeight, _end, _begin);
            _batch.End();
        }

        // Nothing else of the scene spills into the bars.
        _device.ScissorRectangle = new XnaRectangle(area.X, area.Y, area.Width, area.Height);
        Begin();
        _world.Draw(_batch, map, _list.Items[..split]);
        if (canvas != null) _ui.Draw(_batch, map, canvas, _end, _begin);
        _world.Draw(_batch, map, _list.Items[split..]);
        _overlay.DrawDialog(_batch, dialog, area, hoveredButton);
        if (busy.IsShown) _overlay.DrawBusy(_batch, area, realSeconds);
        if (Cover > 0) _batch.Draw(_primitives.White, new XnaRectangle(area.X, area.Y, area.Width, area.Height), ColorConv.Premultiplied(bg, Cover));
        if (_runTextsDue) MakeRunTexts(scene, map);
        _batch.End();
    }

    /// <summary>Asks for the glyphs of the text a run shows (<see cref="RunTexts"/>) to be made in the next frame drawn.</summary>
    public void PrepareRunTexts() => _runTextsDue = true;

    private void MakeRunTexts(Scene scene, in ScreenMapping map)
    {
        _runTextsDue = false;
        foreach (var (name, characters, min, max) in RunTexts.Labels)
        {
            if (scene.Find(name)?.GetComponent<Label>() is not { } label || label.RectTransform is not { } rt) continue;
            // The size the canvas draws the label at, as the UI renderer works it out.
            var px = label.FontSize * MathF.Abs(rt.LossyScale.Y) * map.CanvasScale;
            _text.Prepare(_batch, characters ?? label.Text, px * min, px * max);
            // A label that asks for its width (the stars' icon sits beside the number) measures at its
            // canvas size, whose glyphs and pairs the measurer keeps apart from the drawn ones.
            scene.Services.TextMeasurer.Measure(characters ?? label.Text, label.FontSize);
        }
        var points = RunTexts.Points.FontSize * map.CanvasScale;
        _text.Prepare(_batch, RunTexts.Points.Characters, points, points);
        scene.Services.TextMeasurer.Measure(RunTexts.Points.Characters, RunTexts.Points.FontSize);
    }

    private void Begin() =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, s_clip);

    public void Dispose()
    {
        _batch.Dispose();
        _primitives.Dispose();
        _radial.Dispose();
        _overlay.Dispose();
    }
}
