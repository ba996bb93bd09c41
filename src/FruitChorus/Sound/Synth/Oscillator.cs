namespace FruitChorus.Sound.Synth;

/// <summary>
/// Phase-accumulating oscillator. The frequency is passed per sample so glides and vibrato need no
/// extra state; saw and square use PolyBLEP corrections so bright notes stay free of aliasing fizz.
/// </summary>
public struct Oscillator
{
    private double _phase;

    public Oscillator(double startPhase) => _phase = startPhase - Math.Floor(startPhase);

    /// <summary>Current phase in [0, 1).</summary>
    public readonly double Phase => _phase;

    public float Sine(double frequency)
    {
        float v = (float)Math.Sin(_phase * 2.0 * Math.PI);
        Advance(frequency);
        return v;
    }

    public float Triangle(double frequency)
    {
        double p = _phase;
        float v = (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);
        Advance(frequency);
        return v;
    }

    public float Saw(double frequency)
    {
        double dt = frequency / SoundBank.SampleRate;
        double v = 2.0 * _phase - 1.0 - PolyBlep(_phase, dt);
        Advance(frequency);
        return (float)v;
    }

    public float Square(double frequency, double pulseWidth = 0.5)
    {
        double dt = frequency / SoundBank.SampleRate;
        double v = _phase < pulseWidth ? 1.0 : -1.0;
        v += PolyBlep(_phase, dt);
        double shifted = _phase - pulseWidth;
        if (shifted < 0) shifted += 1.0;
        v -= PolyBlep(shifted, dt);
        Advance(frequency);
        return (float)v;
    }

    /// <summary>Sine whose phase is pushed by <paramref name="modulation"/> radians (for FM voices).</summary>
    public float PhaseModulated(double frequency, double modulation)
    {
        float v = (float)Math.Sin(_phase * 2.0 * Math.PI + modulation);
        Advance(frequency);
        return v;
    }

    private void Advance(double frequency)
    {
        _phase += frequency / SoundBank.SampleRate;
        if (_phase >= 1.0) _phase -= Math.Floor(_phase);
        else if (_phase < 0.0) _phase -= Math.Floor(_phase);
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}
