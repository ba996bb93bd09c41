namespace FruitChorus.Platform;

/// <summary>A factor going linearly from <see cref="Start"/> at birth to <see cref="End"/> at death.</summary>
public readonly record struct ParticleFade(float Start, float End)
{
    public static readonly ParticleFade None = new(1f, 1f);

    public float At(float normalizedAge) => Start + (End - Start) * normalizedAge;
}
