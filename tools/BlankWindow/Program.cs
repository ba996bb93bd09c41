// A blank MonoGame DesktopGL window, optionally drawing N rotating sprites, with the same frame cap and
// the same --perf-report figures as the game's host.
// usage: BlankWindow [--sprites N] [--quit-after SECONDS] [--fps-cap N] [--perf-report]
using System.Diagnostics;
using System.Globalization;
using FruitChorus.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

var sprites = 0;
double? quitAfter = null;
var fps = 60;
var report = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--sprites": sprites = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--quit-after": quitAfter = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--fps-cap": fps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--perf-report": report = true; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
using var game = new Blank(sprites, quitAfter, fps, report);
game.Run();
return 0;

internal sealed class Blank : Game
{
    private readonly int _sprites;
    private readonly double? _quitAfter;
    private readonly bool _report;
    private readonly PerfStats _perf = new();
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private SpriteBatch? _batch;
    private Texture2D? _texture;
    private float _angle;
    private bool _first = true;

    public Blank(int sprites, double? quitAfter, int fps, bool report)
    {
        _sprites = sprites;
        _quitAfter = quitAfter;
        _report = report;
        new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / fps);
        Window.Title = "Blank";
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _texture = new Texture2D(GraphicsDevice, 64, 64);
        var data = new Color[64 * 64];
        for (var i = 0; i < data.Length; i++) data[i] = new Color(255, 120 + i % 100, 80, 255);
        _texture.SetData(data);
    }

    protected override void Update(GameTime gameTime)
    {
        _perf.BeginUpdate();
        _angle += (float)gameTime.ElapsedGameTime.TotalSeconds;
        if (_quitAfter is { } q && _real.Elapsed.TotalSeconds >= q && q > 0) Exit();
        _perf.EndUpdate();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _perf.BeginDraw();
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (_sprites > 0)
        {
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            for (var i = 0; i < _sprites; i++)
            {
                var pos = new Vector2(40 + (i * 37) % 1200, 40 + (i * 61) % 640);
                _batch.Draw(_texture!, pos, null, Color.White, _angle + i, new Vector2(32, 32), 0.5f, SpriteEffects.None, 0f);
            }
            _batch.End();
        }
        _perf.EndDraw();
        if (_first)
        {
            _first = false;
            _perf.FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (_quitAfter == 0) Exit();
        }
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_report) Console.Error.WriteLine(_perf.Report(Environment.WorkingSet, null, _sprites));
        base.OnExiting(sender, args);
    }
}
