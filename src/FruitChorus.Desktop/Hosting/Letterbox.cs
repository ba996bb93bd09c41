namespace FruitChorus.Desktop;

/// <summary>
/// The 16:9 play area inside a window of any shape: as large as fits, centred, bars on the long sides.
/// Coordinates are pixels from the window's top-left.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const float Aspect = 16f / 9f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0));
        // Screens that are 16:9 but for rounding (1366×768) take the whole window: no one-pixel bars.
        if (MathF.Abs(windowWidth - windowHeight * Aspect) <= 2f) return new Letterbox(0, 0, windowWidth, windowHeight);
        int w, h;
        if (windowWidth >= windowHeight * Aspect)
        {
            h = windowHeight;
            w = Math.Min(windowWidth, (int)MathF.Round(h * Aspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Min(windowHeight, (int)MathF.Round(w / Aspect));
        }
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
