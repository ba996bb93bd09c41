/*
 * Walks the chunks of a WAV file held in memory and turns its sample data into one float per
 * frame. TryDecode scans for the "fmt " and "data" chunks, and TryReadFormat checks the former and
 * returns a Format, whose verified sizes the sample loop depends on for its slicing. ReadSample
 * then converts one channel value at a time, and the channels of a frame are averaged. Failures go
 * through Fail, which builds the message, so bad input ends in false and an error text. The "RIFF"
 * tag itself is tested by the caller.
 */
using System.Buffers.Binary;

namespace FruitChorus.Sound;

/// <summary>RIFF/WAVE reader, strict about the header and bounds so a damaged file fails cleanly.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static bool TryDecode(byte[] data, string name, out float[] mono, out int sampleRate, out string? error)
    {
        // Set before any check, so each failure path hands back an empty array and rate 0.
        mono = [];
        sampleRate = 0;
        if (data.Length < 12 || !Tag(data, 8, "WAVE"))
            return Fail(name, "the RIFF header does not announce WAVE data", out error);

        Format? format = null;
        // An offset of -1 means no data chunk was seen, which keeps that error apart from a chunk
        // that is present but empty.
        int dataOffset = -1, dataLength = 0;
        // A long, because a chunk size is an unsigned 32-bit number and adding it to an int
        // position could overflow.
        long pos = 12;
        while (pos + 8 <= data.Length)
        {
            int at = (int)pos;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 4));
            long body = pos + 8;
            // Must precede the int casts and slices below: once the size is known to fit in the
            // array, it also fits in an int.
            if (size > data.Length - body)
            {
                string chunk = System.Text.Encoding.ASCII.GetString(data, at, 4);
                return Fail(name, $"the \"{Printable(chunk)}\" chunk claims {size} bytes but only {data.Length - body} remain (truncated file?)", out error);
            }
            if (Tag(data, at, "fmt "))
            {
                if (!TryReadFormat(data.AsSpan((int)body, (int)size), out var f, out string? why))
                    return Fail(name, why!, out error);
                format = f;
            }
            else if (Tag(data, at, "data"))
            {
                dataOffset = (int)body;
                dataLength = (int)size;
                // Stops once both chunks are known, so damage after the samples is not noticed. If
                // the data came first, the scan goes on to find the format.
                if (format is not null) break;
            }
            // Chunks are padded to an even length.
            pos = body + size + (size & 1);
        }

        if (format is null) return Fail(name, "there is no \"fmt \" chunk", out error);
        if (dataOffset < 0) return Fail(name, "there is no \"data\" chunk", out error);
        var fmt = format.Value;
        // BlockAlign is at least 1 after TryReadFormat, so this cannot divide by zero. An
        // incomplete last frame is dropped: 10 bytes with 4-byte frames give 2 frames.
        int frames = dataLength / fmt.BlockAlign;
        if (frames == 0) return Fail(name, "the file holds no samples", out error);

        mono = new float[frames];
        var span = data.AsSpan(dataOffset, frames * fmt.BlockAlign);
        int bytes = fmt.BitsPerSample / 8;
        float scale = 1f / fmt.Channels;
        for (int i = 0; i < frames; i++)
        {
            float sum = 0;
            int frame = i * fmt.BlockAlign;
            for (int c = 0; c < fmt.Channels; c++)
                sum += ReadSample(span.Slice(frame + c * bytes, bytes), fmt.IsFloat);
            mono[i] = sum * scale;
        }
        sampleRate = fmt.SampleRate;
        error = null;
        return true;
    }

    private readonly record struct Format(int Channels, int SampleRate, int BitsPerSample, int BlockAlign, bool IsFloat);

    private static bool TryReadFormat(ReadOnlySpan<byte> f, out Format format, out string? why)
    {
        format = default;
        if (f.Length < 16)
        {
            why = "the \"fmt \" chunk is too short";
            return false;
        }
        // Offsets follow the standard layout; the byte rate at 8 to 11 is skipped, as nothing here
        // depends on it.
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
        if (tag == FormatExtensible)
        {
            if (f.Length < 40)
            {
                why = "the extensible \"fmt \" chunk is too short";
                return false;
            }
            // The sub-format GUID starts with the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
        }
        bool isFloat = tag == FormatFloat;
        if (tag != FormatPcm && !isFloat)
        {
            why = $"format {tag} is not supported (only PCM and IEEE float)";
            return false;
        }
        if (channels < 1 || channels > 8)
        {
            why = $"{channels} channels is not supported (1 to 8)";
            return false;
        }
        // The upper limit also keeps the later cast of the rate to int lossless.
        if (rate < 1000 || rate > 384000)
        {
            why = $"the sample rate {rate} Hz is out of range";
            return false;
        }
        bool bitsOk = isFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32;
        if (!bitsOk)
        {
            why = $"{bits}-bit {(isFloat ? "float" : "PCM")} samples are not supported";
            return false;
        }
        // The sample loop relies on this equality to stay inside each frame: 2 channels of 24 bits
        // must give 6 bytes.
        if (blockAlign != channels * bits / 8)
        {
            why = $"the block size {blockAlign} does not match {channels} channel(s) of {bits} bits";
            return false;
        }
        format = new Format(channels, (int)rate, bits, blockAlign, isFloat);
        why = null;
        return true;
    }

    /// <summary>One little-endian sample as -1..1 (8-bit unsigned, 16/24/32-bit signed, or float); a float that is not finite is 0.</summary>
    public static float ReadSample(ReadOnlySpan<byte> s, bool isFloat)
    {
        // Clamping happens in double, before narrowing, so a 64-bit 1e300 becomes 1 and not
        // infinity.
        if (isFloat)
        {
            double v = s.Length == 4 ? BinaryPrimitives.ReadSingleLittleEndian(s) : BinaryPrimitives.ReadDoubleLittleEndian(s);
            // A damaged float file can hold NaN or huge values; keep them from poisoning the mix.
            return double.IsFinite(v) ? (float)Math.Clamp(v, -1.0, 1.0) : 0f;
        }
        // Dividing by the magnitude of the lowest value maps it to exactly -1, while the highest
        // stays just below 1 in 8-bit: 0, 128 and 255 give -1, 0 and about 0.992. For 24 bits,
        // shifting left then right by 8 copies the sign bit down: FF FF FF becomes -1, not
        // 16777215.
        return s.Length switch
        {
            1 => (s[0] - 128) / 128f,
            2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            3 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        };
    }

    /// <summary>
    /// The length test comes first, so a tag that would run past the end is a mismatch instead of
    /// an exception.
    /// </summary>
    private static bool Tag(byte[] data, int at, string tag) =>
        at + 4 <= data.Length && data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3];

    /// <summary>
    /// Chunk names come from the file, so control characters are replaced before they reach the
    /// error text.
    /// </summary>
    private static string Printable(string s) => new([.. s.Select(c => c is >= ' ' and <= '~' ? c : '?')]);

    private static bool Fail(string name, string why, out string? error)
    {
        error = $"{name}: not a usable WAV file: {why}.";
        return false;
    }
}
