using System.Diagnostics;
using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// A microphone fed from a sound file, looped, delivering samples at the file's rate in real time: from
/// memory, or streamed from the file (a WAV of any length is never read whole).
/// </summary>
public sealed class WavFileMicrophone : IMicrophoneDevice, IDisposable
{
    private readonly float[] _samples;
    private readonly WavStream? _stream;
    private readonly Func<long> _clock;
    private long _startTicks;
    private long _delivered;

    public WavFileMicrophone(WavFile file, string name, Func<long>? clock = null)
    {
        _samples = file.Samples.Length > 0 ? file.Samples : new float[1];
        SampleRate = file.SampleRate;
        Name = name;
        _clock = clock ?? Stopwatch.GetTimestamp;
    }

    public WavFileMicrophone(WavStream stream, string name, Func<long>? clock = null)
    {
        _samples = [];
        _stream = stream;
        SampleRate = stream.SampleRate;
        Name = name;
        _clock = clock ?? Stopwatch.GetTimestamp;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public bool IsAvailable => true;
    public bool IsRecording { get; private set; }

    public bool Start()
    {
        if (IsRecording) return true;
        IsRecording = true;
        _startTicks = _clock();
        _delivered = 0;
        return true;
    }

    public void Stop() => IsRecording = false;

    public int CopyNewSamples(Span<float> into)
    {
        if (!IsRecording) return 0;
        var elapsed = (double)(_clock() - _startTicks) / Stopwatch.Frequency;
        var due = (long)(elapsed * SampleRate);
        // After a long stall only the newest second matters.
        if (due - _delivered > SampleRate) _delivered = due - SampleRate;
        var n = (int)Math.Min(into.Length, due - _delivered);
        if (n <= 0) return 0;
        if (_stream != null) _stream.Read(into[..n]);
        else for (var i = 0; i < n; i++) into[i] = _samples[(_delivered + i) % _samples.Length];
        _delivered += Math.Max(n, 0);
        return Math.Max(n, 0);
    }

    public void Dispose() => _stream?.Dispose();
}
