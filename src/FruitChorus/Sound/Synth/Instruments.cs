namespace FruitChorus.Sound.Synth;

/// <summary>The music's instruments. Each adds one note to a buffer starting at the span's first sample.</summary>
internal static class Instruments
{
    /// <summary>Soft mallet / electric-piano melody voice.</summary>
    public static void Mallet(Span<float> dest, int note, double seconds, float amp) =>
        FmVoice.AddNote(dest, Glide.Midi(note), amp, 1.0, 1.3, 0.006, 0.22, 0.4, 0.18, Math.Max(0.05, seconds * 0.85));

    /// <summary>Little glockenspiel for sparkles over the melody.</summary>
    public static void Glock(Span<float> dest, int note, float amp) =>
        FmVoice.AddBell(dest, Glide.Midi(note), amp, 3.5, 1.0, 0.3);

    /// <summary>Round bass: a sine with a little triangle for definition, gently low-passed.</summary>
    public static void Bass(Span<float> dest, int note, double seconds, float amp)
    {
        double hz = Glide.Midi(note);
        var a = new Oscillator();
        var b = new Oscillator();
        var lp = new OnePole(900);
        double hold = Math.Max(0.05, seconds * 0.8);
        int n = Math.Min(dest.Length, Clip.Samples(hold + 0.15));
        for (int i = 0; i < n; i++)
        {
            double t = Clip.Time(i);
            float env = Envelope.Adsr(t, 0.008, 0.25, 0.6, 0.12, hold);
            dest[i] += amp * env * lp.LowPass(0.8f * a.Sine(hz) + 0.35f * b.Triangle(hz));
        }
    }

    /// <summary>A soft harp pluck for the chord arpeggios.</summary>
    public static void Harp(Span<float> dest, int note, float amp, uint seed)
    {
        int n = Math.Min(dest.Length, Clip.Samples(0.7));
        Pluck.Add(dest[..n], Glide.Midi(note), amp, 0.35f, 0.995f, seed);
    }
}
