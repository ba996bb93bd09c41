using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>A voice whose failures are the owner's to count, never the game's to catch (and no allocation per call).</summary>
internal sealed class SafeVoice : IAudioVoice
{
    private readonly SafeAudioBackend _owner;
    private readonly IAudioVoice _inner;
    private bool _dead;

    public SafeVoice(SafeAudioBackend owner, IAudioVoice inner)
    {
        _owner = owner;
        _inner = inner;
    }

    public float Volume
    {
        get { if (_dead) return 0f; try { return _inner.Volume; } catch (Exception) { Fail(); return 0f; } }
        set { if (_dead) return; try { _inner.Volume = value; } catch (Exception) { Fail(); } }
    }

    public float Pitch
    {
        get { if (_dead) return 1f; try { return _inner.Pitch; } catch (Exception) { Fail(); return 1f; } }
        set { if (_dead) return; try { _inner.Pitch = value; } catch (Exception) { Fail(); } }
    }

    public bool Loop
    {
        get { if (_dead) return false; try { return _inner.Loop; } catch (Exception) { Fail(); return false; } }
        set { if (_dead) return; try { _inner.Loop = value; } catch (Exception) { Fail(); } }
    }

    public bool Mute
    {
        get { if (_dead) return false; try { return _inner.Mute; } catch (Exception) { Fail(); return false; } }
        set { if (_dead) return; try { _inner.Mute = value; } catch (Exception) { Fail(); } }
    }

    public float Position
    {
        get { if (_dead) return 0f; try { return _inner.Position; } catch (Exception) { Fail(); return 0f; } }
        set { if (_dead) return; try { _inner.Position = value; } catch (Exception) { Fail(); } }
    }

    // A voice on a dead device has stopped: the game may then play its next clip.
    public bool IsPlaying
    {
        get { if (_dead || _owner.IsSilent) return false; try { return _inner.IsPlaying; } catch (Exception) { Fail(); return false; } }
    }

    public void Stop()
    {
        if (_dead) return;
        try { _inner.Stop(); } catch (Exception) { Fail(); }
    }

    public void Pause()
    {
        if (_dead) return;
        try { _inner.Pause(); } catch (Exception) { Fail(); }
    }

    public void Resume()
    {
        if (_dead) return;
        try { _inner.Resume(); } catch (Exception) { Fail(); }
    }

    public void Dispose()
    {
        if (_dead) return;
        try { _inner.Dispose(); } catch (Exception) { Fail(); }
    }

    private void Fail()
    {
        _dead = true;
        _owner.Failed();
    }
}
