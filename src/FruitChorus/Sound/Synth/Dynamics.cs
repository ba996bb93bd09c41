namespace FruitChorus.Sound.Synth;

/// <summary>Final touches every clip gets: soft limiting, peak normalising and click-free edges.</summary>
public static class Dynamics
{
    /// <summary>Peak of −3 dBFS, for effects.</summary>
    public const float EffectPeak = 0.708f;

    /// <summary>Peak of −6 dBFS, for music.</summary>
    public const float MusicPeak = 0.501f;

    /// <summary>Leaves samples below <paramref name="knee"/> alone and bends louder ones smoothly towards 1.</summary>
    public static void SoftLimit(Span<float> samples, float knee = 0.8f)
    {
        float room = 1f - knee;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float a = Math.Abs(x);
            if (a <= knee) continue;
            float over = (a - knee) / room;
            float bent = knee + room * (float)Math.Tanh(over);
            samples[i] = x < 0 ? -bent : bent;
        }
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0;
        foreach (float x in samples) p = Math.Max(p, Math.Abs(x));
        return p;
    }

    public static void Normalize(Span<float> samples, float targetPeak)
    {
        float p = Peak(samples);
        if (p < 1e-9f) return;
        float g = targetPeak / p;
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
    }

    /// <summary>Raised-cosine fade in and out, so the clip starts and ends exactly at zero.</summary>
    public static void Fade(Span<float> samples, double fadeInSeconds, double fadeOutSeconds)
    {
        int fin = Math.Min(samples.Length / 2, (int)(fadeInSeconds * SoundBank.SampleRate));
        int fout = Math.Min(samples.Length / 2, (int)(fadeOutSeconds * SoundBank.SampleRate));
        for (int i = 0; i < fin; i++)
            samples[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fin));
        int len = samples.Length;
        for (int i = 0; i < fout; i++)
            samples[len - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fout));
        if (len > 0)
        {
            samples[0] = 0;
            samples[len - 1] = 0;
        }
    }

    /// <summary>The standard finish for a one-shot effect.</summary>
    /// <param name="drive">Above 1, pushes the clip into the soft limiter first so a spiky attack
    /// does not leave the body of the sound quiet.</param>
    public static float[] FinishEffect(float[] samples, double fadeIn = 0.004, double fadeOut = 0.01, float drive = 1f)
    {
        if (drive > 1f)
        {
            Normalize(samples, drive);
            SoftLimit(samples, 0.6f);
        }
        SoftLimit(samples);
        Fade(samples, fadeIn, fadeOut);
        Normalize(samples, EffectPeak);
        return samples;
    }
}
