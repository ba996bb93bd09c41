namespace FruitChorus.Sound.Synth;

/// <summary>Helpers for clips that repeat seamlessly.</summary>
public static class Loop
{
    /// <summary>
    /// Folds everything past <paramref name="loopLength"/> back onto the start, so ringing notes at the
    /// end carry on into the next pass of the loop exactly as they would in a continuous performance.
    /// </summary>
    public static float[] Wrap(float[] rendered, int loopLength)
    {
        var result = new float[loopLength];
        for (int i = 0; i < rendered.Length; i++) result[i % loopLength] += rendered[i];
        return result;
    }

    /// <summary>
    /// Makes a noise texture loop: the extra material after <paramref name="loopLength"/> is
    /// crossfaded (equal power) over the start, so the seam keeps the same loudness and texture.
    /// </summary>
    public static float[] CrossfadeTail(float[] rendered, int loopLength)
    {
        int x = rendered.Length - loopLength;
        var result = new float[loopLength];
        Array.Copy(rendered, result, loopLength);
        for (int i = 0; i < x; i++)
        {
            double k = (i + 0.5) / x;
            float fadeIn = (float)Math.Sin(0.5 * Math.PI * k);
            float fadeOut = (float)Math.Cos(0.5 * Math.PI * k);
            result[i] = result[i] * fadeIn + rendered[loopLength + i] * fadeOut;
        }
        return result;
    }

    /// <summary>
    /// Pulls the loop point itself gently to zero over a few milliseconds on each side, so the clip
    /// also starts and ends at silence without an audible gap.
    /// </summary>
    public static void SoftenSeam(Span<float> samples, double seconds = 0.004) =>
        Dynamics.Fade(samples, seconds, seconds);
}
