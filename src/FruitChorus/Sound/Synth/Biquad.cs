/*
 * Filters one sample at a time from the last two inputs and outputs. The factories create a filter
 * with empty history, the Set methods replace its coefficients through Prepare and Set, and
 * Process advances it. Being a mutable struct, a copy carries its own history from then on, so
 * keep one variable per signal and feed it samples in order.
 */
namespace FruitChorus.Sound.Synth;

/// <summary>
/// Second-order filter (direct form I) with low-pass, high-pass and band-pass designs. The
/// coefficients can be changed while running for sweeps; recompute every few dozen samples, not
/// every sample.
/// </summary>
public struct Biquad
{
    /// <summary>
    /// Already divided by a0, which is why Process has no a0 term.
    /// </summary>
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double frequency, double q)
    {
        var f = new Biquad();
        f.SetLowPass(frequency, q);
        return f;
    }

    public static Biquad HighPass(double frequency, double q)
    {
        var f = new Biquad();
        f.SetHighPass(frequency, q);
        return f;
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(double frequency, double q)
    {
        var f = new Biquad();
        f.SetBandPass(frequency, q);
        return f;
    }

    /// <summary>
    /// Leaves the history alone, so a sweep continues without restarting the filter.
    /// </summary>
    public void SetLowPass(double frequency, double q)
    {
        Prepare(frequency, q, out double cos, out double alpha);
        double a0 = 1 + alpha;
        // The coefficients give a gain of 1 at 0 Hz.
        Set((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public void SetHighPass(double frequency, double q)
    {
        Prepare(frequency, q, out double cos, out double alpha);
        double a0 = 1 + alpha;
        Set((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public void SetBandPass(double frequency, double q)
    {
        Prepare(frequency, q, out double cos, out double alpha);
        double a0 = 1 + alpha;
        Set(alpha / a0, 0, -alpha / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older values move first; reversing the order would lose them.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static void Prepare(double frequency, double q, out double cos, out double alpha)
    {
        // Staying below half the sample rate keeps the sine, and so alpha, positive.
        double f = Math.Clamp(frequency, 10.0, SoundBank.SampleRate * 0.45);
        double w = 2 * Math.PI * f / SoundBank.SampleRate;
        cos = Math.Cos(w);
        // The floor on q prevents a division by zero.
        alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
    }

    private void Set(double b0, double b1, double b2, double a1, double a2)
    {
        _b0 = (float)b0;
        _b1 = (float)b1;
        _b2 = (float)b2;
        _a1 = (float)a1;
        _a2 = (float)a2;
    }
}
