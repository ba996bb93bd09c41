namespace FruitChorus.Desktop;

/// <summary>
/// Raster sizes pictures are made at: the drawn size rounded up to steps of about √2, so a picture
/// growing in a tween is re-made only a few times and never drawn blurry.
/// </summary>
public static class SizeBuckets
{
    private static readonly int[] s_steps = [16, 24, 32, 48, 64, 96, 128, 192, 256, 384, 512, 768, 1024, 1536, 2048, 3072, 4096];

    public static int Max => s_steps[^1];

    /// <summary>The bucket for a longest side of <paramref name="pixels"/>.</summary>
    public static int For(float pixels)
    {
        if (!(pixels > 0)) return s_steps[0];
        foreach (var s in s_steps)
            if (s >= pixels - 0.5f) return s;
        return Max;
    }

    public static int IndexOf(int bucket)
    {
        var i = Array.IndexOf(s_steps, bucket);
        return i < 0 ? 0 : i;
    }
}
