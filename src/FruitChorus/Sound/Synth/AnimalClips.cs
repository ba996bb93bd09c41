/*
 * Synthesises animal sounds sample by sample. Each public method allocates its own buffer, mixes
 * oscillator, voice or noise layers into it, and ends with Dynamics.FinishEffect, which limits,
 * fades and normalises the result in place. Layers that start later write through spans of the
 * same buffer, where time counts from zero again. The class keeps no state, but the order within a
 * recipe matters, since an envelope or filter applied to the buffer affects whatever has been
 * mixed in so far.
 */
namespace FruitChorus.Sound.Synth;

/// <summary>The animals of the tree and the fever bear.</summary>
internal static class AnimalClips
{
    /// <summary>Two little squeaks: thin sines flicking upwards.</summary>
    public static float[] Mouse()
    {
        // The squeaks occupy 0 to 0.13 s and 0.18 to 0.33 s, so both fit in the buffer with a
        // short gap between them.
        var buf = Clip.New(0.38);
        Squeak(Clip.From(buf, 0.0), 0.13, 2300, 3600, 1.0f);
        Squeak(Clip.From(buf, 0.18), 0.15, 2500, 4000, 0.9f);
        return Dynamics.FinishEffect(buf, 0.004, 0.02);
    }

    private static void Squeak(Span<float> dest, double length, double lowHz, double highHz, float amp)
    {
        var osc = new Oscillator();
        int n = Math.Min(dest.Length, Clip.Samples(length));
        for (int i = 0; i < n; i++)
        {
            double t = Clip.Time(i);
            double rise = Glide.Smooth(lowHz, highHz, t, length * 0.45);
            // The pitch path changes at 60% of the length, from the upward glide to a slight
            // droop: a 0.13 s squeak to 3600 Hz switches at 0.078 s and heads for 3060 Hz.
            double f = t < length * 0.6 ? rise : Glide.Smooth(highHz, highHz * 0.85, t - length * 0.6, length * 0.4);
            f *= 1 + 0.02 * Math.Sin(2 * Math.PI * 38 * t);
            float env = Envelope.Bump(t, length * 0.2, length);
            float s = osc.Sine(f);
            // Cubing a sine brings in its third harmonic, which gives the thin tone some edge.
            dest[i] += amp * env * (s + 0.15f * s * s * s);
        }
    }

    /// <summary>A meow: a voice gliding from a nasal "mi" through "a" to "ow", pitch rising then falling.</summary>
    public static float[] Cat()
    {
        const double len = 0.8;
        var buf = Clip.New(len);
        var (iF1, iF2, iF3) = VoiceFrame.Vowel('i');
        var (aF1, aF2, aF3) = VoiceFrame.Vowel('a');
        var (uF1, uF2, uF3) = VoiceFrame.Vowel('u');
        var m = new VoiceFrame(560, 0.6f, 0.05f, 300, 1900, 3300);
        var i = new VoiceFrame(640, 1f, 0.06f, iF1, iF2, iF3);
        var a = new VoiceFrame(760, 1f, 0.08f, aF1, aF2, aF3);
        var u = new VoiceFrame(520, 0.8f, 0.05f, uF1, uF2, uF3);
        // Each segment starts from the frame the previous one ends on, so the voice does not jump
        // at 0.08 or 0.3 s. The last one reaches u at 0.75 s, just before the amplitude closes at
        // 0.78 s.
        VoiceFrame Contour(double t) => t switch
        {
            < 0.08 => VoiceFrame.Lerp(m, i, t / 0.08),
            < 0.3 => VoiceFrame.Lerp(i, a, (t - 0.08) / 0.22),
            _ => VoiceFrame.Lerp(a, u, (t - 0.3) / 0.45),
        };
        FormantVoice.Add(buf, Contour, 1f, 21);
        ShapeAmplitude(buf, 0.06, len - 0.02);
        return Dynamics.FinishEffect(buf, 0.004, 0.04);
    }

    /// <summary>A soft, friendly roar: a low breathy "rrawr" with a gentle growl flutter, kept dark.</summary>
    public static float[] Lion()
    {
        const double len = 1.2;
        var buf = Clip.New(len);
        var (oF1, oF2, oF3) = VoiceFrame.Vowel('o');
        var (aF1, aF2, aF3) = VoiceFrame.Vowel('a');
        var start = new VoiceFrame(115, 0.7f, 0.6f, oF1 * 0.7, oF2 * 0.8, oF3 * 0.8);
        var mid = new VoiceFrame(165, 1f, 0.5f, aF1 * 0.75, aF2 * 0.75, aF3 * 0.8);
        var end = new VoiceFrame(100, 0.8f, 0.6f, oF1 * 0.65, oF2 * 0.7, oF3 * 0.8);
        // The two segments last 0.4 and 0.8 s and together fill len; change them along with it.
        VoiceFrame Contour(double t) => t < 0.4 ? VoiceFrame.Lerp(start, mid, t / 0.4) : VoiceFrame.Lerp(mid, end, (t - 0.4) / 0.8);
        FormantVoice.Add(buf, Contour, 1f, 31);

        var noise = new Noise(32);
        var rumble = Biquad.LowPass(500, 0.7);
        var dark = Biquad.LowPass(2200, 0.7);
        for (int n = 0; n < buf.Length; n++)
        {
            double t = Clip.Time(n);
            // Swings the gain between 0.5 and 1, 24 times a second.
            float growl = 0.75f + 0.25f * (float)Math.Sin(2 * Math.PI * 24 * t);
            float breath = rumble.Process(noise.White()) * 0.35f;
            // Filters the sum of voice and breath after the flutter, so the 2200 Hz low-pass also
            // dulls what the modulation adds.
            buf[n] = dark.Process((buf[n] + breath) * growl);
        }
        // Has to follow the loop: the breath is mixed in at constant strength and gets its rise
        // and fall here.
        ShapeAmplitude(buf, 0.15, len - 0.05);
        return Dynamics.FinishEffect(buf, 0.005, 0.05);
    }

