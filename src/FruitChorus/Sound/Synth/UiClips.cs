namespace FruitChorus.Sound.Synth;

/// <summary>Buttons and the basket bounce.</summary>
internal static class UiClips
{
    /// <summary>A round wooden tock: two damped tones with a soft tick, full enough to be heard over the music.</summary>
    public static float[] Click()
    {
        var buf = Clip.New(0.16);
        var high = new Oscillator();
        var body = new Oscillator();
        var noise = new Noise(501);
        var lp = Biquad.LowPass(3500, 0.7);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = Clip.Time(i);
            float tone = high.Sine(1250) * Envelope.AttackExp(t, 0.0015, 0.045);
            float knock = 0.7f * body.Sine(620) * Envelope.AttackExp(t, 0.002, 0.06);
            float tick = noise.White() * 0.25f * Envelope.AttackExp(t, 0.0015, 0.004);
            buf[i] = lp.Process(tone + knock + tick);
        }
        return Dynamics.FinishEffect(buf, 0.003, 0.03);
    }

    /// <summary>A happy confirm: two round blips, the second a fifth higher.</summary>
    public static float[] Ok()
    {
        var buf = Clip.New(0.42);
        Blip(Clip.From(buf, 0.0), Glide.Midi(84), 0.09, 0.8f);
        Blip(Clip.From(buf, 0.1), Glide.Midi(91), 0.22, 1f);
        return Dynamics.FinishEffect(buf, 0.004, 0.03);
    }

    private static void Blip(Span<float> dest, double hz, double hold, float amp)
    {
        var a = new Oscillator();
        var b = new Oscillator();
        int n = Math.Min(dest.Length, Clip.Samples(hold + 0.12));
        for (int i = 0; i < n; i++)
        {
            double t = Clip.Time(i);
            float env = Envelope.Adsr(t, 0.004, 0.06, 0.55, 0.1, hold);
            dest[i] += amp * env * (0.7f * a.Sine(hz) + 0.3f * b.Triangle(hz * 2));
        }
    }

    /// <summary>A bouncy boing: a springy, wobbling tone that settles upwards.</summary>
    public static float[] Shutout()
    {
        const double len = 0.6;
        var buf = Clip.New(len);
        var osc = new Oscillator();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = Clip.Time(i);
            double wobble = 1 + 0.3 * Math.Sin(2 * Math.PI * 15 * t) * Math.Exp(-t / 0.22);
            double f = Glide.Exponential(190, 320, t, 0.4) * wobble;
            float s = osc.Sine(f);
            buf[i] = Envelope.AttackExp(t, 0.004, 0.2) * (s + 0.25f * s * s * s);
        }
        return Dynamics.FinishEffect(buf, 0.004, 0.04);
    }
}
