using System.Diagnostics;
using FruitChorus.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace FruitChorus.Desktop;

/// <summary>
/// The MonoGame window around the scene. Update feeds input and runs the scene's one Step; Draw only
/// reads it. Game time stands still while the window is minimised or out of focus.
/// </summary>
public sealed class DesktopGame : Game
{
    private readonly HostOptions _options;
    private readonly HostContext _context;
    private readonly GraphicsDeviceManager _graphics;
    private readonly InputBridge _input = new();
    private readonly PerfStats _perf = new();
    private readonly Stopwatch _real = Stopwatch.StartNew();
    private readonly WindowController _window;
    private Scene? _scene;
    private SceneRenderer? _renderer;
    private ArtCache? _art;
    private Letterbox _area;
    private bool _paused;
    private bool _focusLost;
    private bool _screenshotDone;
    private string? _pendingShot;
    private KeyboardState _lastKeys;
    private bool _firstFrameDrawn;
    private bool _fontsChecked;
    private Func<bool> _interactive = static () => false;
    private bool _interactiveSeen;
    private bool _artSettled;
    private readonly SettledCollection _settled = new();
    private bool _settledOnce;
    private Task? _musicReady;
    private readonly FirstScreenReveal _reveal = new();
    private SceneProbe? _probe;
    private bool _preparedOnce;
    private bool _sceneStepped;
    private bool _resultShown;
    private int _preparedState = -1;
    private int _preparedHeight;
    private bool _sizeCheckDue = true;

    private readonly ScenePreparer _preparer;

