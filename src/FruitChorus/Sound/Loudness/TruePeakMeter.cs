namespace FruitChorus.Sound.Loudness;

/// <summary>
/// True-peak estimate: the signal interpolated at three points between each pair of samples with a
/// windowed-sinc filter (16 taps per phase), the largest absolute value of samples and points.
/// </summary>
public static class TruePeakMeter
{
    private const int Factor = 4;
    private const int HalfTaps = 8;
    private static readonly double[][] s_phases = BuildPhases();

    public static double Peak(ReadOnlySpan<float> x)
    {
        double peak = 0;
        foreach (float v in x) peak = Math.Max(peak, Math.Abs(v));
        // A point between samples is at most the sum of its taps' sizes times the largest sample near
        // it, so blocks whose neighbourhood stays under that bound cannot raise the peak: skip them.
        const int block = 64;
        for (int start = 0; start < x.Length; start += block)
        {
            int from = Math.Max(0, start - HalfTaps), to = Math.Min(x.Length, start + block + HalfTaps);
            float local = 0;
            for (int i = from; i < to; i++) local = Math.Max(local, Math.Abs(x[i]));
            if (local * s_gainBound <= peak) continue;
            int end = Math.Min(x.Length, start + block);
            for (int n = start; n < end; n++)
                for (int p = 1; p < Factor; p++)
                    peak = Math.Max(peak, Math.Abs(Interpolate(x, n, s_phases[p])));
        }
        return peak;
    }

    // The point at n + p/4 from the samples n - 7 .. n + 8.
    private static double Interpolate(ReadOnlySpan<float> x, int n, double[] taps)
    {
        double acc = 0;
        for (int k = 0; k < taps.Length; k++)
        {
            int i = n - HalfTaps + 1 + k;
            if ((uint)i < (uint)x.Length) acc += taps[k] * x[i];
        }
        return acc;
    }

    private static readonly double s_gainBound = s_phases.Max(t => t.Sum(Math.Abs));

    private static double[][] BuildPhases()
    {
        var phases = new double[Factor][];
        for (int p = 0; p < Factor; p++)
        {
            var taps = new double[2 * HalfTaps];
            double frac = p / (double)Factor, sum = 0;
            for (int k = 0; k < taps.Length; k++)
            {
                double t = k - HalfTaps + 1 - frac; // distance from the wanted point to sample n - 7 + k
                double w = 0.42 + 0.5 * Math.Cos(Math.PI * t / HalfTaps) + 0.08 * Math.Cos(2 * Math.PI * t / HalfTaps);
                taps[k] = Sinc(t) * w;
                sum += taps[k];
            }
            for (int k = 0; k < taps.Length; k++) taps[k] /= sum;
            phases[p] = taps;
        }
        return phases;
    }

    private static double Sinc(double t) => Math.Abs(t) < 1e-12 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
}
