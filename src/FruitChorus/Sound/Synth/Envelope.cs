namespace FruitChorus.Sound.Synth;

/// <summary>Envelopes as functions of time in seconds; cheap enough to call per sample.</summary>
public static class Envelope
{
    /// <summary>
    /// Attack-decay-sustain-release for a note held <paramref name="hold"/> seconds (release starts then).
    /// Attack is a raised-cosine so even very short attacks do not click.
    /// </summary>
    public static float Adsr(double t, double attack, double decay, double sustain, double release, double hold)
    {
        if (t < 0) return 0;
        double level = LevelBeforeRelease(Math.Min(t, hold), attack, decay, sustain);
        if (t <= hold) return (float)level;
        double r = t - hold;
        if (release <= 0 || r >= release) return 0;
        double x = r / release;
        return (float)(level * (1 - x) * (1 - x));
    }

    /// <summary>Smooth attack then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static float AttackExp(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return (float)(0.5 - 0.5 * Math.Cos(Math.PI * t / attack));
        return (float)Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Raised-cosine ramp from 0 at <paramref name="start"/> to 1 at <paramref name="end"/>.</summary>
    public static float Ramp(double t, double start, double end)
    {
        if (t <= start) return 0;
        if (t >= end) return 1;
        return (float)(0.5 - 0.5 * Math.Cos(Math.PI * (t - start) / (end - start)));
    }

    /// <summary>Smooth bump: rises over <paramref name="rise"/> s, falls to zero at <paramref name="length"/> s.</summary>
    public static float Bump(double t, double rise, double length)
    {
        if (t <= 0 || t >= length) return 0;
        if (t < rise) return Ramp(t, 0, rise);
        return 1f - Ramp(t, rise, length);
    }

    private static double LevelBeforeRelease(double t, double attack, double decay, double sustain)
    {
        if (t < attack) return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        double d = t - attack;
        if (decay <= 0) return sustain;
        return sustain + (1 - sustain) * Math.Exp(-d / decay);
    }
}

/// <summary>Exponential decay stepped per sample (one multiply), for long tails.</summary>
public struct ExpDecay
{
    private float _value;
    private readonly float _factor;

    /// <param name="tau">Time constant in seconds (level falls to 1/e after this).</param>
    public ExpDecay(double tau, float start = 1f)
    {
        _value = start;
        _factor = (float)Math.Exp(-1.0 / (tau * SoundBank.SampleRate));
    }

    public float Next()
    {
        float v = _value;
        _value *= _factor;
        return v;
    }
}
