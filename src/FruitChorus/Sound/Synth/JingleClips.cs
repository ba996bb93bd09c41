namespace FruitChorus.Sound.Synth;

/// <summary>Three short magical jingles, one per special fruit, each with its own instrument and shape.</summary>
internal static class JingleClips
{
    /// <summary>Glassy FM bells climbing a C major arpeggio, ending on a ringing chord.</summary>
    public static float[] Pell()
    {
        var buf = Clip.New(1.15);
        int[] run = [84, 88, 91, 96];
        for (int k = 0; k < run.Length; k++)
            FmVoice.AddBell(Clip.From(buf, k * 0.09), Glide.Midi(run[k]), 0.5f, 3.5, 1.6, 0.3);
        foreach (int note in new[] { 88, 91, 96, 100 })
            FmVoice.AddBell(Clip.From(buf, 0.38), Glide.Midi(note), 0.3f, 3.5, 0.9, 0.35);
        CatchClips.AddGlitter(buf, 0.38, 0.75, 0.12f, 701);
        return Dynamics.FinishEffect(buf, 0.004, 0.12);
    }

    /// <summary>A harp glissando up an F pentatonic scale that blooms on a low warm bell.</summary>
    public static float[] Brenlow()
    {
        var buf = Clip.New(1.15);
        int[] run = [77, 79, 81, 84, 86, 89, 91, 93, 96];
        for (int k = 0; k < run.Length; k++)
            Pluck.Add(Clip.From(buf, k * 0.055), Glide.Midi(run[k]), 0.5f, 0.7f, 0.996f, 710u + (uint)k);
        FmVoice.AddBell(Clip.From(buf, 0.5), Glide.Midi(65), 0.45f, 1.0, 1.5, 0.3, 0.01);
        FmVoice.AddBell(Clip.From(buf, 0.5), Glide.Midi(72), 0.3f, 2.0, 0.8, 0.3, 0.01);
        return Dynamics.FinishEffect(buf, 0.004, 0.12);
    }

    /// <summary>A music box with tremolo: a dancing A major figure (down, then leaping up).</summary>
    public static float[] Tesmora()
    {
        var buf = Clip.New(1.15);
        (double At, int Note)[] figure = [(0.0, 93), (0.11, 88), (0.22, 85), (0.33, 88), (0.44, 97), (0.6, 100)];
        foreach (var (at, note) in figure)
            MusicBox(Clip.From(buf, at), Glide.Midi(note), note == 100 ? 0.55 : 0.35, 0.6f);
        var noise = new Noise(721);
        var bp = new Biquad();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = Clip.Time(i);
            if (i % 32 == 0) bp.SetBandPass(Glide.Exponential(2000, 9000, t, 0.9), 2.0);
            buf[i] += 0.15f * Envelope.Bump(t, 0.6, 1.0) * bp.Process(noise.White());
        }
        return Dynamics.FinishEffect(buf, 0.004, 0.12);
    }

    private static void MusicBox(Span<float> dest, double hz, double tau, float amp)
    {
        var a = new Oscillator();
        var b = new Oscillator();
        int n = Math.Min(dest.Length, Clip.Samples(tau * 6));
        for (int i = 0; i < n; i++)
        {
            double t = Clip.Time(i);
            float tremolo = 1f - 0.25f * (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * 9 * t));
            float tone = 0.75f * a.Sine(hz) + 0.25f * b.Triangle(hz * 3);
            dest[i] += amp * tremolo * Envelope.AttackExp(t, 0.0015, tau) * tone;
        }
    }
}
