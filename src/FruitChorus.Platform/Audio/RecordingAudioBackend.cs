namespace FruitChorus.Platform;

/// <summary>
/// Headless sound device: sounds nothing, records every play, stop, pause, resume and natural end with the
/// clip's name and the voice's settings, and lets voices end by time (clip length over pitch) as the audio
/// system hands it the real frame time.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend, IFrameClockedDevice
{
    private readonly List<AudioEvent> _events = [];
    private readonly List<RecordingVoice> _voices = [];
    private readonly List<RecordingVoice> _active = [];

    public RecordingAudioBackend(int outputSampleRate = AudioSystem.DefaultOutputSampleRate)
    {
        OutputSampleRate = outputSampleRate;
    }

    public int OutputSampleRate { get; }

    /// <summary>Real seconds the backend has been advanced by.</summary>
    public double Time { get; private set; }

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Every voice ever started, oldest first.</summary>
    public IReadOnlyList<RecordingVoice> Voices => _voices;

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop, bool mute, float startTime)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.IsMicrophone) throw new InvalidOperationException("the microphone must never reach the speakers");
        var v = new RecordingVoice(this, _voices.Count, clip, volume, pitch, loop, mute, startTime);
        _voices.Add(v);
        _active.Add(v);
        Record(AudioEventKind.Play, v);
        return v;
    }

    public void AdvanceFrame(float unscaledDt)
    {
        Time += unscaledDt;
        for (var i = _active.Count - 1; i >= 0; i--)
            if (!_active[i].Advance(unscaledDt)) _active.RemoveAt(i);
    }

    public int CountPlays(string clipName)
    {
        var n = 0;
        foreach (var e in _events) if (e.Kind == AudioEventKind.Play && e.ClipName == clipName) n++;
        return n;
    }

    public int Count(AudioEventKind kind, string clipName)
    {
        var n = 0;
        foreach (var e in _events) if (e.Kind == kind && e.ClipName == clipName) n++;
        return n;
    }

    public AudioEvent? LastPlay(string clipName) => Last(AudioEventKind.Play, clipName);

    public AudioEvent? Last(AudioEventKind kind, string clipName)
    {
        for (var i = _events.Count - 1; i >= 0; i--)
            if (_events[i].Kind == kind && _events[i].ClipName == clipName) return _events[i];
        return null;
    }

    /// <summary>Some voice of the clip is still sounding (paused ones included).</summary>
    public bool IsClipPlaying(string clipName)
    {
        foreach (var v in _active) if (v.IsPlaying && v.Clip.Name == clipName) return true;
        return false;
    }

    /// <summary>The newest voice of the clip that still sounds, or null.</summary>
    public RecordingVoice? PlayingVoice(string clipName)
    {
        for (var i = _active.Count - 1; i >= 0; i--)
            if (_active[i].IsPlaying && _active[i].Clip.Name == clipName) return _active[i];
        return null;
    }

    public void ClearEvents() => _events.Clear();

    internal void Record(AudioEventKind kind, RecordingVoice v) =>
        _events.Add(new AudioEvent(kind, v.Clip.Name, v.Volume, v.Pitch, v.Loop, v.Mute, v.Position, Time, v.Id));
}
