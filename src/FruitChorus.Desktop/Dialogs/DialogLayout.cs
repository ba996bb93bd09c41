namespace FruitChorus.Desktop;

/// <summary>Where the dialog's panel and buttons sit in the play area (window pixels), shared by drawing and clicking.</summary>
public readonly record struct DialogLayout(float PanelX, float PanelY, float PanelW, float PanelH, float ButtonY, float ButtonW, float ButtonH, float[] ButtonX, float Unit)
{
    public static DialogLayout For(Letterbox area, int buttons)
    {
        var unit = area.Height / 720f;
        var w = MathF.Min(area.Width * 0.9f, 760 * unit);
        var h = 380 * unit;
        var x = area.X + (area.Width - w) / 2;
        var y = area.Y + (area.Height - h) / 2;
        var bh = 96 * unit;
        var gap = 24 * unit;
        var n = Math.Max(1, buttons);
        var bw = MathF.Min(260 * unit, (w - gap * (n + 1)) / n);
        var total = n * bw + (n - 1) * gap;
        var xs = new float[buttons];
        for (var i = 0; i < buttons; i++) xs[i] = x + (w - total) / 2 + i * (bw + gap);
        return new DialogLayout(x, y, w, h, y + h - bh - 32 * unit, bw, bh, xs, unit);
    }

    /// <summary>The button under a window point, or -1.</summary>
    public int ButtonAt(float px, float py)
    {
        for (var i = 0; i < ButtonX.Length; i++)
            if (px >= ButtonX[i] && px <= ButtonX[i] + ButtonW && py >= ButtonY && py <= ButtonY + ButtonH) return i;
        return -1;
    }
}
