namespace FruitChorus.Sound.Synth;

/// <summary>Sounds of fruits being caught, stars and the result-screen count.</summary>
internal static class CatchClips
{
    /// <summary>A bright pluck with a bell glint on top.</summary>
    public static float[] Catch()
    {
        var buf = Clip.New(0.5);
        Pluck.Add(buf, Glide.Midi(88), 0.8f, 0.6f, 0.995f, 11);
        FmVoice.AddBell(buf, Glide.Midi(100), 0.15f, 2.0, 0.8, 0.07, 0.006);
        Pluck.Add(Clip.From(buf, 0.035), Glide.Midi(95), 0.45f, 0.6f, 0.993f, 12);
        return Dynamics.FinishEffect(buf, 0.006, 0.05, drive: 1.5f);
    }

    /// <summary>A short rising two-note chime; it is transposed up with the combo, so it stays clean and short.</summary>
    public static float[] Combo()
    {
        var buf = Clip.New(0.5);
        FmVoice.AddBell(buf, Glide.Midi(88), 0.6f, 3.0, 1.1, 0.12);
        FmVoice.AddBell(Clip.From(buf, 0.06), Glide.Midi(95), 0.7f, 3.0, 1.1, 0.15);
        FmVoice.AddBell(Clip.From(buf, 0.06), Glide.Midi(107), 0.12f, 1.0, 0.4, 0.08);
        return Dynamics.FinishEffect(buf, 0.004, 0.06);
    }

    /// <summary>Sparkle: a quick rising run of high bells over a glittering hiss.</summary>
    public static float[] CatchStar()
    {
        var buf = Clip.New(0.95);
        int[] run = [84, 88, 91, 96, 100, 103];
        for (int i = 0; i < run.Length; i++)
            FmVoice.AddBell(Clip.From(buf, i * 0.045), Glide.Midi(run[i]), 0.45f, 3.5, 1.4, 0.22);
        AddGlitter(buf, 0.0, 0.85, 0.18f, 77);
        return Dynamics.FinishEffect(buf, 0.004, 0.08);
    }

    /// <summary>A falling twinkle: soft high bells stepping down.</summary>
    public static float[] DropStar()
    {
        var buf = Clip.New(1.0);
        int[] run = [103, 100, 96, 91, 88];
        for (int i = 0; i < run.Length; i++)
            FmVoice.AddBell(Clip.From(buf, i * 0.07), Glide.Midi(run[i]), 0.4f, 3.5, 1.0, 0.2);
        AddGlitter(buf, 0.0, 0.9, 0.12f, 78);
        return Dynamics.FinishEffect(buf, 0.004, 0.08);
    }

    /// <summary>A short round pop; the result screen plays it rising in pitch per fruit.</summary>
    public static float[] CountUp()
    {
        var buf = Clip.New(0.12);
        var osc = new Oscillator();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = Clip.Time(i);
            double f = Glide.Exponential(1500, 700, t, 0.03);
            buf[i] = Envelope.AttackExp(t, 0.0015, 0.025) * osc.Sine(f);
        }
        return Dynamics.FinishEffect(buf, 0.0025, 0.02);
    }

    /// <summary>Sparse random high pings that make a hiss glitter.</summary>
    internal static void AddGlitter(float[] buf, double start, double length, float amp, uint seed)
    {
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(7000, 0.8);
        var span = Clip.Slice(buf, start, length);
        float env = 0;
        for (int i = 0; i < span.Length; i++)
        {
            double t = Clip.Time(i);
            if (noise.NextFloat() < 0.004f) env = 1f;
            env *= 0.9985f;
            float overall = 1f - Envelope.Ramp(t, 0, length);
            span[i] += amp * overall * env * hp.Process(noise.White());
        }
    }
}
