namespace FruitChorus.Sound.Synth;

/// <summary>Drum-like building blocks shared by effects and music.</summary>
internal static class Percussion
{
    /// <summary>A soft kick: a sine diving in pitch with a quick decay.</summary>
    public static void Kick(Span<float> dest, float amp, double startHz = 130, double endHz = 48, double tau = 0.13)
    {
        var osc = new Oscillator();
        int n = Math.Min(dest.Length, Clip.Samples(tau * 6));
        for (int i = 0; i < n; i++)
        {
            double t = Clip.Time(i);
            double f = endHz + (startHz - endHz) * Math.Exp(-t / 0.03);
            dest[i] += amp * Envelope.AttackExp(t, 0.002, tau) * osc.Sine(f);
        }
    }

    /// <summary>A short high noise tick, like a shaker grain.</summary>
    public static void Shaker(Span<float> dest, float amp, uint seed, double tau = 0.025)
    {
        var noise = new Noise(seed);
        var hp = Biquad.HighPass(5500, 0.7);
        int n = Math.Min(dest.Length, Clip.Samples(tau * 6));
        for (int i = 0; i < n; i++)
        {
            double t = Clip.Time(i);
            // Shaker grains swell briefly before they fade.
            float env = Envelope.Ramp(t, 0, 0.006) * (float)Math.Exp(-t / tau);
            dest[i] += amp * env * hp.Process(noise.White());
        }
    }

    /// <summary>A soft finger snap / rim click: band-passed noise.</summary>
    public static void Snap(Span<float> dest, float amp, uint seed, double centre = 1800, double tau = 0.035)
    {
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(centre, 1.2);
        int n = Math.Min(dest.Length, Clip.Samples(tau * 6));
        for (int i = 0; i < n; i++)
        {
            double t = Clip.Time(i);
            dest[i] += amp * Envelope.AttackExp(t, 0.001, tau) * bp.Process(noise.White()) * 2.5f;
        }
    }

    /// <summary>One snare stroke: a short drum-head tone plus the rattle of the wires.</summary>
    public static void SnareStroke(Span<float> dest, float amp, uint seed)
    {
        var noise = new Noise(seed);
        var wires = Biquad.BandPass(4200, 0.6);
        var low = Biquad.HighPass(900, 0.7);
        var head = new Oscillator();
        var head2 = new Oscillator();
        var toneDecay = new ExpDecay(0.025);
        var rattleDecay = new ExpDecay(0.05);
        int attack = Clip.Samples(0.001);
        int n = Math.Min(dest.Length, Clip.Samples(0.3));
        for (int i = 0; i < n; i++)
        {
            // Stepped decays: the roll has dozens of strokes, so this loop is the drum roll's whole cost.
            float onset = i < attack ? (float)i / attack : 1f;
            float tone = (head.Sine(190) * 0.6f + head2.Sine(330) * 0.3f) * toneDecay.Next();
            float rattle = low.Process(wires.Process(noise.White())) * 1.6f * rattleDecay.Next();
            dest[i] += amp * onset * (tone + rattle);
        }
    }

    /// <summary>One hand clap: a band-passed noise burst with a couple of tiny re-hits.</summary>
    public static void Clap(Span<float> dest, float amp, double centre, double q, uint seed)
    {
        var noise = new Noise(seed);
        var bp = Biquad.BandPass(centre, q);
        int n = Math.Min(dest.Length, Clip.Samples(0.05));
        for (int i = 0; i < n; i++)
        {
            double t = Clip.Time(i);
            float env = Envelope.AttackExp(t, 0.0008, 0.007) + 0.5f * Envelope.AttackExp(t - 0.008, 0.0008, 0.009);
            dest[i] += amp * env * bp.Process(noise.White()) * 2f;
        }
    }
}
