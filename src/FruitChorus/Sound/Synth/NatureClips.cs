namespace FruitChorus.Sound.Synth;

/// <summary>Water, leaves, the growing tree and the swoosh of a panel.</summary>
internal static class NatureClips
{
    /// <summary>Length of the watering loop; the clip is exactly this long and repeats seamlessly.</summary>
    public const double WateringLoopSeconds = 3.0;

    /// <summary>A sprinkling-can pour: a soft hiss of spray with bubbling droplets, looping without a seam.</summary>
    public static float[] Watering()
    {
        const double overlap = 0.3;
        var buf = Clip.New(WateringLoopSeconds + overlap);
        var noise = new Noise(101);
        var spray = Biquad.BandPass(5200, 0.6);
        var flow = Biquad.BandPass(900, 0.8);
        var wobble = new OnePole(3);
        for (int i = 0; i < buf.Length; i++)
        {
            float drift = 0.8f + 0.4f * wobble.LowPass(noise.White() * 4f);
            buf[i] = spray.Process(noise.White()) * 0.35f * drift + flow.Process(noise.Pink()) * 0.6f;
        }
        var rng = new Noise(102);
        int drops = (int)(buf.Length / (double)SoundBank.SampleRate * 45);
        for (int d = 0; d < drops; d++)
        {
            double start = rng.Range(0f, (float)(WateringLoopSeconds + overlap - 0.03));
            Droplet(Clip.From(buf, start), rng.Range(500f, 1400f), rng.Range(0.15f, 0.4f));
        }
        var looped = Loop.CrossfadeTail(buf, Clip.Samples(WateringLoopSeconds));
        Dynamics.SoftLimit(looped);
        Loop.SoftenSeam(looped);
        Dynamics.Normalize(looped, Dynamics.EffectPeak);
        return looped;
    }

    /// <summary>A bubble pop: a sine whose pitch jumps up as it rings out.</summary>
    private static void Droplet(Span<float> dest, double hz, float amp)
    {
        var osc = new Oscillator();
        int n = Math.Min(dest.Length, Clip.Samples(0.03));
        for (int i = 0; i < n; i++)
        {
            double t = Clip.Time(i);
            double f = hz * (1 + 60 * t);
            dest[i] += amp * Envelope.AttackExp(t, 0.001, 0.006) * osc.Sine(f);
        }
    }

    /// <summary>A bunch of leaves rustling: crackling band-passed noise.</summary>
    public static float[] Leaves() => Rustle(0.65, 140, 3400, 201, swells: 1);

    /// <summary>The whole tree rustling: longer, denser, with two waves of movement.</summary>
    public static float[] AllLeaves() => Rustle(1.8, 260, 2800, 202, swells: 3);

    private static float[] Rustle(double len, double cracklesPerSecond, double centre, uint seed, int swells)
    {
        var buf = Clip.New(len);
        var noise = new Noise(seed);
        var rng = new Noise(seed + 1000);
        var bp = Biquad.BandPass(centre, 0.7);
        var bright = Biquad.HighPass(6000, 0.7);
        var hp = Biquad.HighPass(900, 0.7);
        float crackle = 0;
        float p = (float)(cracklesPerSecond / SoundBank.SampleRate);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = Clip.Time(i);
            if (rng.NextFloat() < p) crackle = Math.Min(1.5f, crackle + rng.Range(0.4f, 1f));
            crackle *= 0.9975f;
            double phase = t / len * swells;
            float swell = (float)(0.55 + 0.45 * Math.Sin(Math.PI * 2 * phase - Math.PI / 2)) ;
            float shape = Envelope.Bump(t, Math.Min(0.12, len * 0.2), len);
            float w = noise.White();
            float body = hp.Process(bp.Process(w)) * (0.35f + crackle);
            float tips = bright.Process(w) * crackle * 0.5f;
            buf[i] = (body + tips) * shape * (0.5f + 0.5f * swell);
        }
        return Dynamics.FinishEffect(buf, 0.005, 0.04);
    }

    /// <summary>Magic growing: an upward whoosh with a rising shimmer of bells.</summary>
    public static float[] Tree()
    {
        const double len = 1.5;
        var buf = Clip.New(len);
        var noise = new Noise(301);
        var bp = new Biquad();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = Clip.Time(i);
            if (i % 32 == 0) bp.SetBandPass(Glide.Exponential(300, 3500, t, 1.0), 1.6);
            buf[i] = bp.Process(noise.White()) * 0.9f * Envelope.Bump(t, 0.7, 1.3);
        }
        int[] arp = [72, 76, 79, 84, 88, 91, 96];
        for (int k = 0; k < arp.Length; k++)
            FmVoice.AddBell(Clip.From(buf, 0.15 + k * 0.1), Glide.Midi(arp[k]), 0.25f + 0.03f * k, 3.5, 1.0, 0.3);
        CatchClips.AddGlitter(buf, 0.6, 0.85, 0.1f, 302);
        return Dynamics.FinishEffect(buf, 0.004, 0.1);
    }

    /// <summary>A swoosh: noise through a band-pass sweeping upwards, swelling and fading.</summary>
    public static float[] Swish()
    {
        const double len = 0.45;
        var buf = Clip.New(len);
        var noise = new Noise(401);
        var bp = new Biquad();
        for (int i = 0; i < buf.Length; i++)
        {
            double t = Clip.Time(i);
            if (i % 32 == 0) bp.SetBandPass(Glide.Smooth(500, 4000, t, len), 1.3);
            buf[i] = bp.Process(noise.White()) * Envelope.Bump(t, 0.2, len);
        }
        return Dynamics.FinishEffect(buf, 0.004, 0.02);
    }
}
