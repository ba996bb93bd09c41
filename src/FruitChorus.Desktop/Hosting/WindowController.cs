/*
 * Keeps the windowed size apart from the back buffer's size, so that leaving fullscreen, or a
 * later run, can return to it. The constructor chooses the size, ApplyInitial hooks the window's
 * resize event and sets the mode, and Save stores size and mode. SetMode and OnResized both apply
 * changes to the device, which can raise the resize event again; _applying marks those as the
 * controller's own.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace FruitChorus.Desktop;

/// <summary>Window size and mode: the first size, resizing, fullscreen toggling and remembering them.</summary>
internal sealed class WindowController
{
    private readonly Game _game;
    private readonly GraphicsDeviceManager _graphics;
    private readonly string _folder;
    private readonly HostOptions _options;
    private readonly WindowState _saved;
    private int _windowedW;
    private int _windowedH;
    private bool _applying;
    /// <summary>
    /// Stopwatch timestamp of the last change; zero means none yet.
    /// </summary>
    private long _changedAt;

    public WindowController(Game game, GraphicsDeviceManager graphics, string folder, HostOptions options, WindowState saved)
    {
        _game = game;
        _graphics = graphics;
        _folder = folder;
        _options = options;
        _saved = saved;
        // Never larger than the display (or a sane maximum when it is not known yet): what cannot be shown
        // is neither allocated nor remembered.
        (_windowedW, _windowedH) = WindowSize.FitDisplay(_options.Width ?? saved.Width, _options.Height ?? saved.Height, _options.Width != null, Console.Error);
        // The graphics device is made at this size, so the window is never shown at MonoGame's default first.
        _graphics.PreferredBackBufferWidth = _windowedW;
        _graphics.PreferredBackBufferHeight = _windowedH;
    }

    public void ApplyInitial()
    {
        // A width given in the options overrides a remembered fullscreen, but not one the options
        // ask for.
        var fullscreen = _options.Fullscreen || (_saved.Fullscreen && _options.Width == null);
        _game.Window.AllowUserResizing = true;
        _game.Window.ClientSizeChanged += OnResized;
        SetMode(fullscreen);
    }

    public void ToggleFullscreen() => SetMode(!_graphics.IsFullScreen);

    /// <summary>True for two seconds after a mode or size change, while the window manager may still be at it.</summary>
    public bool RecentlyChanged => _changedAt != 0 && System.Diagnostics.Stopwatch.GetElapsedTime(_changedAt).TotalSeconds < 2;

    private void SetMode(bool fullscreen)
    {
        _changedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        _applying = true;
        try
        {
            if (fullscreen)
            {
                if (!_graphics.IsFullScreen)
                {
                    // Only when coming from windowed mode do the bounds hold the windowed size.
                    // With empty bounds or no device yet, the size chosen earlier stands.
                    var b = _game.Window.ClientBounds;
                    if (b.Width > 0 && b.Height > 0 && _graphics.GraphicsDevice != null) { _windowedW = b.Width; _windowedH = b.Height; }
                }
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
                _graphics.IsFullScreen = true;
            }
            else
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _windowedW;
                _graphics.PreferredBackBufferHeight = _windowedH;
            }
            _graphics.ApplyChanges();
        }
        finally { _applying = false; }
    }

    private void OnResized(object? sender, EventArgs e)
    {
        // Stamped before the checks below, so that resizes they ignore still count for
        // RecentlyChanged.
        _changedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_applying || _graphics.IsFullScreen) return;
        var b = _game.Window.ClientBounds;
        if (b.Width < 1 || b.Height < 1) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        // A side below MinSide is remembered as MinSide, while the back buffer takes the window's
        // real size, so the frame still matches what is shown.
        _windowedW = Math.Max(WindowSize.MinSide, b.Width);
        _windowedH = Math.Max(WindowSize.MinSide, b.Height);
        _applying = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        finally { _applying = false; }
    }

    public void Save()
    {
        var fullscreen = _graphics.IsFullScreen;
        if (!fullscreen)
        {
            // In fullscreen the bounds are not the windowed size, so the remembered one is kept,
            // as it is for a window smaller than MinSide.
            var b = _game.Window.ClientBounds;
            if (b.Width >= WindowSize.MinSide && b.Height >= WindowSize.MinSide) { _windowedW = b.Width; _windowedH = b.Height; }
        }
        (_windowedW, _windowedH) = WindowSize.FitDisplay(_windowedW, _windowedH, false, TextWriter.Null);
        // The windowed size is stored even when fullscreen is, giving the next run a size to go
        // back to. WindowState.Save swallows I/O and access errors.
        new WindowState { Width = _windowedW, Height = _windowedH, Fullscreen = fullscreen }.Save(_folder);
    }
}
