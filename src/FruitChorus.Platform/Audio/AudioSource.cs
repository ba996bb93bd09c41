using System.Runtime.CompilerServices;

namespace FruitChorus.Platform;

/// <summary>
/// Plays one clip (the main voice) plus any number of overlapping one-shots. The source keeps its own time
/// from the clip's length and its pitch, so <see cref="IsPlaying"/> is honest with or without a sound
/// device. Mute silences the output but time, position and volume fades run on. A source on a disabled or
/// inactive object stops sounding and its time stands still; on enabling it resumes, or, with
/// <see cref="PlayOnEnable"/>, plays its clip again from the start. A microphone clip is never sent to the
/// backend: playing it only advances the playback time that <see cref="GetSpectrumData"/> reads at.
/// </summary>
public sealed class AudioSource : Component
{
    private struct OneShot
    {
        public AudioClip Clip;
        public IAudioVoice? Voice;
        public float Scale;
        public float Remaining; // seconds of clip still to play (at pitch 1)
    }

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _playing;
    private bool _paused;
    private bool _heldByDisable;
    private float _time;
    private IAudioVoice? _voice;
    private readonly List<OneShot> _oneShots = new(4);

    /// <summary>Changing the clip stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>0 … 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
            for (var i = 0; i < _oneShots.Count; i++)
                if (_oneShots[i].Voice is { } v) v.Volume = _volume * _oneShots[i].Scale;
        }
    }

    /// <summary>Multiplicative: 2 plays an octave up and twice as fast, so the clip ends in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : value;
            if (_voice != null) _voice.Pitch = _pitch;
            for (var i = 0; i < _oneShots.Count; i++)
                if (_oneShots[i].Voice is { } v) v.Pitch = _pitch;
        }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; if (_voice != null) _voice.Loop = value; }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice != null) _voice.Mute = value;
            for (var i = 0; i < _oneShots.Count; i++)
                if (_oneShots[i].Voice is { } v) v.Mute = value;
        }
    }

    /// <summary>Play the clip from the start whenever the source becomes enabled (after the first enable too).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The main voice or a one-shot is sounding (paused or held by a disabled object: not).</summary>
    public bool IsPlaying => !_paused && !_heldByDisable && (_playing || _oneShots.Count > 0);

    /// <summary>Playback position of the main voice in seconds, 0 … clip length.</summary>
    public float Time
    {
        get => _time;
        set
        {
            var length = _clip?.Length ?? 0f;
            var t = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            if (length > 0 && t > length) t = length;
            _time = t;
            if (_voice != null) _voice.Position = t;
        }
    }

    private IAudioBackend? Backend => SceneObject?.Scene.Audio.Backend;

    /// <summary>Plays the clip from the start (stopping what the main voice played). Ignored when disabled or without a clip.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        StopMain();
        _paused = false;
        _playing = true;
        _time = 0f;
        StartVoice();
    }

    /// <summary>Stops the main voice and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        for (var i = 0; i < _oneShots.Count; i++) Release(_oneShots[i].Voice, stop: true);
        _oneShots.Clear();
        _paused = false;
    }

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        if (!_heldByDisable) PauseVoices();
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (!_heldByDisable) ResumeVoices();
    }

    /// <summary>Plays <paramref name="clip"/> once on top of what the source plays, at volume × scale and the source's pitch.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        var scale = Math.Clamp(float.IsNaN(volumeScale) ? 0f : volumeScale, 0f, 1f);
        IAudioVoice? voice = null;
        if (clip.IsReady && !clip.IsMicrophone && Backend is { } backend)
            voice = backend.Play(clip, _volume * scale, _pitch, false, _mute, 0f);
        if (_paused) voice?.Pause();
        _oneShots.Add(new OneShot { Clip = clip, Voice = voice, Scale = scale, Remaining = clip.Length });
    }

    /// <summary>
    /// Magnitude spectrum of the newest <c>2 × bins.Length</c> samples before the playback position (wrapping
    /// round a looping or microphone clip), on the scale of <see cref="MagnitudeAnalyzer"/>. It analyses the clip
    /// itself, before volume and mute. Zeros when the main voice is not playing. The bin count must be a
    /// power of two; the clip is mono, so every channel reads the same.
    /// </summary>
    public void GetSpectrumData(float[] bins, int channel, FFTWindow window)
    {
        ArgumentNullException.ThrowIfNull(bins);
        var clip = _clip;
        if (!_playing || _paused || _heldByDisable || clip == null || !clip.IsReady || clip.SampleCount == 0 || SceneObject == null)
        {
            Array.Clear(bins);
            return;
        }
        var spectrum = Scene.Audio.SpectrumFor(bins.Length, out var block);
        var count = clip.SampleCount;
        // Rounded: a time set from a write position (position / rate) must land on that very sample.
        var end = (long)Math.Round((double)_time * clip.SampleRate);
        var wrap = _loop || clip.IsMicrophone;
        var start = end - block.Length;
        for (var i = 0; i < block.Length; i++)
        {
            var idx = start + i;
            if (wrap)
            {
                idx %= count;
                if (idx < 0) idx += count;
                block[i] = clip.SampleAt((int)idx);
            }
            else block[i] = idx >= 0 && idx < count ? clip.SampleAt((int)idx) : 0f;
        }
        spectrum.Compute(block, bins, window);
    }

    /// <summary>
    /// Adds what the source sends to the speakers over the next <c>into.Length</c> samples at
    /// <paramref name="rate"/> (volume, pitch, loop and mute applied; microphone clips never) without
    /// moving its time: the game's own output, for telling it apart from a voice.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void MixInto(Span<float> into, int rate, float offset = 0f)
    {
        if (_paused || _heldByDisable || _mute || rate <= 0) return;
        var step = Math.Max(0f, _pitch) / rate;
        if (_playing && _clip is { IsReady: true, IsMicrophone: false } clip)
            MixClip(into, clip, _time + offset * _pitch, step, _volume, _loop);
        for (var i = 0; i < _oneShots.Count; i++)
        {
            var shot = _oneShots[i];
            if (!shot.Clip.IsReady || shot.Clip.IsMicrophone) continue;
            MixClip(into, shot.Clip, shot.Clip.Length - shot.Remaining + offset * _pitch, step, _volume * shot.Scale, false);
        }
    }

    private static void MixClip(Span<float> into, AudioClip clip, float start, float step, float gain, bool loop)
    {
        if (gain <= 0) return;
        if (clip.PackedSamples is { } packed) MixSamples(into, new PackedReader(packed), clip.SampleRate, start, step, gain, loop);
        else if (clip.CompressedSamples is { } compressed) MixSamples(into, new CompressedReader(compressed), clip.SampleRate, start, step, gain, loop);
        else MixSamples(into, new FloatReader(clip.Samples), clip.SampleRate, start, step, gain, loop);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixSamples<TReader>(Span<float> into, TReader data, int rate, float start, float step, float gain, bool loop)
        where TReader : struct, ISampleReader
    {
        var count = data.Count;
        if (count == 0) return;
        double pos = start * (double)rate;
        var inc = step * (double)rate;
        for (var i = 0; i < into.Length; i++, pos += inc)
        {
            if (pos >= count)
            {
                if (!loop) return;
                pos %= count;
            }
            var j = (int)pos;
            var frac = (float)(pos - j);
            var here = data[j];
            var next = j + 1 < count ? data[j + 1] : loop ? data[0] : 0f;
            into[i] += gain * (here + (next - here) * frac);
        }
    }

    // Mixing reads a clip's samples through these, so the loop is compiled once for each way of holding them.
    private interface ISampleReader
    {
        int Count { get; }
        float this[int index] { get; }
    }

    private readonly struct FloatReader(float[] samples) : ISampleReader
    {
        public int Count => samples.Length;
        public float this[int index] => samples[index];
    }

    private readonly struct PackedReader(byte[] pcm16) : ISampleReader
    {
        public int Count => pcm16.Length / 2;
        public float this[int index] => AudioClip.Unpack(pcm16, index);
    }

    private readonly struct CompressedReader(CompressedPcm pcm) : ISampleReader
    {
        public int Count => pcm.Count;
        public float this[int index] => pcm.SampleAt(index);
    }

    protected internal override void Awake() => Scene.Audio.Register(this);

    protected internal override void OnEnable()
    {
        var wasHeld = _heldByDisable;
        _heldByDisable = false;
        if (PlayOnEnable && _clip != null) { Play(); return; }
        if (wasHeld && !_paused) ResumeVoices();
    }

    protected internal override void OnDisable()
    {
        if (_heldByDisable) return;
        _heldByDisable = true;
        if (!_paused) PauseVoices();
    }

    protected internal override void OnDestroy()
    {
        Stop();
        Scene.Audio.Unregister(this);
    }

    /// <summary>Advances the source's own time by a real frame time.</summary>
    internal void Advance(float dt)
    {
        if (_paused || _heldByDisable || dt <= 0) return;
        var rate = Math.Max(0f, _pitch);
        if (_playing && _clip != null)
        {
            if (_voice == null && _clip.IsReady) StartVoice(); // a clip that became ready in the meantime
            var length = _clip.Length;
            if (length <= 0)
            {
                if (_clip.IsReady) FinishMain();
            }
            else
            {
                _time += dt * rate;
                if (_time >= length)
                {
                    if (_loop) _time %= length;
                    else FinishMain();
                }
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            shot.Remaining -= dt * rate;
            if (shot.Remaining > 0 || (!shot.Clip.IsReady && shot.Clip.SampleCount == 0)) { _oneShots[i] = shot; continue; }
            Release(shot.Voice, stop: false);
            _oneShots.RemoveAt(i);
        }
    }

    private void StartVoice()
    {
        var clip = _clip;
        if (clip == null || !clip.IsReady || clip.IsMicrophone || Backend is not { } backend) return;
        _voice = backend.Play(clip, _volume, _pitch, _loop, _mute, _time);
        if (_paused || _heldByDisable) _voice?.Pause();
    }

    private void FinishMain()
    {
        _playing = false;
        _time = 0f;
        Release(_voice, stop: false);
        _voice = null;
    }

    private void StopMain()
    {
        _playing = false;
        _time = 0f;
        Release(_voice, stop: true);
        _voice = null;
    }

    private static void Release(IAudioVoice? voice, bool stop)
    {
        if (voice == null) return;
        if (stop) voice.Stop();
        voice.Dispose();
    }

    private void PauseVoices()
    {
        _voice?.Pause();
        for (var i = 0; i < _oneShots.Count; i++) _oneShots[i].Voice?.Pause();
    }

    private void ResumeVoices()
    {
        _voice?.Resume();
        for (var i = 0; i < _oneShots.Count; i++) _oneShots[i].Voice?.Resume();
    }
}
