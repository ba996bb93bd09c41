namespace FruitChorus.Sound.Synth;

/// <summary>The shape of a sung sound at one moment: pitch, loudness, breath and the vowel's formants.</summary>
public readonly record struct VoiceFrame(
    double Pitch, float Voiced, float Breath, double F1, double F2, double F3)
{
    /// <summary>Child-like vowel formants (higher than an adult's).</summary>
    public static (double F1, double F2, double F3) Vowel(char v) => v switch
    {
        'a' => (950, 1550, 3200),
        'e' => (600, 2500, 3400),
        'i' => (420, 3000, 3700),
        'o' => (620, 1100, 3000),
        'u' => (420, 1000, 2900),
        _ => (700, 1700, 3100),
    };

    public static VoiceFrame Lerp(VoiceFrame a, VoiceFrame b, double k)
    {
        k = Math.Clamp(k, 0, 1);
        return new VoiceFrame(
            a.Pitch * Math.Pow(b.Pitch / a.Pitch, k),
            (float)(a.Voiced + (b.Voiced - a.Voiced) * k),
            (float)(a.Breath + (b.Breath - a.Breath) * k),
            a.F1 + (b.F1 - a.F1) * k,
            a.F2 + (b.F2 - a.F2) * k,
            a.F3 + (b.F3 - a.F3) * k);
    }
}
