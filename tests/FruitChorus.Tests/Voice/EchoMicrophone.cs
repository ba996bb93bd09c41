using FruitChorus.Platform;

namespace FruitChorus.Tests.Voice;

/// <summary>
/// A microphone beside laptop speakers: it hears the game's own output (what the scene's sources sent)
/// after <see cref="DelaySamples"/> at <see cref="Gain"/>, plus whatever <see cref="Room"/> adds (a voice,
/// a fan). Paced by real time like the scripted microphone.
/// </summary>
internal sealed class EchoMicrophone : IMicrophoneDevice, IFrameClockedDevice
{
    private double _owed;
    private long _available;
    private long _index;
    private bool _aligned;

    public EchoMicrophone(int sampleRate = 48000) { SampleRate = sampleRate; }

    public Func<OutputMix>? Output { get; set; }
    public float Gain { get; set; }
    public int DelaySamples { get; set; }
    public Func<long, float>? Room { get; set; }

    public string Name => "Echo microphone";
    public int SampleRate { get; }
    public bool IsAvailable => true;
    public bool IsRecording { get; private set; }

    public bool Start() { IsRecording = true; _owed = 0; _available = 0; _aligned = false; return true; }
    public void Stop() => IsRecording = false;

    public void AdvanceFrame(float unscaledDt)
    {
        if (!IsRecording || unscaledDt <= 0) return;
        _owed += unscaledDt * (double)SampleRate;
        var whole = (long)(_owed + 1e-4);
        _owed -= whole;
        _available += whole;
    }

    public int CopyNewSamples(Span<float> into)
    {
        if (!IsRecording) return 0;
        var n = (int)Math.Min(into.Length, _available);
        var output = Output?.Invoke();
        // The first samples after a start are the ones the speakers sent just now.
        if (!_aligned && output != null) { _index = Math.Max(0, output.TotalWritten - _available); _aligned = true; }
        for (var i = 0; i < n; i++, _index++)
        {
            var echo = output != null && Gain != 0 ? Gain * output.At(_index - DelaySamples) : 0f;
            into[i] = echo + (Room?.Invoke(_index) ?? 0f);
        }
        _available -= n;
        return n;
    }
}
