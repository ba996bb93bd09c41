/*
 * Builds a 44-byte header followed by the samples; the float overload converts to 16-bit and
 * passes on to the short one.
 */
namespace FruitChorus.Sound;

/// <summary>Writes 16-bit mono PCM WAV files, the plainest form <see cref="SoundFileDecoder"/> reads back.</summary>
public static class WavEncoder
{
    public static void Write(string path, ReadOnlySpan<float> samples, int rate)
    {
        var pcm = new short[samples.Length];
        // Scaling by 32767 keeps +1 within a short; -1 becomes -32767.
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        Write(path, pcm, rate);
    }

    public static void Write(string path, ReadOnlySpan<short> samples, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts all bytes after this field: 100 samples give 236.
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        // BinaryWriter takes the field width from the argument type, so the short casts matter.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (short s in samples) w.Write(s);
    }
}
