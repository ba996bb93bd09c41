namespace FruitChorus.Platform;

/// <summary>A value drawn uniformly from [Min, Max] per particle; a single number is a constant.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float constant) => new(constant, constant);

    internal float Draw(GameRandom random) => random.Range(Min, Max);
}
