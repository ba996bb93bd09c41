using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>Float samples to the 16-bit little-endian PCM MonoGame plays.</summary>
public static class PcmConversion
{
    public static byte[] ToPcm16(ReadOnlySpan<float> samples) => AudioClip.Pack(samples);

    /// <summary>
    /// A clip's samples from <paramref name="from"/> on. A packed clip's whole is its own bytes, not a copy:
    /// the device copies what it is given, so a minute of music is never held twice.
    /// </summary>
    public static byte[] ToPcm16(AudioClip clip, int from = 0)
    {
        if (clip.CompressedSamples is { } compressed) return compressed.ToPcm16(from);
        if (clip.PackedSamples is not { } packed) return ToPcm16(clip.Samples.AsSpan(from));
        return from <= 0 ? packed : packed.AsSpan(2 * Math.Min(from, packed.Length / 2)).ToArray();
    }
}
