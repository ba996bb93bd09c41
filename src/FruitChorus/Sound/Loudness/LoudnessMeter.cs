namespace FruitChorus.Sound.Loudness;

/// <summary>
/// Integrated loudness of a mono signal in LUFS (ITU-R BS.1770 / EBU R128): K-weighting, mean square
/// over 400 ms blocks overlapping by 75 %, an absolute gate at −70 LUFS and a relative gate 10 LU
/// below the loudness of the blocks that passed the first. Also the true peak (4× oversampled).
/// </summary>
public static class LoudnessMeter
{
    public const double AbsoluteGate = -70;
    public const double RelativeGate = -10;
    public const double BlockSeconds = 0.4;
    private const double Offset = -0.691;

    /// <summary>The integrated loudness, or negative infinity when no block passes the gates (silence, or shorter than a block).</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int sampleRate)
    {
        var blocks = BlockPowers(samples, sampleRate);
        if (blocks.Count == 0) return double.NegativeInfinity;
        double absolutePower = Power(AbsoluteGate);
        double sum = 0;
        int n = 0;
        foreach (var z in blocks)
            if (z > absolutePower) { sum += z; n++; }
        if (n == 0) return double.NegativeInfinity;
        double relativePower = Power(Lufs(sum / n) + RelativeGate);
        sum = 0;
        n = 0;
        foreach (var z in blocks)
            if (z > absolutePower && z > relativePower) { sum += z; n++; }
        return n == 0 ? double.NegativeInfinity : Lufs(sum / n);
    }

    /// <summary>
    /// The loudness of a clip as heard once: a clip shorter than one block is measured as that block
    /// with silence after it, so a short click is not left unmeasured.
    /// </summary>
    public static double OfClip(ReadOnlySpan<float> samples, int sampleRate)
    {
        int block = BlockLength(sampleRate);
        if (samples.Length >= block) return Integrated(samples, sampleRate);
        var padded = new float[block];
        samples.CopyTo(padded);
        return Integrated(padded, sampleRate);
    }

    /// <summary>The largest absolute value of the signal between its samples too, estimated at 4× the rate.</summary>
    public static double TruePeak(ReadOnlySpan<float> samples) => TruePeakMeter.Peak(samples);

    public static double ToDecibels(double linear) => linear <= 0 ? double.NegativeInfinity : 20 * Math.Log10(linear);

    public static double FromDecibels(double db) => Math.Pow(10, db / 20);

    private static int BlockLength(int rate) => (int)Math.Round(BlockSeconds * rate);

    private static List<double> BlockPowers(ReadOnlySpan<float> samples, int rate)
    {
        int block = BlockLength(rate), step = block / 4;
        var weighted = new double[samples.Length];
        new KWeighting(rate).Apply(samples, weighted);
        // Running sums of squares over 100 ms steps; a block is four consecutive steps.
        int steps = samples.Length / step;
        var stepSums = new double[steps];
        for (int s = 0; s < steps; s++)
        {
            double acc = 0;
            for (int i = s * step, end = i + step; i < end; i++) acc += weighted[i] * weighted[i];
            stepSums[s] = acc;
        }
        var powers = new List<double>(Math.Max(0, steps - 3));
        for (int s = 0; s + 4 <= steps; s++)
            powers.Add((stepSums[s] + stepSums[s + 1] + stepSums[s + 2] + stepSums[s + 3]) / (4.0 * step));
        return powers;
    }

    private static double Lufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : Offset + 10 * Math.Log10(meanSquare);

    private static double Power(double lufs) => Math.Pow(10, (lufs - Offset) / 10);
}