    public DesktopGame(HostOptions options, HostContext context, ScenePreparer preparer, WindowState saved)
    {
        _options = options;
        _context = context;
        _preparer = preparer;
        StartupTimeline.Mark("SDL started (MonoGame's Game made)");
        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = false,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        _window = new WindowController(this, _graphics, context.DataFolder, options, saved);
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / options.FpsCap);
        MaxElapsedTime = TimeSpan.FromSeconds(0.25);
        IsMouseVisible = true;
        Window.Title = "FruitChorus";
        Activated += (_, _) => { _focusLost = false; _sizeCheckDue = true; };
        Deactivated += (_, _) => _focusLost = true;
        StartupTimeline.Mark("window made (SDL)");
    }

    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        StartupTimeline.Mark("graphics device made");
        StartupGate.Open();
        _window.ApplyInitial();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        StartupTimeline.Mark("window sized");
    }

    /// <summary>
    /// Takes the scene from its worker once it is built. Until then the window shows the sky colour, the
    /// colour the first screen fades in from, so the window's first frame need not wait for the scene.
    /// </summary>
    private bool TryAdoptScene()
    {
        if (_scene != null) return true;
        // The first frame goes out before anything else is made: the renderer's textures can wait a frame.
        if (!_firstFrameDrawn || !_preparer.IsDone) return false;
        AdoptScene();
        return true;
    }

    // Apart from the check above, which runs every frame: the closures here would be made on each call.
    private void AdoptScene()
    {
        _art = new ArtCache(GraphicsDevice, _context.Resources);
        _renderer = new SceneRenderer(GraphicsDevice, _art, new TextDrawer(_context.Fonts, _context.Measurer)) { Cover = 1f };
        StartupTimeline.Mark("renderer made");
        var prepared = _preparer.Take(Exit);
        StartupTimeline.Mark("scene handed to the window");
        _scene = prepared.Scene;
        _interactive = prepared.Probe.IsInteractive;
        _probe = prepared.Probe;
        if (Environment.GetEnvironmentVariable("FRUITCHORUS_PICTURE_LOG") == "1")
            _art.Uploaded = (path, side) => Console.Error.WriteLine(
                $"picture uploaded: state={_probe.StateName(_probe.State())} path={path} side={side} view={_area.Height}");
        _perf.TrackStates(prepared.Probe.StateCount, prepared.Probe.State, prepared.Probe.StateName);
        var art = _art;
        _perf.Uploads = () => art.Uploads;
        SyncSize();
    }

    private void SyncSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        // A round trip to the window system, so only while a mode or size change may still be settling (any
        // later resize by the window manager arrives as an SDL event, which starts that time again).
        if (_window.RecentlyChanged || _sizeCheckDue)
        {
            _sizeCheckDue = false;
            int? rw = null, rh = null;
            if (NativeWindowSize.TryGet(Window.Handle, out var w, out var h)) { rw = w; rh = h; }
            if (SurfaceSize.Correction(pp.BackBufferWidth, pp.BackBufferHeight, rw, rh) is { } real)
            {
                // What MonoGame itself does when SDL reports a resize.
                pp.BackBufferWidth = real.Width;
                pp.BackBufferHeight = real.Height;
                GraphicsDevice.Viewport = new Viewport(0, 0, real.Width, real.Height);
            }
        }
        _area = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        if (_scene != null) ScreenSize.Apply(_scene, _area);
    }

    protected override void Update(GameTime gameTime)
    {
        _perf.BeginUpdate();
        if (!_fontsChecked && _context.Fonts.IsReady)
        {
            _fontsChecked = true;
            if (!_context.Fonts.HasFonts) Console.Error.WriteLine("No font was found: text is not shown.");
        }
        if (!TryAdoptScene())
        {
            if (_options.QuitAfter is { } early && _real.Elapsed.TotalSeconds >= early && (_firstFrameDrawn || early > 0)) Exit();
            _perf.EndUpdate();
            base.Update(gameTime);
            return;
        }
        var scene = _scene!;
        var keys = Keyboard.GetState();
        HandleHostKeys(keys);
        _lastKeys = keys;

        var minimised = Window.ClientBounds.Width <= 0 || Window.ClientBounds.Height <= 0;
        var shouldPause = minimised || _focusLost;
        if (shouldPause != _paused)
        {
            _paused = shouldPause;
            if (_paused) _input.ReleaseAll(scene.Input);
            SoundEffect.MasterVolume = _paused ? 0f : 1f;
            scene.SetApplicationPaused(_paused);
        }

        if (!_paused)
        {
            SyncSize();
            var touches = TouchPanel.GetState();
            _input.Update(scene.Input, keys, Mouse.GetState(), touches, _area, _context.Dialog,
                _context.Dialog.IsOpen ? DialogLayout.For(_area, _context.Dialog.Current!.Buttons.Count) : null, IsActive);
            scene.Step((float)gameTime.ElapsedGameTime.TotalSeconds);
            _sceneStepped = true;
            if (_perf.Frames == 0) StartupTimeline.Mark("first update (the game's start-up) done");
            if (!_screenshotDone && _options.ScreenshotPath is { } path && scene.Time.UnscaledTime >= _options.ScreenshotAt)
            {
                _screenshotDone = true;
                _pendingShot = path;
            }
        }
        if (_options.QuitAfter is { } q && _real.Elapsed.TotalSeconds >= q && (_firstFrameDrawn || q > 0)) Exit();
        _perf.EndUpdate();
        if (!_interactiveSeen && _interactive())
        {
            _interactiveSeen = true;
            StartupTimeline.Mark("home screen takes input");
            if (_options.QuitWhenReady) Exit();
        }
        if (_sceneStepped) PrepareRunPictures();
        CollectWhenSettled();
        base.Update(gameTime);
    }

    /// <summary>
    /// From the scene's first update, and on every return home, what a run shows is rasterised ahead (again
    /// after a large resize), so the run itself makes no picture. Asked before the first screen's own
    /// pictures, a picture a run shows larger (the fever's shaking tree) is made once at that size, not
    /// first at the smaller one. The first screen is revealed after these too: the start-up collection then
    /// takes the rasteriser's garbage as well.
    /// </summary>
    private void PrepareRunPictures()
    {
        var state = _probe?.State() ?? -1;
        var home = state == (int)FruitChorus.State.HOME || !_preparedOnce;
        if (home && (state != _preparedState || _area.Height != _preparedHeight) && _art != null)
        {
            // Asked again on each return home: watering may have added a fruit.
            _art.Prepare(_context.Resources, RunPictures.For(_probe?.DroppableFruits?.Invoke() ?? []), _area.Height);
            _renderer?.PrepareRunTexts();
            _preparedOnce = true;
            _preparedHeight = _area.Height;
        }
        if (state == (int)FruitChorus.State.GAMEOVER && state != _preparedState && _art != null)
        {
            _art.Prepare(_context.Resources, RunPictures.Result, _area.Height);
            _resultShown = true;
        }
        // Home once the result has gone: given back before the settled collection and trim, so the pages
        // it freed go back to the system with them.
        else if (_resultShown && state == (int)FruitChorus.State.HOME && _art != null)
        {
            _art.Release(RunPictures.Result.Select(p => p.Path));
            _resultShown = false;
        }
        _preparedState = state;
    }

    private void CollectWhenSettled()
    {
        if (_art == null) return;
        _musicReady ??= FruitChorus.GameClips.WhenMusicReady();
        var home = _probe?.State() == (int)FruitChorus.State.HOME;
        if (!_settled.Due(_reveal.IsReady && _renderer?.Cover == 0, home, _art.InFlight, _musicReady.IsCompleted)) return;
        var paused = GC.GetTotalPauseDuration();
        // Before the collection, which takes the trim's own garbage too.
        var trimmed = WorkingSetTrim.Trim();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        WorkingSetTrim.TrimAgain();
        if (_settledOnce) return;
        _settledOnce = true;
        StartupTimeline.Mark($"settled at home, garbage released (a {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0.0} ms pause), {trimmed / 1024.0:0.0} MiB of program pages given back");
    }

    private void HandleHostKeys(KeyboardState keys)
    {
        bool Pressed(Keys k) => keys.IsKeyDown(k) && !_lastKeys.IsKeyDown(k);
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        if (Pressed(Keys.F11) || (alt && Pressed(Keys.Enter))) _window.ToggleFullscreen();
        if (Pressed(Keys.F12)) _pendingShot = ScreenshotWriter.NextPath(_context.DataFolder);
    }

    protected override void Draw(GameTime gameTime)
    {
        _perf.BeginDraw();
        if (_scene == null || _renderer == null || _art == null)
        {
            GraphicsDevice.Clear(ColorConv.Opaque(FruitChorus.GameSceneBuilder.SkyColor));
            _perf.EndDraw();
            MarkFirstFrame();
            base.Draw(gameTime);
            return;
        }
        _renderer.Draw(_scene, _area, _context.Dialog, _context.Busy, _input.HoveredButton, _real.Elapsed.TotalSeconds);
        _perf.EndDraw();
        if (!_reveal.IsReady)
        {
            _renderer.Cover = _reveal.Cover(_real.Elapsed.TotalSeconds, _art.Requests, _art.InFlight, _context.Fonts.IsReady);
            if (_reveal.IsReady)
            {
                StartupTimeline.Mark("first screen whole");
                // Start-up's garbage (sound synthesis, SVG parsing, tables) is given back to the system
                // now, while the sky still hides the pause.
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                StartupTimeline.Mark("start-up garbage released, fading in");
            }
        }
        else if (_renderer.Cover > 0) _renderer.Cover = _reveal.Cover(_real.Elapsed.TotalSeconds, _art.Requests, _art.InFlight, _context.Fonts.IsReady);
        if (!_artSettled && _art.FirstRasterMs != null && _art.InFlight == 0)
        {
            _artSettled = true;
            StartupTimeline.Mark("every picture of the first screen drawn");
        }
        MarkFirstFrame();
        if (_pendingShot is { } shot)
        {
            _pendingShot = null;
            try
            {
                ScreenshotWriter.Save(GraphicsDevice, shot);
                Console.Error.WriteLine($"Screenshot saved: {shot}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The screenshot could not be saved: {e.Message}");
            }
        }
        base.Draw(gameTime);
    }

    private void MarkFirstFrame()
    {
        if (_firstFrameDrawn) return;
        _firstFrameDrawn = true;
        StartupTimeline.Mark("first frame drawn");
        _perf.FirstFrameMs = StartupTimeline.Now;
        if (_options.QuitAfter == 0) Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _window.Save();
        if (_options.PerfReport)
        {
            Console.Error.WriteLine(StartupTimeline.Report());
            var detail = _art == null ? null
                : $"; art atlas {_art.PageCount} pages, {_art.PageBytes / (1024.0 * 1024.0):0.0} MiB ({_art.UsedBytes / (1024.0 * 1024.0):0.0} MiB filled)";
            Console.Error.WriteLine(_perf.Report(Environment.WorkingSet, _art?.FirstRasterMs, _renderer?.LastWorldItems ?? 0, detail));
        }
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _art?.Dispose();
        // Before the graphics device the build has not begun (it waits for it): nothing to wait for then.
        var scene = _scene ?? (StartupGate.IsOpen ? _preparer.WaitAtExit(TimeSpan.FromSeconds(10))?.Scene : null);
        (scene?.Services.AudioBackend as IDisposable)?.Dispose();
        (scene?.Services.Microphone as IDisposable)?.Dispose();
        base.UnloadContent();
    }
}
