namespace FruitChorus.Platform;

/// <summary>
/// Mono PCM sound: a name, a sample rate and its samples. The samples may arrive later (music rendered in
/// the background): until then <see cref="IsReady"/> is false and <see cref="SampleCount"/> is the count
/// announced at creation, so a source playing it still keeps honest time. A microphone clip is backed by
/// the live capture ring instead and is never played to the speakers. A long piece may be held packed, as
/// the 16-bit samples the speakers get anyway (<see cref="SetPackedSamples"/>): half the memory; or those
/// same samples losslessly compressed (<see cref="SetCompressedSamples"/>), about a quarter.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The full scale of a packed sample.</summary>
    public const float PackedScale = 32767f;

    private volatile float[]? _samples;
    private volatile byte[]? _packed;
    private volatile CompressedPcm? _compressed;
    private readonly int _expectedCount;

    private AudioClip(string name, float[]? samples, int sampleRate, int expectedCount, MicrophoneCapture? microphone)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
        _samples = samples;
        _expectedCount = expectedCount;
        Microphone = microphone;
    }

    /// <summary>A clip whose samples are there now.</summary>
    public static AudioClip Create(string name, float[] samples, int sampleRate) =>
        new(name, samples ?? throw new ArgumentNullException(nameof(samples)), sampleRate, samples.Length, null);

    /// <summary>A clip whose samples come later through <see cref="SetSamples"/>; <paramref name="expectedCount"/> may be 0 if unknown.</summary>
    public static AudioClip CreatePending(string name, int sampleRate, int expectedCount = 0) =>
        new(name, null, sampleRate, Math.Max(0, expectedCount), null);

    internal static AudioClip CreateMicrophone(MicrophoneCapture capture, float[] ring, int sampleRate) =>
        new("Microphone", ring, sampleRate, ring.Length, capture);

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels => 1;

    /// <summary>The mono samples; empty until the clip is ready. A packed clip has <see cref="PackedSamples"/> instead.</summary>
    public float[] Samples => _samples
        ?? (_packed != null || _compressed != null ? throw new InvalidOperationException($"clip '{Name}' is packed: read PackedSamples or SampleAt") : []);

    /// <summary>
    /// A packed clip's samples as 16-bit little-endian PCM, the very bytes the device plays (handed to it
    /// as they are, never to be written); null for any other clip.
    /// </summary>
    public byte[]? PackedSamples => _packed;

    /// <summary>A compressed clip's samples; null for any other clip.</summary>
    public CompressedPcm? CompressedSamples => _compressed;

    /// <summary>Held as 16-bit samples, plain or compressed: read them with <see cref="SampleAt"/>.</summary>
    public bool IsPacked => _packed != null || _compressed != null;

    public bool IsReady => _samples != null || _packed != null || _compressed != null;

    /// <summary>Samples in the clip (the announced count while it is not ready yet).</summary>
    public int SampleCount => _samples?.Length ?? (_packed is { } p ? p.Length / 2 : _compressed?.Count ?? _expectedCount);

    /// <summary>Sample <paramref name="index"/> as a float, packed or not (0 while not ready).</summary>
    public float SampleAt(int index) =>
        _samples is { } f ? f[index] : _packed is { } p ? Unpack(p, index) : _compressed is { } c ? c.SampleAt(index) : 0f;

    /// <summary>Sample <paramref name="index"/> of 16-bit little-endian PCM, as a float.</summary>
    public static float Unpack(byte[] pcm16, int index) => (short)(pcm16[2 * index] | (pcm16[2 * index + 1] << 8)) / PackedScale;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleCount / SampleRate;

    /// <summary>The capture feeding this clip, for a microphone clip.</summary>
    public MicrophoneCapture? Microphone { get; }

    public bool IsMicrophone => Microphone != null;

    /// <summary>Hands over the samples of a pending clip; may be called from another thread, once.</summary>
    public void SetSamples(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (IsMicrophone) throw new InvalidOperationException("a microphone clip is fed by its capture");
        if (IsReady) throw new InvalidOperationException($"clip '{Name}' already has its samples");
        _samples = samples;
    }

    /// <summary>Like <see cref="SetSamples"/>, with samples packed by <see cref="Pack(ReadOnlySpan{float})"/>.</summary>
    public void SetPackedSamples(byte[] packed)
    {
        ArgumentNullException.ThrowIfNull(packed);
        if (packed.Length % 2 != 0) throw new ArgumentException("16-bit samples take two bytes each", nameof(packed));
        if (IsMicrophone) throw new InvalidOperationException("a microphone clip is fed by its capture");
        if (IsReady) throw new InvalidOperationException($"clip '{Name}' already has its samples");
        _packed = packed;
    }

    /// <summary>Like <see cref="SetSamples"/>, with 16-bit samples compressed by <see cref="CompressedPcm"/>.</summary>
    public void SetCompressedSamples(CompressedPcm compressed)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        if (IsMicrophone) throw new InvalidOperationException("a microphone clip is fed by its capture");
        if (IsReady) throw new InvalidOperationException($"clip '{Name}' already has its samples");
        _compressed = compressed;
    }

    /// <summary>The 16-bit value a float sample is played as (NaN as silence, clipped at full scale).</summary>
    public static short Pack(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)Math.Clamp((int)MathF.Round(sample * PackedScale), short.MinValue, short.MaxValue);

    /// <summary>Float samples as 16-bit little-endian PCM.</summary>
    public static byte[] Pack(ReadOnlySpan<float> samples)
    {
        var packed = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = Pack(samples[i]);
            packed[2 * i] = (byte)v;
            packed[2 * i + 1] = (byte)(v >> 8);
        }
        return packed;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
