/*
 * Tests SoundFileDecoder.TryDecode on files built in memory, with no disk access. Wav writes the
 * container, while Samples and Floats write the sample bytes that go into it. GoodFiles pairs such
 * files with the mono samples they must give, and BadFiles pairs damaged ones with a piece of the
 * expected error text. Good, a valid file of 64 bytes, is cut at chosen places for several bad
 * cases and is the base for the random damage, so it must stay unchanged.
 */
using System.Buffers.Binary;
using FruitChorus.Sound;

namespace FruitChorus.Tests.Sound.Synth;

public class SoundFileDecoderTests
{
    /// <summary>Builds a WAV file in memory: header fields can be overridden to make broken ones.</summary>
    private static byte[] Wav(ushort format, int channels, int rate, int bits, byte[] pcm,
        int? blockAlign = null, int? dataSize = null, bool extensible = false, int fmtSize = 16)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The extensible form has a fixed 40 bytes: 16 common ones, a 2-byte size and 22 bytes of
        // extension. It overrides fmtSize.
        int fmtLength = extensible ? 40 : fmtSize;
        w.Write("RIFF"u8);
        w.Write(4 + 8 + fmtLength + 8 + pcm.Length);
        w.Write("WAVE"u8);
        w.Write("LIST"u8); // an unrelated chunk first, odd-sized to exercise padding
        w.Write(3);
        w.Write([1, 2, 3, 0]);
        w.Write("fmt "u8);
        w.Write(fmtLength);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        // The overrides change only the number stated in the header; the sample bytes written stay
        // the same, which is how a header that lies is made.
        w.Write((ushort)(blockAlign ?? channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            // In an extensible file the format field holds only the marker 0xFFFE; the real format
            // stands here, in the first two bytes of the sub-format.
            w.Write(format);
            w.Write(new byte[14]);
        }
        else
        {
            // Pads a longer chunk with zeros, so 18 adds two bytes. A fmtSize below 16 would ask
            // for a negative length and throw.
            w.Write(new byte[fmtLength - 16]);
        }
        w.Write("data"u8);
        w.Write(dataSize ?? pcm.Length);
        w.Write(pcm);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes the low bytes of each value, lowest first. A negative number keeps its two's
    /// complement form: -16384 in two bytes becomes 00 C0.
    /// </summary>
    private static byte[] Samples(int bytesPerSample, params long[] values)
    {
        var b = new byte[values.Length * bytesPerSample];
        for (int i = 0; i < values.Length; i++)
            for (int k = 0; k < bytesPerSample; k++)
                b[i * bytesPerSample + k] = (byte)(values[i] >> (8 * k));
        return b;
    }

    private static byte[] Floats(params float[] values)
    {
        var b = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), values[i]);
        return b;
    }

    /// <summary>
    /// Integers are divided by half their range: 8-bit samples are unsigned around 128, so 192
    /// gives 64 / 128 = 0.5. Stereo is averaged. In the float stereo case NaN counts as 0, giving
    /// 0.25, and 2 is limited to 1 before averaging, giving 0.5.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> GoodFiles => new()
    {
        { "8-bit mono", Wav(1, 1, 22050, 8, [128, 255, 0, 192]), 22050, [0f, 127 / 128f, -1f, 0.5f] },
        { "16-bit mono", Wav(1, 1, 44100, 16, Samples(2, 0, 16384, -32768, -16384)), 44100, [0f, 0.5f, -1f, -0.5f] },
        { "16-bit stereo mixed down", Wav(1, 2, 48000, 16, Samples(2, 16384, -16384, 32767, 32767)), 48000, [0f, 32767 / 32768f] },
        { "24-bit mono, negative sign-extended", Wav(1, 1, 44100, 24, Samples(3, 0x400000, -0x400000, -1)), 44100, [0.5f, -0.5f, -1f / 8388608f] },
        { "32-bit PCM mono", Wav(1, 1, 44100, 32, Samples(4, 0x40000000, int.MinValue)), 44100, [0.5f, -1f] },
        { "float mono", Wav(3, 1, 44100, 32, Floats(0.25f, -0.75f)), 44100, [0.25f, -0.75f] },
        { "float stereo with NaN kept silent", Wav(3, 2, 44100, 32, Floats(float.NaN, 0.5f, 2f, 0f)), 44100, [0.25f, 0.5f] },
        { "extensible 16-bit", Wav(1, 1, 44100, 16, Samples(2, 8192), extensible: true), 44100, [0.25f] },
        { "longer fmt chunk", Wav(1, 1, 44100, 16, Samples(2, 8192), fmtSize: 18), 44100, [0.25f] },
    };

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Decodes_wav_variants_to_mono(string name, byte[] file, int expectedRate, float[] expected)
    {
        // The error is passed as the assert message, so a failing case says why the decoder
        // refused it.
        Assert.True(SoundFileDecoder.TryDecode(file, name, out var samples, out int rate, out string? error), error);
        Assert.Null(error);
        Assert.Equal(expectedRate, rate);
        Assert.Equal(expected.Length, samples.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], samples[i], 1e-6f);
    }

    /// <summary>
    /// Laid out as 12 bytes of RIFF header, 12 of LIST, 24 of fmt, 8 of data header and 8 of
    /// samples. The cuts in BadFiles count on these sizes.
    /// </summary>
    private static readonly byte[] Good = Wav(1, 1, 44100, 16, Samples(2, 1, 2, 3, 4));

    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "too short" },
        { "text", "hello world"u8.ToArray(), "not a WAV or OGG" },
        { "RIFF without WAVE", [.. "RIFF"u8, 0, 0, 0, 0, .. "AVI "u8], "WAVE" },
        { "header only", Good[..12], "no \"fmt \" chunk" },
        { "truncated in the data", Good[..^3], "truncated" },
        { "truncated in a chunk header", Good[..(Good.Length - 8 - 8 - 3)], "truncated" },
        { "no data chunk", Good[..(12 + 12 + 24)], "no \"data\" chunk" },
        { "compressed format", Wav(2, 1, 44100, 16, Samples(2, 1)), "format 2" },
        { "zero channels", Wav(1, 0, 44100, 16, Samples(2, 1)), "channels" },
        { "absurd sample rate", Wav(1, 1, 5, 16, Samples(2, 1)), "sample rate" },
        { "12-bit samples", Wav(1, 1, 44100, 12, Samples(2, 1), blockAlign: 2), "12-bit" },
        { "block size lies", Wav(1, 2, 44100, 16, Samples(2, 1, 2), blockAlign: 2), "block size" },
        { "data size larger than file", Wav(1, 1, 44100, 16, Samples(2, 1, 2), dataSize: int.MaxValue), "truncated" },
        { "no samples", Wav(1, 1, 44100, 16, []), "no samples" },
        { "short fmt chunk", Wav(1, 1, 44100, 16, Samples(2, 1), fmtSize: 16)[..40], "fmt" },
        { "broken ogg", [.. "OggS"u8, .. new byte[60]], "OGG" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Rejects_damaged_files_with_a_clear_error_naming_the_file(string name, byte[] file, string reason)
    {
        // The decoder gets a fixed file name, which the error must begin with; the name parameter
        // only labels the case.
        Assert.False(SoundFileDecoder.TryDecode(file, "Catch.wav", out var samples, out int rate, out string? error));
        Assert.Empty(samples);
        Assert.Equal(0, rate);
        Assert.NotNull(error);
        Assert.StartsWith("Catch.wav: ", error);
        Assert.Contains(reason, error);
        Assert.False(string.IsNullOrWhiteSpace(name));
    }

    [Fact]
    public void Random_garbage_never_throws()
    {
        // A fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var rng = new Random(7);
        for (int n = 0; n < 300; n++)
        {
            // Works on a copy, because Good is shared with the other cases.
            byte[] file = (byte[])Good.Clone();
            for (int k = 0; k < 4; k++) file[rng.Next(file.Length)] = (byte)rng.Next(256);
            byte[] cut = file[..rng.Next(file.Length + 1)];
            // The result is ignored: a changed sample byte can leave a valid file, so only an
            // exception counts as failure.
            SoundFileDecoder.TryDecode(cut, "x.wav", out _, out _, out _);
        }
        // Random bytes behind a real "OggS" mark, so the data passes for an Ogg file at first
        // sight and must be refused for its content.
        var ogg = new byte[2000];
        rng.NextBytes(ogg);
        "OggS"u8.CopyTo(ogg);
        Assert.False(SoundFileDecoder.TryDecode(ogg, "x.ogg", out _, out _, out _));
    }
}
