namespace FruitChorus.Desktop;

/// <summary>
/// Raster sizes pictures are made at: the drawn size rounded up to four steps per doubling, so a raster
/// is at most a quarter larger on a side than drawn, a picture growing in a tween is re-made
/// only a few times, and none is ever drawn blurry.
/// </summary>
public static class SizeBuckets
{
    private static readonly int[] s_steps = [16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384, 448, 512, 640, 768, 896, 1024, 1280, 1536, 1792, 2048, 2560, 3072, 3584, 4096];

    public static int Max => s_steps[^1];

    /// <summary>The bucket for a longest side of <paramref name="pixels"/>.</summary>
    public static int For(float pixels)
    {
        if (!(pixels > 0)) return s_steps[0];
        foreach (var s in s_steps)
            if (s >= pixels - 0.5f) return s;
        return Max;
    }
}
