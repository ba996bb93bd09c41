using System.Globalization;

namespace FruitChorus.Desktop;

/// <summary>Parses "WIDTHxHEIGHT".</summary>
public static class WindowSize
{
    public const int MinSide = 160;
    public const int MaxSide = 16384;

    /// <summary>The largest window opened when the display's size is not known.</summary>
    public const int SaneWidth = 3840;
    public const int SaneHeight = 2160;

    /// <summary>
    /// The size scaled down, shape kept, to fit the display (or the sane maximum when the display is not
    /// known); a size that fits is kept as it is.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int? displayWidth, int? displayHeight)
    {
        var maxW = displayWidth is > 0 ? displayWidth.Value : SaneWidth;
        var maxH = displayHeight is > 0 ? displayHeight.Value : SaneHeight;
        maxW = Math.Min(maxW, MaxSide);
        maxH = Math.Min(maxH, MaxSide);
        if (width <= maxW && height <= maxH) return (width, height);
        var scale = Math.Min((double)maxW / width, (double)maxH / height);
        var w = Math.Clamp((int)Math.Floor(width * scale), Math.Min(MinSide, maxW), maxW);
        var h = Math.Clamp((int)Math.Floor(height * scale), Math.Min(MinSide, maxH), maxH);
        return (w, h);
    }

    public static bool TryParse(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().ToLowerInvariant().Split('x', '×');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }

    /// <summary><see cref="Fit"/> against the current display; a size asked for on the command line that is cut is said.</summary>
    public static (int Width, int Height) FitDisplay(int width, int height, bool asked, TextWriter error)
    {
        int? dw = null, dh = null;
        try
        {
            var mode = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            dw = mode.Width;
            dh = mode.Height;
        }
        catch (Exception)
        {
            // No display mode known: the sane maximum holds.
        }
        var fit = Fit(width, height, dw, dh);
        if (asked && fit != (width, height))
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"--size {width}x{height} is larger than the display: the window opens at {fit.Width}x{fit.Height}."));
        return fit;
    }
}
