/*
 * Moves a voice's position on by frame time without sounding anything. The backend creates it,
 * calls Advance on each of its frames and drops it from the active list when that returns false.
 * Stop, Pause, Resume and a natural end change the state first, then record an event that copies
 * the settings of that moment.
 */
namespace FruitChorus.Platform;

/// <summary>A voice of <see cref="RecordingAudioBackend"/>: keeps its settings and plays out by time.</summary>
public sealed class RecordingVoice : IAudioVoice
{
    private readonly RecordingAudioBackend _backend;
    private bool _paused;

    internal RecordingVoice(RecordingAudioBackend backend, int id, AudioClip clip, float volume, float pitch, bool loop, bool mute, float start)
    {
        _backend = backend;
        Id = id;
        Clip = clip;
        Volume = volume;
        Pitch = pitch;
        Loop = loop;
        Mute = mute;
        Position = start;
        IsPlaying = true;
    }

    public int Id { get; }
    public AudioClip Clip { get; }
    public float Volume { get; set; }
    public float Pitch { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public float Position { get; set; }

    /// <summary>Sounding: started, not stopped, not finished (a paused voice is still "playing" here).</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused => _paused;

    /// <summary>Playing, not paused and not muted: would be heard.</summary>
    public bool IsAudible => IsPlaying && !_paused && !Mute && Volume > 0;

    public bool IsDisposed { get; private set; }

    public void Stop()
    {
        // Stopping again, or after the natural end, records nothing, so a voice gets at most one
        // Stop or Finish event.
        if (!IsPlaying) return;
        IsPlaying = false;
        _paused = false;
        _backend.Record(AudioEventKind.Stop, this);
    }

    public void Pause()
    {
        if (!IsPlaying || _paused) return;
        _paused = true;
        _backend.Record(AudioEventKind.Pause, this);
    }

    public void Resume()
    {
        if (!IsPlaying || !_paused) return;
        _paused = false;
        _backend.Record(AudioEventKind.Resume, this);
    }

    public void Dispose() => IsDisposed = true;

    /// <summary>Returns false once the voice has ended.</summary>
    internal bool Advance(float dt)
    {
        if (!IsPlaying) return false;
        if (_paused) return true;
        var length = Clip.Length;
        // A negative pitch counts as 0: the position stands still instead of running backwards.
        Position += dt * Math.Max(0f, Pitch);
        if (length <= 0 || Position >= length)
        {
            // The remainder keeps the overshoot: in a 2 s clip, 2.25 wraps to 0.25. A clip of zero
            // length ends even when looping, as a remainder by 0 would make the position NaN.
            if (Loop && length > 0) Position %= length;
            else
            {
                IsPlaying = false;
                _backend.Record(AudioEventKind.Finish, this);
                return false;
            }
        }
        return true;
    }
}
