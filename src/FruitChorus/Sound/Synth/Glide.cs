namespace FruitChorus.Sound.Synth;

/// <summary>Pitch glides: frequency as a function of time, moving in equal musical steps.</summary>
public static class Glide
{
    /// <summary>Exponential glide from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="time"/> s.</summary>
    public static double Exponential(double from, double to, double t, double time)
    {
        if (t <= 0 || time <= 0) return t <= 0 ? from : to;
        if (t >= time) return to;
        return from * Math.Pow(to / from, t / time);
    }

    /// <summary>Glide with eased ends (smooth start and arrival), still in equal musical steps.</summary>
    public static double Smooth(double from, double to, double t, double time)
    {
        if (t <= 0) return from;
        if (t >= time) return to;
        double x = t / time;
        x = x * x * (3 - 2 * x);
        return from * Math.Pow(to / from, x);
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);
}
