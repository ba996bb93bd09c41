namespace FruitChorus.Sound.Synth;

/// <summary>Two-operator FM voices: bells, chimes and soft mallets.</summary>
public static class FmVoice
{
    /// <summary>Adds a struck FM note: the modulation index decays faster than the tone, so the
    /// strike is bright and the tail mellow.</summary>
    /// <param name="ratio">Modulator/carrier frequency ratio (non-integer = bell-like).</param>
    /// <param name="index">Peak modulation index in radians.</param>
    /// <param name="tau">Amplitude decay time constant in seconds.</param>
    public static void AddBell(Span<float> dest, double frequency, float amplitude, double ratio, double index, double tau, double attack = 0.003)
    {
        var carrier = new Oscillator();
        var mod = new Oscillator();
        var amp = new ExpDecay(tau);
        var bright = new ExpDecay(tau * 0.35);
        double sr = SoundBank.SampleRate;
        // Past nine time constants the bell is below -78 dB; stop there.
        int end = Math.Min(dest.Length, (int)(tau * 9 * sr));
        for (int n = 0; n < end; n++)
        {
            double t = n / sr;
            float a = amp.Next();
            float b = bright.Next();
            if (t < attack) a *= Envelope.Ramp(t, 0, attack);
            float m = mod.Sine(frequency * ratio);
            dest[n] += amplitude * a * carrier.PhaseModulated(frequency, index * b * m);
        }
    }

    /// <summary>Adds a held FM note with an ADSR envelope (soft electric-piano or mallet tone).</summary>
    public static void AddNote(Span<float> dest, double frequency, float amplitude, double ratio, double index,
        double attack, double decay, double sustain, double release, double hold)
    {
        var carrier = new Oscillator();
        var mod = new Oscillator();
        var bright = new ExpDecay(Math.Max(0.02, decay));
        double sr = SoundBank.SampleRate;
        int end = Math.Min(dest.Length, (int)((hold + release) * sr) + 1);
        for (int n = 0; n < end; n++)
        {
            double t = n / sr;
            float env = Envelope.Adsr(t, attack, decay, sustain, release, hold);
            float b = 0.25f + 0.75f * bright.Next();
            float m = mod.Sine(frequency * ratio);
            dest[n] += amplitude * env * carrier.PhaseModulated(frequency, index * b * m);
        }
    }
}
