namespace FruitChorus.Tests.Sound.Synth;

/// <summary>Measures of rendered samples shared by the synthesis tests.</summary>
internal static class Signal
{
    public static double Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (float v in x) s += (double)v * v;
        return Math.Sqrt(s / x.Length);
    }
}
