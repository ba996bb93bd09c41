namespace FruitChorus.Desktop;

/// <summary>
/// The first screen is shown only when it is whole: until its pictures are rasterised and the fonts read,
/// the window shows the sky colour alone, then the screen fades in from it. A picture that never arrives
/// holds the screen back for <see cref="MaxWaitSeconds"/> at most.
/// </summary>
public sealed class FirstScreenReveal
{
    public const double FadeSeconds = 0.2;
    public const double MaxWaitSeconds = 3;

    private double _firstFrame = -1;
    private double _readyAt = -1;
    private int _settledFrames;

    /// <summary>True once the screen was found whole (or the wait ran out).</summary>
    public bool IsReady => _readyAt >= 0;

    /// <summary>
    /// How much of the sky colour covers the frame drawn at <paramref name="seconds"/>: 1 hides it, 0 shows
    /// it all. Call once per drawn frame, after the scene was drawn (its pictures were asked for).
    /// </summary>
    public float Cover(double seconds, long picturesAsked, int picturesInFlight, bool fontsReady)
    {
        if (_firstFrame < 0) _firstFrame = seconds;
        if (_readyAt < 0)
        {
            // Two frames in a row with nothing outstanding: a picture the first one showed may ask for another.
            _settledFrames = picturesAsked > 0 && picturesInFlight == 0 && fontsReady ? _settledFrames + 1 : 0;
            if (_settledFrames >= 2 || seconds - _firstFrame >= MaxWaitSeconds) _readyAt = seconds;
            else return 1f;
        }
        var t = (seconds - _readyAt) / FadeSeconds;
        if (t >= 1) return 0f;
        var eased = 1 - t;
        return (float)(eased * eased);
    }
}