    /// <summary>A chirp: three quick up-flicks and a little trill.</summary>
    public static float[] Bird()
    {
        var buf = Clip.New(0.62);
        // Chirps start at 0, 0.11 and 0.22 s and last 0.07 s, so they are over by 0.29 s, before
        // the trill enters at 0.36 s.
        for (int k = 0; k < 3; k++)
            Chirp(Clip.From(buf, k * 0.11), 0.07, 2900, 4900, 0.9f);
        var osc = new Oscillator();
        var trill = Clip.From(buf, 0.36);
        int n = Math.Min(trill.Length, Clip.Samples(0.22));
        for (int i = 0; i < n; i++)
        {
            double t = Clip.Time(i);
            // The centre sinks by 1200 Hz per second, from 4200 to about 3936 Hz at the end, with
            // a 500 Hz swing either side.
            double f = 4200 + 500 * Math.Sin(2 * Math.PI * 28 * t) - 1200 * t;
            trill[i] += 0.6f * Envelope.Bump(t, 0.03, 0.22) * osc.Sine(f);
        }
        return Dynamics.FinishEffect(buf, 0.004, 0.02);
    }

    private static void Chirp(Span<float> dest, double length, double lowHz, double highHz, float amp)
    {
        var osc = new Oscillator();
        int n = Math.Min(dest.Length, Clip.Samples(length));
        for (int i = 0; i < n; i++)
        {
            double t = Clip.Time(i);
            double x = t / length;
            // Rises fast, then flattens: the top is reached at 1/1.3, about 77% of the length, and
            // held. Halfway, a 2900 to 4900 Hz chirp is already near 4605 Hz.
            double f = lowHz + (highHz - lowHz) * Math.Sin(Math.PI * Math.Min(1, x * 1.3) * 0.5);
            dest[i] += amp * Envelope.Bump(t, length * 0.25, length) * osc.Sine(f);
        }
    }

    /// <summary>A cheerful "hup!" grunt followed by a springy boing upwards.</summary>
    public static float[] Bear()
    {
        const double len = 0.65;
        var buf = Clip.New(len);
        var (uF1, uF2, uF3) = VoiceFrame.Vowel('u');
        var (oF1, oF2, oF3) = VoiceFrame.Vowel('o');
        var h = new VoiceFrame(170, 0.2f, 0.7f, uF1, uF2, uF3);
        var o = new VoiceFrame(220, 1f, 0.15f, oF1 * 0.8, oF2 * 0.8, oF3);
        var grunt = Clip.Slice(buf, 0, 0.2);
        FormantVoice.Add(grunt, t => VoiceFrame.Lerp(h, o, t / 0.06), 0.8f, 41);
        // Shapes the grunt before the boing is added; the two overlap from 0.1 to 0.2 s, and doing
        // this later would cut into the boing as well.
        for (int i = 0; i < grunt.Length; i++) grunt[i] *= Envelope.Bump(Clip.Time(i), 0.02, 0.2);

        var boing = Clip.From(buf, 0.1);
        var osc = new Oscillator();
        for (int i = 0; i < boing.Length; i++)
        {
            double t = Clip.Time(i);
            // The 12% wobble dies away as the pitch climbs; after 0.2 s about 4.4% is left.
            double f = Glide.Smooth(160, 480, t, 0.35) * (1 + 0.12 * Math.Sin(2 * Math.PI * 13 * t) * Math.Exp(-t / 0.2));
            float s = osc.Sine(f);
            boing[i] += 0.55f * Envelope.AttackExp(t, 0.01, 0.16) * (s + 0.2f * s * s * s);
        }
        return Dynamics.FinishEffect(buf, 0.004, 0.04);
    }

    /// <summary>A heavy landing: a deep thump with a short ground rumble under it.</summary>
    public static float[] BearStamp()
    {
        var buf = Clip.New(0.8);
        Percussion.Kick(buf, 1f, 110, 36, 0.12);
        var noise = new Noise(51);
        var low = Biquad.LowPass(160, 0.8);
        var thud = Biquad.LowPass(900, 0.7);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = Clip.Time(i);
            // Rumble and impact each draw their own noise value per sample. The impact is a brief
            // slap, the rumble lingers: at 0.05 s their envelopes stand at about 0.02 and 0.83.
            float rumble = low.Process(noise.White()) * 2.2f * Envelope.AttackExp(t, 0.01, 0.22);
            float impact = thud.Process(noise.White()) * 0.6f * Envelope.AttackExp(t, 0.001, 0.012);
            buf[i] += rumble + impact;
        }
        return Dynamics.FinishEffect(buf, 0.004, 0.08);
    }

    /// <summary>
    /// Multiplies the whole buffer in place; everything from length onwards becomes zero.
    /// </summary>
    private static void ShapeAmplitude(float[] buf, double rise, double length)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= Envelope.Bump(Clip.Time(i), rise, length);
    }
}
