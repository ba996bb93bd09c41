/*
 * Wraps one sound effect instance from the moment the backend plays it until Dispose hands it back
 * through Release. The position is an estimate: Settle adds the Stopwatch time since the last
 * mark, scaled by the pitch, and moves the mark on. Whatever changes the rate or halts the sound
 * must therefore call Settle first, while the old state still holds.
 */
using System.Diagnostics;
using FruitChorus.Platform;
using Microsoft.Xna.Framework.Audio;

namespace FruitChorus.Desktop;

/// <summary>One sounding SoundEffectInstance; its position is kept by time, since OpenAL's is not exposed.</summary>
internal sealed class MonoGameVoice : IAudioVoice
{
    private readonly MonoGameAudioBackend _owner;
    private readonly AudioClip _clip;
    private SoundEffectInstance? _instance;
    private readonly bool _pooled;
    private float _volume;
    private float _pitch;
    private bool _mute;
    private bool _paused;
    private bool _stopped;
    /// <summary>
    /// When a sound starts part-way its instance holds only the remaining samples, so this begins
    /// at the start time and still counts from the start of the whole clip.
    /// </summary>
    private double _position;      // seconds into the clip at _mark
    private long _mark;            // Stopwatch timestamp of the last position update

    internal MonoGameVoice(MonoGameAudioBackend owner, AudioClip clip, SoundEffectInstance instance, bool pooled, float startTime)
    {
        _owner = owner;
        _clip = clip;
        _instance = instance;
        _pooled = pooled;
        _position = startTime;
        _mark = Stopwatch.GetTimestamp();
    }

    public float Volume
    {
        get => _volume;
        // NaN becomes silence here, because Math.Clamp would let it through.
        set { _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); Apply(); }
    }

    public float Pitch
    {
        get => _pitch;
        // Settling first counts the time so far at the old pitch: one second at rate 1, then one
        // at rate 2, gives position 3.
        set { Settle(); _pitch = value; if (_instance != null) _instance.Pitch = PitchMapping.ToOctaves(value); }
    }

    public bool Loop
    {
        get => _instance?.IsLooped ?? false;
        // OpenAL cannot change looping on a playing source through MonoGame; the source keeps its own time anyway.
        set { if (_instance is { State: SoundState.Stopped } i) i.IsLooped = value; }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; Apply(); }
    }

    public bool IsPlaying => _instance is { State: SoundState.Playing };

    public float Position
    {
        get
        {
            Settle();
            var len = _clip.Length;
            if (len <= 0) return 0;
            // With a 2 second clip and 5 seconds counted, a loop reads 1 and a single play reads
            // 2.
            return (float)(Loop ? _position % len : Math.Min(_position, len));
        }
        set { }
    }

    internal void Start(float volume, float pitch, bool loop, bool mute)
    {
        var i = _instance!;
        _volume = Math.Clamp(volume, 0f, 1f);
        _pitch = pitch;
        _mute = mute;
        i.IsLooped = loop;
        i.Pitch = PitchMapping.ToOctaves(pitch);
        Apply();
        i.Play();
    }

    public void Stop()
    {
        _stopped = true;
        // Settle counts time only while the instance is playing, so it has to come before the
        // stop.
        Settle();
        _instance?.Stop();
    }

    public void Pause()
    {
        if (_instance is not { State: SoundState.Playing } i) return;
        Settle();
        _paused = true;
        i.Pause();
    }

    public void Resume()
    {
        if (_instance is not { State: SoundState.Paused } i) return;
        // A fresh mark keeps the length of the pause out of the position.
        _mark = Stopwatch.GetTimestamp();
        _paused = false;
        i.Resume();
    }

    public void Dispose()
    {
        var i = _instance;
        if (i == null) return;
        // Cleared before the release, so a second Dispose cannot return the same instance twice. A
        // voice neither stopped nor paused may play out its tail.
        _instance = null;
        _owner.Release(_clip, i, _pooled, letFinish: !_stopped && !_paused);
    }

    private void Apply()
    {
        if (_instance != null) _instance.Volume = _mute ? 0f : _volume;
    }

    private void Settle()
    {
        var now = Stopwatch.GetTimestamp();
        if (!_paused && _instance is { State: SoundState.Playing })
            _position += Stopwatch.GetElapsedTime(_mark, now).TotalSeconds * PitchMapping.Effective(_pitch);
        _mark = now;
    }
}
