using System.Buffers.Binary;

namespace FruitChorus.Desktop;

/// <summary>A WAV file read into mono float samples: 8/16/24/32-bit PCM or 32/64-bit float, channels mixed.</summary>
public sealed class WavFile
{
    private WavFile(float[] samples, int sampleRate) { Samples = samples; SampleRate = sampleRate; }

    public float[] Samples { get; }
    public int SampleRate { get; }

    public static WavFile Read(string path) => Read(File.ReadAllBytes(path));

    public static WavFile Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        var found = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4)), (uint)(data.Length - pos - 8));
            var body = data.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // WAVE_FORMAT_EXTENSIBLE carries the real format in its sub-format GUID.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = body;
                found = true;
            }
            pos += 8 + size + (size & 1);
        }
        if (format == 0 || !found) throw new InvalidDataException("WAV file without format or data");
        if (channels < 1 || rate <= 0) throw new InvalidDataException("WAV file with no channels or rate");
        var isFloat = format == 3;
        if (!isFloat && format != 1) throw new InvalidDataException($"WAV format {format} is not PCM or float");
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw new InvalidDataException($"{bits}-bit {(isFloat ? "float" : "PCM")} WAV is not supported");

        var bytesPer = bits / 8;
        var frames = pcm.Length / (bytesPer * channels);
        var samples = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++)
                sum += Sample(pcm.Slice((f * channels + c) * bytesPer, bytesPer), bits, isFloat);
            samples[f] = sum / channels;
        }
        return new WavFile(samples, rate);
    }

    private static float Sample(ReadOnlySpan<byte> b, int bits, bool isFloat)
    {
        if (isFloat) return bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(b) : (float)BinaryPrimitives.ReadDoubleLittleEndian(b);
        return bits switch
        {
            8 => (b[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        };
    }
}
