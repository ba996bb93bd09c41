using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// A voice whose failures are the owner's to count, never the game's to catch (and no allocation per call).
/// It keeps what it was asked (volume, pitch, mute, pause, its place in time) so a looping voice can be
/// started again on a device that comes back.
/// </summary>
internal sealed class SafeVoice : IAudioVoice
{
    private readonly SafeAudioBackend _owner;
    private readonly AudioClip _clip;
    private IAudioVoice? _inner;
    private bool _dead;
    private bool _ended;
    private float _volume;
    private float _pitch;
    private bool _loop;
    private bool _mute;
    private bool _paused;
    private double _position;   // seconds into the clip at _mark
    private double _mark;       // owner's clock at the last position update

    public SafeVoice(SafeAudioBackend owner, IAudioVoice inner, AudioClip clip, float volume, float pitch, bool loop, bool mute, float startTime)
    {
        _owner = owner;
        _inner = inner;
        _clip = clip;
        _volume = volume;
        _pitch = pitch;
        _loop = loop;
        _mute = mute;
        _position = startTime;
        _mark = owner.Now;
    }

    public float Volume
    {
        get { if (_dead) return _volume; try { return _inner!.Volume; } catch (Exception) { Fail(); return _volume; } }
        set { _volume = value; if (_dead) return; try { _inner!.Volume = value; } catch (Exception) { Fail(); } }
    }

    public float Pitch
    {
        get { if (_dead) return _pitch; try { return _inner!.Pitch; } catch (Exception) { Fail(); return _pitch; } }
        set { Settle(); _pitch = value; if (_dead) return; try { _inner!.Pitch = value; } catch (Exception) { Fail(); } }
    }

    public bool Loop
    {
        get { if (_dead) return _loop; try { return _inner!.Loop; } catch (Exception) { Fail(); return _loop; } }
        set { _loop = value; if (_dead) return; try { _inner!.Loop = value; } catch (Exception) { Fail(); } }
    }

    public bool Mute
    {
        get { if (_dead) return _mute; try { return _inner!.Mute; } catch (Exception) { Fail(); return _mute; } }
        set { _mute = value; if (_dead) return; try { _inner!.Mute = value; } catch (Exception) { Fail(); } }
    }

    public float Position
    {
        get { if (_dead) return 0f; try { return _inner!.Position; } catch (Exception) { Fail(); return 0f; } }
        set { if (_dead) return; try { _inner!.Position = value; } catch (Exception) { Fail(); } }
    }

    // A voice on a dead device has stopped: the game may then play its next clip.
    public bool IsPlaying
    {
        get { if (_dead || _owner.IsSilent) return false; try { return _inner!.IsPlaying; } catch (Exception) { Fail(); return false; } }
    }

    public void Stop()
    {
        _ended = true;
        if (_dead) return;
        try { _inner!.Stop(); } catch (Exception) { Fail(); }
    }

    public void Pause()
    {
        if (!_paused) { Settle(); _paused = true; }
        if (_dead) return;
        try { _inner!.Pause(); } catch (Exception) { Fail(); }
    }

    public void Resume()
    {
        if (_paused) { _mark = _owner.Now; _paused = false; }
        if (_dead) return;
        try { _inner!.Resume(); } catch (Exception) { Fail(); }
    }

    public void Dispose()
    {
        _ended = true;
        _owner.Forget(this);
        if (_dead) return;
        try { _inner!.Dispose(); } catch (Exception) { Fail(); }
    }

    /// <summary>Lets go of the voice on a device that is being closed; the caller disposes it (off the frame).</summary>
    internal IAudioVoice? DetachInner()
    {
        var inner = _inner;
        _inner = null;
        _dead = true;
        return inner;
    }

    /// <summary>Starts a looping voice again on a new device where it would be now; false: this voice is over.</summary>
    internal bool Revive(IAudioBackend backend)
    {
        if (_ended || !_loop || _clip.Length <= 0) return false;
        Settle();
        var at = (float)(_position % _clip.Length);
        IAudioVoice? fresh;
        try
        {
            fresh = backend.Play(_clip, _volume, _pitch, true, _mute, at);
            if (fresh != null && _paused) fresh.Pause();
        }
        catch (Exception)
        {
            return false;
        }
        if (fresh == null) return false;
        _inner = fresh;
        _dead = false;
        return true;
    }

    private void Fail()
    {
        _dead = true;
        _owner.Failed();
    }

    private void Settle()
    {
        var now = _owner.Now;
        if (!_paused) _position += (now - _mark) * PitchMapping.Effective(_pitch);
        _mark = now;
    }
}
