namespace FruitChorus.Platform;

/// <summary>
/// The game's one random generator. Integer ranges include the lower and exclude the upper bound
/// (equal bounds give that bound); real ranges include both bounds.
/// </summary>
public sealed class GameRandom
{
    private Random _rng;

    public GameRandom(int seed) { _rng = new Random(seed); Seed = seed; }

    public int Seed { get; private set; }

    public void Reseed(int seed) { _rng = new Random(seed); Seed = seed; }

    /// <summary>Uniform integer in [min, max); min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>Uniform real in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max == min) return min;
        // NextDouble is [0, 1); scaling by the next float above 1 lets max itself come out.
        var t = (float)(_rng.NextDouble() * (1.0 + 1e-7));
        if (t > 1f) t = 1f;
        return min + (max - min) * t;
    }

    /// <summary>Uniform real in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
