namespace FruitChorus.Desktop;

/// <summary>
/// The size a frame is really drawn at. On X11 fullscreen is only a request to the window manager: with
/// none (or one that declines) the window keeps its size while SDL and MonoGame already report the
/// screen's, and a frame laid out for the screen lands clipped in the window's corner. The window's own
/// size, when known, wins over the back buffer's bookkeeping.
/// </summary>
public static class SurfaceSize
{
    /// <summary>The size to adopt for the back buffer, or null when it already matches (or the real size is unknown).</summary>
    public static (int Width, int Height)? Correction(int backBufferWidth, int backBufferHeight, int? windowWidth, int? windowHeight)
    {
        if (windowWidth is not { } w || windowHeight is not { } h) return null;
        if (w <= 0 || h <= 0) return null; // minimised or being mapped: keep drawing as before
        if (w == backBufferWidth && h == backBufferHeight) return null;
        return (w, h);
    }
}
