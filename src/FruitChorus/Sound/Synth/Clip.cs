namespace FruitChorus.Sound.Synth;

/// <summary>Buffer helpers shared by the clip recipes.</summary>
internal static class Clip
{
    public static int Samples(double seconds) => (int)Math.Round(seconds * SoundBank.SampleRate);

    public static float[] New(double seconds) => new float[Samples(seconds)];

    /// <summary>The part of <paramref name="buffer"/> from <paramref name="start"/> seconds to its end.</summary>
    public static Span<float> From(float[] buffer, double start)
    {
        int s = Math.Clamp(Samples(start), 0, buffer.Length);
        return buffer.AsSpan(s);
    }

    /// <summary>The part of <paramref name="buffer"/> from <paramref name="start"/> lasting <paramref name="length"/> seconds (clamped).</summary>
    public static Span<float> Slice(float[] buffer, double start, double length)
    {
        int s = Math.Clamp(Samples(start), 0, buffer.Length);
        int n = Math.Clamp(Samples(length), 0, buffer.Length - s);
        return buffer.AsSpan(s, n);
    }

    public static double Time(int sample) => sample / (double)SoundBank.SampleRate;
}
