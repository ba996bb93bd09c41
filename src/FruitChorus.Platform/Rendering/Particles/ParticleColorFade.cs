namespace FruitChorus.Platform;

/// <summary>A colour multiplier going linearly from <see cref="Start"/> to <see cref="End"/> over a life; an end alpha of 0 fades out.</summary>
public readonly record struct ParticleColorFade(Color Start, Color End)
{
    public static readonly ParticleColorFade None = new(Color.White, Color.White);

    public static ParticleColorFade FadeOut => new(Color.White, Color.White.WithAlpha(0f));

    public Color At(float normalizedAge) => Color.Lerp(Start, End, normalizedAge);
}
