/*
 * Plays the sample data of a WAV file as an endless mono signal without loading it whole. Opening
 * walks the RIFF chunks, checks the format and hands over a stream standing at the first sample;
 * the constructor is private, so a reader exists only once those checks have passed. Each read
 * then pulls whole frames through one reused buffer, averages their channels and seeks back to the
 * first sample when the data runs out. The stream position and the frame counter advance together
 * without a lock, so calls must not overlap.
 */
using System.Buffers.Binary;

namespace FruitChorus.Desktop;

/// <summary>
/// A WAV file read a little at a time, looped, as mono floats: a microphone file of any length takes a
/// few kilobytes of memory. PCM 8/16/24/32-bit or 32/64-bit float, 1 to 8 channels.
/// </summary>
public sealed class WavStream : IDisposable
{
    private readonly Stream _stream;
    private readonly long _dataStart;
    private readonly long _frames;
    private readonly int _channels;
    private readonly int _bytesPerSample;
    private readonly bool _float;
    private readonly byte[] _buffer;
    /// <summary>
    /// Index of the next frame to read, from 0 up to _frames; reaching _frames makes the next pass
    /// of Read rewind.
    /// </summary>
    private long _frame;

    private WavStream(Stream stream, long dataStart, long frames, int channels, int bits, bool isFloat, int rate)
    {
        _stream = stream;
        _dataStart = dataStart;
        _frames = frames;
        _channels = channels;
        _bytesPerSample = bits / 8;
        _float = isFloat;
        SampleRate = rate;
        // Holds 4096 whole frames, so 16-bit stereo takes 4096 * 2 * 2 = 16384 bytes.
        _buffer = new byte[4096 * channels * _bytesPerSample];
        _stream.Position = dataStart;
    }

    public int SampleRate { get; }

    /// <summary>True when the file starts like a WAV file (so it can be streamed).</summary>
    public static bool LooksLikeWav(string path)
    {
        using var f = File.OpenRead(path);
        Span<byte> head = stackalloc byte[12];
        // A file shorter than 12 bytes gives false instead of an exception.
        return f.ReadAtLeast(head, 12, throwOnEndOfStream: false) == 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8);
    }

    /// <exception cref="InvalidDataException">Not a WAV file this reader can play.</exception>
    public static WavStream Open(string path)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        try
        {
            return Open(stream);
        }
        catch
        {
            // No WavStream owns the file yet when parsing fails, so it is closed here; after
            // success, Dispose closes it.
            stream.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The stream must be seekable and stand at the RIFF header. The returned reader owns it and
    /// disposes it; on an exception it stays the caller's to close.
    /// </summary>
    public static WavStream Open(Stream stream)
    {
        var head = new byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) != 12 || !head.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !head.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file");
        byte[]? fmt = null;
        var chunk = new byte[8];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.AsSpan(4));
            var body = stream.Position;
            if (chunk.AsSpan(0, 4).SequenceEqual("fmt "u8))
            {
                // The fields read later reach up to byte 15, and the upper bound keeps a corrupt
                // size from causing a huge allocation.
                if (size is < 16 or > 1024) throw new InvalidDataException("the \"fmt \" chunk has an unusable size");
                fmt = new byte[size];
                if (stream.ReadAtLeast(fmt, (int)size, throwOnEndOfStream: false) != size) throw new InvalidDataException("the file is truncated");
            }
            else if (chunk.AsSpan(0, 4).SequenceEqual("data"u8))
            {
                if (fmt == null) throw new InvalidDataException("there is no \"fmt \" chunk before the samples");
                // The header may claim more than the file holds, so the length is cut to the bytes
                // really there.
                return FromFormat(stream, fmt, body, Math.Min(size, stream.Length - body));
            }
            // Chunks are padded to even length: a 5-byte body at 100 puts the next header at 106.
            stream.Position = body + size + (size & 1);
        }
        throw new InvalidDataException("there is no \"data\" chunk");
    }

    private static WavStream FromFormat(Stream stream, byte[] f, long dataStart, long dataLength)
    {
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(2));
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(4));
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(12));
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(14));
        // The extensible format keeps its real tag in the first two bytes of the sub-format field,
        // at offset 24.
        if (tag == 0xFFFE && f.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(24));
        var isFloat = tag == 3;
        if (tag != 1 && !isFloat) throw new InvalidDataException($"format {tag} is not supported (only PCM and IEEE float)");
        if (channels is < 1 or > 8) throw new InvalidDataException($"{channels} channels is not supported (1 to 8)");
        if (rate is < 1000 or > 384000) throw new InvalidDataException($"the sample rate {rate} Hz is out of range");
        if (!(isFloat ? bits is 32 or 64 : bits is 8 or 16 or 24 or 32)) throw new InvalidDataException($"{bits}-bit samples are not supported");
        if (blockAlign != channels * bits / 8) throw new InvalidDataException("the block size does not match the channels and bits");
        // Whole division drops an incomplete last frame: 1003 bytes in blocks of 4 give 250
        // frames.
        var frames = dataLength / blockAlign;
        if (frames == 0) throw new InvalidDataException("the file holds no samples");
        return new WavStream(stream, dataStart, frames, channels, bits, isFloat, (int)rate);
    }

    /// <summary>Fills <paramref name="into"/> with the next samples, from the start again after the end.</summary>
    public void Read(Span<float> into)
    {
        var block = _channels * _bytesPerSample;
        var done = 0;
        while (done < into.Length)
        {
            if (_frame >= _frames)
            {
                _frame = 0;
                _stream.Position = _dataStart;
            }
            // Limited by the room left, the buffer and the frames before the loop point, so no
            // read runs into chunks after the samples.
            var want = (int)Math.Min(Math.Min(into.Length - done, _buffer.Length / block), _frames - _frame);
            var got = _stream.ReadAtLeast(_buffer.AsSpan(0, want * block), want * block, throwOnEndOfStream: false) / block;
            if (got == 0)
            {
                // The file shrank under us: start over rather than spin.
                _frame = _frames;
                // With nothing delivered yet and no sample bytes left, the caller gets silence;
                // the next call tries from the start again.
                if (done == 0 && _stream.Length <= _dataStart) { into.Clear(); return; }
                continue;
            }
            for (var i = 0; i < got; i++)
            {
                float sum = 0;
                for (var c = 0; c < _channels; c++)
                    sum += Sample(_buffer.AsSpan(i * block + c * _bytesPerSample, _bytesPerSample));
                // Averaging, not summing, keeps the level in range: 0.5 and -0.1 give 0.2.
                into[done + i] = sum / _channels;
            }
            done += got;
            _frame += got;
        }
    }

    private float Sample(ReadOnlySpan<byte> s) => FruitChorus.Sound.WavDecoder.ReadSample(s, _float);

    public void Dispose() => _stream.Dispose();
}
