namespace FruitChorus;

/// <summary>
/// How a loudness in [0, 1] calls an animal: quiet the left one, medium the middle, loud the right. The
/// game, the meter's picture and the assist keys all read the bands from here, so they cannot disagree.
/// </summary>
public static class VoiceBands
{
    public const int Count = 3;

    /// <summary>A loudness above this is medium (the middle animal).</summary>
    public const float MediumFrom = 0.333f;

    /// <summary>A loudness above this is loud (the right animal).</summary>
    public const float LoudFrom = 0.666f;

    /// <summary>The loudness the assist keys stand for: inside each band, clear of its edges.</summary>
    public static readonly float[] AssistLoudness = [0.2f, 0.5f, 0.85f];

    /// <summary>The band (0 quiet, 1 medium, 2 loud) of a loudness; silence is the caller's to judge.</summary>
    public static int BandOf(float loudness) => loudness > LoudFrom ? 2 : loudness > MediumFrom ? 1 : 0;
}
