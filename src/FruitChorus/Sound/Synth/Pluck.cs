namespace FruitChorus.Sound.Synth;

/// <summary>Karplus–Strong plucked string: a noise burst circulating in a damped delay line.</summary>
public static class Pluck
{
    /// <summary>Adds a plucked note to <paramref name="dest"/>.</summary>
    /// <param name="brightness">0..1: how much of the initial burst's highs survive (1 = brightest).</param>
    /// <param name="sustain">Loop gain per period, just below 1 (e.g. 0.996); lower dies faster.</param>
    /// <param name="release">Seconds of fade at the end of <paramref name="dest"/>, so a string cut short is damped, not chopped.</param>
    public static void Add(Span<float> dest, double frequency, float amplitude, float brightness, float sustain, uint seed, double release = 0.03)
    {
        int period = Math.Max(2, (int)Math.Round(SoundBank.SampleRate / frequency));
        var line = new float[period];
        var noise = new Noise(seed);
        var tone = new OnePole(1000 + 9000 * brightness);
        for (int i = 0; i < period; i++) line[i] = tone.LowPass(noise.White());
        // Remove the burst's offset so the string settles at zero.
        float mean = 0;
        for (int i = 0; i < period; i++) mean += line[i];
        mean /= period;
        for (int i = 0; i < period; i++) line[i] -= mean;

        float blend = 0.5f + 0.45f * brightness;
        int idx = 0;
        float prev = 0;
        int attack = SoundBank.SampleRate * 3 / 1000;
        int damp = Math.Max(1, (int)(release * SoundBank.SampleRate));
        for (int n = 0; n < dest.Length; n++)
        {
            float cur = line[idx];
            // A softened pick: the first milliseconds ramp in so the burst never clicks.
            float pick = n < attack ? (float)(0.5 - 0.5 * Math.Cos(Math.PI * n / attack)) : 1f;
            int left = dest.Length - n;
            if (left < damp) pick *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * left / damp));
            dest[n] += cur * amplitude * pick;
            line[idx] = sustain * (blend * cur + (1 - blend) * prev);
            prev = cur;
            if (++idx == period) idx = 0;
        }
    }
}
