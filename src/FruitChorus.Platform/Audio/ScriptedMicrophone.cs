namespace FruitChorus.Platform;

/// <summary>
/// Headless microphone. While recording it owes <see cref="SampleRate"/> samples per second of real time
/// (handed to it frame by frame) and serves them from the queued blocks first, then from
/// <see cref="Generator"/> (called with the running sample index), then silence. It can be made
/// unavailable, or made to deliver nothing at all while it claims to record.
/// </summary>
public sealed class ScriptedMicrophone : IMicrophoneDevice, IFrameClockedDevice
{
    private readonly Queue<float[]> _blocks = new();
    private float[]? _current;
    private int _currentOffset;
    private double _owed;
    private long _available;

    public ScriptedMicrophone(int sampleRate = 48000) { SampleRate = sampleRate; }

    public string Name { get; init; } = "Scripted microphone";
    public int SampleRate { get; }
    public bool IsAvailable { get; set; } = true;
    public bool IsRecording { get; private set; }

    /// <summary>When false the device records but no sample ever arrives.</summary>
    public bool DeliversSamples { get; set; } = true;

    /// <summary>Sample source after the queued blocks; null means silence.</summary>
    public Func<int, float>? Generator { get; set; }

    /// <summary>Index of the next sample the device will produce.</summary>
    public int SampleIndex { get; private set; }

    public int StartCount { get; private set; }

    public bool Start()
    {
        if (!IsAvailable) return false;
        if (!IsRecording) StartCount++;
        IsRecording = true;
        _owed = 0;
        _available = 0;
        return true;
    }

    public void Stop() => IsRecording = false;

    /// <summary>Queues samples to be delivered, in order, before the generator takes over.</summary>
    public void Enqueue(float[] block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (block.Length > 0) _blocks.Enqueue(block);
    }

    public int QueuedBlocks => _blocks.Count + (_current != null ? 1 : 0);

    public void AdvanceFrame(float unscaledDt)
    {
        if (!IsRecording || !DeliversSamples || unscaledDt <= 0) return;
        _owed += unscaledDt * (double)SampleRate;
        // A frame time given as a float should not lose a sample to rounding (4/48000 s is 4 samples).
        var whole = (long)(_owed + 1e-4);
        _owed -= whole;
        _available += whole;
    }

    public int CopyNewSamples(Span<float> into)
    {
        if (!IsRecording || !DeliversSamples) return 0;
        var n = (int)Math.Min(into.Length, _available);
        for (var i = 0; i < n; i++) into[i] = Next();
        _available -= n;
        return n;
    }

    private float Next()
    {
        var index = SampleIndex++;
        if (_current == null && _blocks.Count > 0) { _current = _blocks.Dequeue(); _currentOffset = 0; }
        if (_current != null)
        {
            var s = _current[_currentOffset++];
            if (_currentOffset >= _current.Length) _current = null;
            return s;
        }
        return Generator?.Invoke(index) ?? 0f;
    }

    /// <summary>A generator for a steady sine of the given RMS level (1 = full-scale RMS would clip; 0.707 is a full-scale sine).</summary>
    public static Func<int, float> Sine(float frequency, float rms, int sampleRate = 48000)
    {
        var amplitude = rms * MathF.Sqrt(2f);
        var w = 2 * Math.PI * frequency / sampleRate;
        return i => (float)(amplitude * Math.Sin(w * i));
    }
}
