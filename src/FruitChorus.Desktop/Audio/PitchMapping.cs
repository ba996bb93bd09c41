namespace FruitChorus.Desktop;

/// <summary>MonoGame takes pitch as an offset in octaves within [-1, 1]; the engine's pitch is a multiplier.</summary>
public static class PitchMapping
{
    public static float ToOctaves(float multiplier)
    {
        if (float.IsNaN(multiplier) || multiplier <= 0f) return -1f;
        return Math.Clamp(MathF.Log2(multiplier), -1f, 1f);
    }

    /// <summary>The multiplier actually heard after clamping (0.5 … 2).</summary>
    public static float Effective(float multiplier) => MathF.Pow(2f, ToOctaves(multiplier));
}
