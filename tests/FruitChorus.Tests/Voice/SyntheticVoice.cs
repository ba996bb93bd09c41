namespace FruitChorus.Tests.Voice;

/// <summary>
/// Sung vowels for the meter: harmonics of F0 falling 12 dB per octave, shaped by three formant
/// resonances, with a slight vibrato; scaled to an RMS level.
/// </summary>
internal static class SyntheticVoice
{
    public static float[] Vowel(double f0, double f1, double f2, double f3, float rmsDbfs, int rate = 48000)
    {
        static double Res(double f, double fc, double bw) =>
            1 / Math.Sqrt(Math.Pow(1 - f / fc * (f / fc), 2) + Math.Pow(f * bw / (fc * fc), 2));
        var s = new double[rate];
        var rnd = new Random(11);
        for (var n = 1; n * f0 < 5000; n++)
        {
            var f = n * f0;
            var a = 1.0 / (n * n) * Res(f, f1, 90) * Res(f, f2, 110) * Res(f, f3, 170) * n;
            var ph = rnd.NextDouble() * 2 * Math.PI;
            for (var i = 0; i < s.Length; i++)
            {
                ph += 2 * Math.PI * f * (1 + 0.01 * Math.Sin(2 * Math.PI * 5 * i / rate)) / rate;
                s[i] += a * Math.Sin(ph);
            }
        }
        var rms = Math.Sqrt(s.Sum(v => v * v) / s.Length);
        var k = Math.Pow(10, rmsDbfs / 20) / rms;
        return [.. s.Select(v => (float)(v * k))];
    }

    /// <summary>A child's open "aa" and rounded "oh" at F0 300 Hz.</summary>
    public static float[] ChildA(float rmsDbfs) => Vowel(300, 1000, 1500, 3200, rmsDbfs);

    public static float[] ChildO(float rmsDbfs) => Vowel(300, 560, 1000, 3000, rmsDbfs);
}
