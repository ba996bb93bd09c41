namespace FruitChorus.Sound.Synth;

/// <summary>
/// Source-filter voice: a glottal pulse train plus breath noise, shaped by three parallel formant
/// band-passes. Used for the spoken "hi" and "ah", the cat's meow and the bear's grunt.
/// </summary>
public static class FormantVoice
{
    private const int Block = 32;

    /// <summary>Adds a voice to <paramref name="dest"/>; <paramref name="contour"/> gives the frame at a time in seconds.</summary>
    public static void Add(Span<float> dest, Func<double, VoiceFrame> contour, float amplitude, uint seed)
    {
        var noise = new Noise(seed);
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = new Biquad();
        var breathTone = Biquad.HighPass(500, 0.7);
        double sr = SoundBank.SampleRate;
        double phase = 0;
        float prevPulse = 0;
        VoiceFrame frame = contour(0);
        for (int n = 0; n < dest.Length; n++)
        {
            if (n % Block == 0)
            {
                frame = contour(n / sr);
                f1.SetBandPass(frame.F1, 6);
                f2.SetBandPass(frame.F2, 9);
                f3.SetBandPass(frame.F3, 12);
            }
            // A little natural jitter keeps the pitch from sounding like a buzzer.
            double pitch = frame.Pitch * (1 + 0.004 * Math.Sin(2 * Math.PI * 5.3 * n / sr));
            phase += pitch / sr;
            if (phase >= 1) phase -= 1;
            float pulse = GlottalPulse(phase);
            // The derivative of the flow is what radiates from the lips.
            float source = (pulse - prevPulse) * 12f;
            prevPulse = pulse;
            float breath = breathTone.Process(noise.White());
            float excitation = source * frame.Voiced + breath * frame.Breath;
            float y = f1.Process(excitation) * 1.0f + f2.Process(excitation) * 0.55f + f3.Process(excitation) * 0.25f;
            dest[n] += amplitude * y;
        }
    }

    /// <summary>Rosenberg-style glottal flow: smooth opening, quicker closing, closed for the rest.</summary>
    private static float GlottalPulse(double p)
    {
        const double open = 0.45, close = 0.65;
        if (p < open) return (float)(0.5 - 0.5 * Math.Cos(Math.PI * p / open));
        if (p < close) return (float)Math.Cos(0.5 * Math.PI * (p - open) / (close - open));
        return 0;
    }
}
