namespace FruitChorus.Tests.Voice;

/// <summary>Broadband noises that are not a voice: white, pink (Voss–McCartney) and brown (leaky integrated white), scaled to an RMS level.</summary>
internal static class NoiseSignal
{
    public static float[] White(float rmsDbfs, int seconds = 1, int rate = 48000, int seed = 3) =>
        Scale(Gaussian(seconds * rate, seed), rmsDbfs);

    public static float[] Brown(float rmsDbfs, int seconds = 1, int rate = 48000, int seed = 3)
    {
        var w = Gaussian(seconds * rate, seed);
        double y = 0;
        var o = new double[w.Length];
        // Leaky, so that it stays centred: a 1/f² slope down to a few hertz, as a fan's rumble.
        for (var i = 0; i < w.Length; i++) { y = 0.9995 * y + w[i]; o[i] = y; }
        return Scale(o, rmsDbfs);
    }

    public static float[] Pink(float rmsDbfs, int seconds = 1, int rate = 48000, int seed = 3)
    {
        var rnd = new Random(seed);
        const int rows = 16;
        var values = new double[rows];
        for (var r = 0; r < rows; r++) values[r] = rnd.NextDouble() - 0.5;
        var o = new double[seconds * rate];
        double sum = values.Sum();
        for (var i = 0; i < o.Length; i++)
        {
            // Row r changes every 2^r samples: each octave holds the same power.
            var r = System.Numerics.BitOperations.TrailingZeroCount(i + 1);
            if (r < rows) { sum -= values[r]; values[r] = rnd.NextDouble() - 0.5; sum += values[r]; }
            o[i] = sum + rnd.NextDouble() - 0.5;
        }
        return Scale(o, rmsDbfs);
    }

    private static double[] Gaussian(int n, int seed)
    {
        var rnd = new Random(seed);
        var o = new double[n];
        for (var i = 0; i < n; i++)
            o[i] = Math.Sqrt(-2 * Math.Log(1 - rnd.NextDouble())) * Math.Cos(2 * Math.PI * rnd.NextDouble());
        return o;
    }

    private static float[] Scale(double[] s, float rmsDbfs)
    {
        var mean = s.Average();
        var rms = Math.Sqrt(s.Sum(v => (v - mean) * (v - mean)) / s.Length);
        var k = Math.Pow(10, rmsDbfs / 20) / rms;
        return s.Select(v => (float)((v - mean) * k)).ToArray();
    }

    /// <summary>Sample-by-sample sum of two signals of the same length.</summary>
    public static float[] Mix(float[] a, float[] b) => a.Zip(b, (x, y) => x + y).ToArray();
}
