namespace FruitChorus.Desktop;

/// <summary>
/// The first picture a process rasterises pays for loading Skia and compiling the SVG reader (some 300 ms).
/// Paid on a worker while the window opens, the first screen's pictures arrive with its first frames.
/// </summary>
public static class SkiaWarmUp
{
    // Paths, a gradient, a group with opacity and a transform: the features our art uses.
    private static readonly byte[] s_svg = System.Text.Encoding.UTF8.GetBytes(
        "<svg xmlns='http://www.w3.org/2000/svg' width='64' height='64' viewBox='0 0 64 64'>" +
        "<defs><linearGradient id='g' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#f80'/><stop offset='1' stop-color='#fc0'/></linearGradient>" +
        "<radialGradient id='r'><stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#fff' stop-opacity='0'/></radialGradient></defs>" +
        "<g opacity='0.9' transform='translate(2 2) rotate(5 30 30)'><path d='M10 30 C10 10 50 10 50 30 S30 60 10 30Z' fill='url(#g)' stroke='#630' stroke-width='3' stroke-linejoin='round'/>" +
        "<circle cx='24' cy='24' r='6' fill='url(#r)'/><ellipse cx='40' cy='40' rx='8' ry='4' fill='#0a0'/><rect x='4' y='4' width='8' height='8' rx='2' fill='#00f'/></g></svg>");

    /// <summary>Rasterises a small picture on the calling thread (a start-up worker).</summary>
    public static void Run()
    {
        try
        {
            SvgRasterizer.Render(s_svg, 64);
            StartupTimeline.Mark("Skia warmed up (background)");
        }
        catch (Exception)
        {
            // A failure here shows again, and is handled, where the art is really drawn.
        }
    }
}
