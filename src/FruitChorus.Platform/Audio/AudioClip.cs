namespace FruitChorus.Platform;

/// <summary>
/// Mono PCM sound: a name, a sample rate and its samples. The samples may arrive later (music rendered in
/// the background): until then <see cref="IsReady"/> is false and <see cref="SampleCount"/> is the count
/// announced at creation, so a source playing it still keeps honest time. A microphone clip is backed by
/// the live capture ring instead and is never played to the speakers.
/// </summary>
public sealed class AudioClip
{
    private volatile float[]? _samples;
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

    /// <summary>The mono samples; empty until the clip is ready.</summary>
    public float[] Samples => _samples ?? [];

    public bool IsReady => _samples != null;

    /// <summary>Samples in the clip (the announced count while it is not ready yet).</summary>
    public int SampleCount => _samples?.Length ?? _expectedCount;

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
        if (_samples != null) throw new InvalidOperationException($"clip '{Name}' already has its samples");
        _samples = samples;
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
