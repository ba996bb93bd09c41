/*
 * Smooths a signal by moving one stored value a fixed fraction towards each input; both outputs
 * advance that same state.
 */
namespace FruitChorus.Sound.Synth;

/// <summary>One-pole low-pass with a matching high-pass output (input minus low-pass).</summary>
public struct OnePole
{
    private float _a;
    private float _z;

    public OnePole(double cutoff)
    {
        _a = 0;
        _z = 0;
        SetCutoff(cutoff);
    }

    public void SetCutoff(double cutoff)
    {
        // Capping at 0.49 of the sample rate keeps the fraction at or below about 0.954.
        double c = Math.Clamp(cutoff, 1.0, SoundBank.SampleRate * 0.49);
        _a = (float)(1.0 - Math.Exp(-2.0 * Math.PI * c / SoundBank.SampleRate));
    }

    public float LowPass(float x)
    {
        _z += _a * (x - _z);
        return _z;
    }

    public float HighPass(float x)
    {
        _z += _a * (x - _z);
        return x - _z;
    }
}
