namespace FruitChorus.Sound.Loudness;

/// <summary>
/// The K-weighting of loudness measurement (ITU-R BS.1770): a high shelf of about +4 dB above 1.5 kHz
/// modelling the head, then a high-pass near 38 Hz. The analogue prototypes are mapped to any sample
/// rate with the bilinear transform, so 44.1 kHz gets its own exact coefficients.
/// </summary>
public sealed class KWeighting
{
    /// <summary>One second-order section, a0 normalised to 1.</summary>
    public readonly record struct Section(double B0, double B1, double B2, double A1, double A2);

    public KWeighting(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Shelf = ShelfAt(sampleRate);
        HighPass = HighPassAt(sampleRate);
    }

    public Section Shelf { get; }
    public Section HighPass { get; }

    /// <summary>Filters <paramref name="input"/> into <paramref name="output"/> (at least as long).</summary>
    public void Apply(ReadOnlySpan<float> input, Span<double> output)
    {
        if (output.Length < input.Length) throw new ArgumentException("The output is shorter than the input.", nameof(output));
        var s = Shelf;
        var h = HighPass;
        double sx1 = 0, sx2 = 0, sy1 = 0, sy2 = 0, hy1 = 0, hy2 = 0;
        for (int i = 0; i < input.Length; i++)
        {
            double x = input[i];
            double y = s.B0 * x + s.B1 * sx1 + s.B2 * sx2 - s.A1 * sy1 - s.A2 * sy2;
            // The high-pass reads the shelf's output, so its input history is the shelf's output history.
            double z = h.B0 * y + h.B1 * sy1 + h.B2 * sy2 - h.A1 * hy1 - h.A2 * hy2;
            sx2 = sx1; sx1 = x;
            sy2 = sy1; sy1 = y;
            hy2 = hy1; hy1 = z;
            output[i] = z;
        }
    }

    private static Section ShelfAt(int rate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / rate);
        double vh = Math.Pow(10, gainDb / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new Section((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    private static Section HighPassAt(int rate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        double k = Math.Tan(Math.PI * f0 / rate);
        double a0 = 1 + k / q + k * k;
        return new Section(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }
}
