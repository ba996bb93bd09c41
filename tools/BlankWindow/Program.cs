// A blank MonoGame DesktopGL window, optionally drawing N rotating sprites and M lines of FontStashSharp
// text, with the same frame cap and the same --perf-report figures as the game's host.
// usage: BlankWindow [--sprites N] [--strings M] [--font TTF] [--quit-after SECONDS] [--fps-cap N] [--perf-report]
using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using FruitChorus.Desktop;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

var sprites = 0;
var strings = 0;
string? font = null;
double? quitAfter = null;
var fps = 60;
var report = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The value is taken with ++i, so the loop's own step then lands on the next option.
        case "--sprites": sprites = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--strings": strings = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--font": font = args[++i]; break;
        case "--quit-after": quitAfter = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--fps-cap": fps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--perf-report": report = true; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if (strings > 0)
{
    // Looked up when --font was not given; if neither path exists the result is null and the check
    // below ends the run with code 2.
    font ??= new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" }.FirstOrDefault(File.Exists);
    if (font == null || !File.Exists(font)) { Console.Error.WriteLine("--strings needs a font: give --font TTF"); return 2; }
}
using var game = new Blank(sprites, strings, font, quitAfter, fps, report);
game.Run();
return 0;

internal sealed class Blank : Game
{
    private readonly int _sprites;
    private readonly int _strings;
    private readonly string? _font;
    private readonly double? _quitAfter;
    private readonly bool _report;
    private readonly PerfStats _perf = new();
    /// <summary>
    /// Starts when the Blank is constructed, so --quit-after counts from there and includes the
    /// time spent loading content.
    /// </summary>
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private SpriteBatch? _batch;
    private Texture2D? _texture;
    private FontSystem? _fonts;
    private SpriteFontBase? _face;
    private readonly string[] _lines;
    private float _angle;
    private bool _first = true;

    public Blank(int sprites, int strings, string? font, double? quitAfter, int fps, bool report)
    {
        _sprites = sprites;
        _strings = strings;
        _font = font;
        _quitAfter = quitAfter;
        _report = report;
        _lines = new string[strings];
        for (var i = 0; i < strings; i++) _lines[i] = $"Line {i + 1}: the quick brown fox 0123456789";
        // The manager registers itself with the game it is given, so no reference is kept here.
        // With vertical sync off, the fixed time step below sets the pace: 60 fps gives a step of
        // about 16.7 ms.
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
        // Green runs from 120 to 219 and starts again every 100 pixels; as a row has 64, the bands
        // shift from row to row. Alpha is 255, so the colours need no premultiplying for
        // BlendState.AlphaBlend.
        for (var i = 0; i < data.Length; i++) data[i] = new Color(255, 120 + i % 100, 80, 255);
        _texture.SetData(data);
        // Without lines of text _face stays null, and Draw takes that as the sign to skip the
        // text.
        if (_strings > 0 && _font != null)
        {
            _fonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0, TextureWidth = 1024, TextureHeight = 1024 });
            _fonts.AddFont(File.ReadAllBytes(_font));
            _face = _fonts.GetFont(28);
        }
    }

    protected override void Update(GameTime gameTime)
    {
        _perf.BeginUpdate();
        _angle += (float)gameTime.ElapsedGameTime.TotalSeconds;
        // Zero is left out here because Draw handles it: it exits after the first frame, while
        // this test could end the game before anything was drawn. Null means run until the window
        // is closed.
        if (_quitAfter is { } q && _real.Elapsed.TotalSeconds >= q && q > 0) Exit();
        _perf.EndUpdate();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _perf.BeginDraw();
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (_sprites > 0 || _face != null)
        {
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
            for (var i = 0; i < _sprites; i++)
            {
                // The place depends on i alone, so the same N gives the same layout in each run.
                // Sprite 33 has 33 * 37 = 1221, which wraps to 21, so x = 61; 33 * 61 = 2013 wraps
                // to 93, so y = 133. Centres stay within x 40 to 1239 and y 40 to 679.
                var pos = new Vector2(40 + (i * 37) % 1200, 40 + (i * 61) % 640);
                _batch.Draw(_texture!, pos, null, Color.White, _angle + i, new Vector2(32, 32), 0.5f, SpriteEffects.None, 0f);
            }
            // Lines sway 10 pixels either way and sit 34 apart. Line index 21 starts at y = 734,
            // below the 720-pixel window, but is still submitted to the batch.
            if (_face != null)
                for (var i = 0; i < _lines.Length; i++)
                    _batch.DrawString(_face, _lines[i], new Vector2(20 + 10 * MathF.Sin(_angle + i), 20 + i * 34), Color.Black);
            _batch.End();
        }
        _perf.EndDraw();
        if (_first)
        {
            _first = false;
            // Measured from the start of the process, not from _real, so runtime start-up and
            // content loading count too. It is taken once, after EndDraw has closed the frame's
            // own timing.
            _perf.FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (_quitAfter == 0) Exit();
        }
        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_report) Console.Error.WriteLine(_perf.Report(Environment.WorkingSet, null, _sprites + _strings));
        base.OnExiting(sender, args);
    }
}
