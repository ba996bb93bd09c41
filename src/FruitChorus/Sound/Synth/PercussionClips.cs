/*
 * Synthesises four percussion effects from seeded noise, filters and oscillators. Each method
 * fills a new buffer of fixed length, either stroke by stroke or sample by sample, and passes it
 * to Dynamics.FinishEffect as the last step. SoundBank calls them by key and may render several at
 * once on different threads, so every generator and filter stays local to its call. The seeds are
 * constants, which keeps renders repeatable; adding, removing or reordering a random draw changes
 * everything drawn after it.
 */
namespace FruitChorus.Sound.Synth;

/// <summary>The watering reveal's drum roll and cymbal, the applause and the wooden board.</summary>
internal static class PercussionClips
{
    /// <summary>A snare roll that speeds up and swells over three seconds.</summary>
    public static float[] DrumRoll()
    {
        const double len = 3.1;
        var buf = Clip.New(len);
        var rng = new Noise(61);
        double t = 0;
        int stroke = 0;
        // Stopping 0.1 s early leaves the last stroke room to ring and keeps progress below 1.
        while (t < len - 0.1)
        {
            double progress = t / (len - 0.1);
            // Hands accelerate from a countable beat to a buzz, and the roll grows from soft to loud.
            double gap = 0.085 - 0.047 * Envelope.Ramp(t, 0, 1.4);
            // Starts at 0.22; halfway, 0.5^1.3 is about 0.41, giving 0.54, so most of the swell
            // comes late.
            float amp = (float)(0.22 + 0.78 * Math.Pow(progress, 1.3));
            float hand = stroke % 2 == 0 ? 1f : 0.85f;
            Percussion.SnareStroke(Clip.From(buf, t), amp * hand * rng.Range(0.9f, 1.05f), 600u + (uint)stroke);
            t += gap * rng.Range(0.93f, 1.07f);
            stroke++;
        }
        return Dynamics.FinishEffect(buf, 0.004, 0.06);
    }

    /// <summary>A crash: bright noise burst with metallic partials and a long shimmering, darkening tail.</summary>
    public static float[] Symbal()
    {
        const double len = 3.2;
        var buf = Clip.New(len);
        var noise = new Noise(71);
        var hiss = Biquad.HighPass(3500, 0.7);
        var body = Biquad.BandPass(7500, 0.8);
        var air = new Biquad();
        double[] partials = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];
        var osc = new Oscillator[partials.Length];
        for (int k = 0; k < osc.Length; k++) osc[k] = new Oscillator(k * 0.17);
        var metalHp = Biquad.HighPass(5000, 0.7);
        var tail = new ExpDecay(0.85);
        var metalTail = new ExpDecay(1.1);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = Clip.Time(i);
            // The cutoff moves only every 64 samples, about 1.5 ms, to save work. Sample 0 is
            // included, so the filter is set before its first use.
            if (i % 64 == 0) air.SetLowPass(Glide.Exponential(16000, 6000, t, 2.5), 0.7);
            float w = noise.White();
            float splash = body.Process(w) * 1.5f * Envelope.AttackExp(t, 0.004, 0.12);
            float wash = hiss.Process(w) * tail.Next();
            float metal = 0;
            // Scaled by 2.6, the fundamentals run from about 534 to 2080 Hz, all under the 5000 Hz
            // high-pass, so mainly the squares' upper harmonics are heard.
            for (int k = 0; k < osc.Length; k++) metal += osc[k].Square(partials[k] * 2.6);
            metal = metalHp.Process(metal * 0.18f) * metalTail.Next();
            float shimmer = 1f + 0.12f * (float)Math.Sin(2 * Math.PI * 5.5 * t);
            buf[i] = air.Process((splash + wash + metal) * shimmer) * Envelope.Ramp(t, 0, 0.006);
        }
        return Dynamics.FinishEffect(buf, 0.004, 0.3);
    }

    /// <summary>A small crowd clapping: many independent clappers with their own pace and tone.</summary>
    public static float[] Applause()
    {
        const double len = 2.6;
        var buf = Clip.New(len);
        var rng = new Noise(81);
        const int clappers = 28;
        for (int c = 0; c < clappers; c++)
        {
            double rate = rng.Range(3.6f, 5.2f);
            double centre = rng.Range(700f, 2600f);
            double q = rng.Range(1.2f, 2.6f);
            float level = rng.Range(0.5f, 1f);
            double t = rng.Range(0f, 0.25f);
            int clap = 0;
            while (t < len - 0.05)
            {
                float crowd = Envelope.Ramp(t, 0, 0.3) * (1f - Envelope.Ramp(t, 1.5, len - 0.05));
                // A skipped clap draws no loudness from the shared rng, so moving this threshold
                // also shifts the pace and tone of later clappers. The last argument steps by 97
                // per clapper; with at most 16 claps each, no two claps get the same number.
                if (crowd > 0.01f)
                    Percussion.Clap(Clip.From(buf, t), level * crowd * rng.Range(0.75f, 1f), centre, q, (uint)(1000 + c * 97 + clap));
                t += 1.0 / rate * rng.Range(0.85f, 1.15f);
                clap++;
            }
        }
        var noise = new Noise(82);
        var wash = Biquad.BandPass(1500, 0.5);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = Clip.Time(i);
            // The wash fades until the very end, slightly outlasting the claps, which stop 0.05 s
            // earlier.
            float crowd = Envelope.Ramp(t, 0, 0.3) * (1f - Envelope.Ramp(t, 1.4, len));
            buf[i] += 0.12f * crowd * wash.Process(noise.White());
        }
        return Dynamics.FinishEffect(buf, 0.004, 0.1);
    }

    /// <summary>A hollow wooden "tok": a few damped resonances of a small board.</summary>
    public static float[] Board()
    {
        var buf = Clip.New(0.3);
        (double Hz, float Amp, double Tau)[] modes = [(230, 1f, 0.055), (540, 0.6f, 0.035), (1180, 0.35f, 0.02), (2100, 0.2f, 0.01)];
        foreach (var (hz, amp, tau) in modes)
        {
            // Each mode needs its own oscillator, since the phase must run on undisturbed from
            // sample to sample.
            var osc = new Oscillator();
            for (int i = 0; i < buf.Length; i++)
                buf[i] += amp * Envelope.AttackExp(Clip.Time(i), 0.0012, tau) * osc.Sine(hz);
        }
        var noise = new Noise(91);
        var bp = Biquad.BandPass(2500, 1.0);
        // 10 ms is five times the click's 2 ms decay, so little is left to cut off.
        int click = Clip.Samples(0.01);
        for (int i = 0; i < click; i++)
            buf[i] += 0.5f * Envelope.AttackExp(Clip.Time(i), 0.0005, 0.002) * bp.Process(noise.White());
        return Dynamics.FinishEffect(buf, 0.0025, 0.03);
    }
}
