using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// Keeps a sound device that fails mid-run from stopping the game: any failure of the device or of a
/// sounding voice is swallowed; after a few failures in a row the game goes on silently (said once).
/// While silent, the device is opened again every few seconds; once it is back, new sounds play and the
/// looping voices (the music) take up where they would be.
/// </summary>
public sealed class SafeAudioBackend : IAudioBackend, IFrameClockedDevice, IDisposable
{
    public const int FailuresBeforeSilence = 3;
    public const float ReopenSeconds = 3f;
    public const string LostMessage = "The sound device stopped working: the game goes on without sound.";
    public const string BackMessage = "The sound device works again: sound is back.";

    private readonly Func<IAudioBackend>? _reopen;
    private readonly TextWriter _log;
    private readonly List<SafeVoice> _voices = [];
    private IAudioBackend? _inner;
    private int _failures;
    private double _now;
    private double _nextTry;

    /// <param name="reopen">Opens the device anew (throwing while there is none); null: never retried.</param>
    public SafeAudioBackend(IAudioBackend inner, TextWriter log, Func<IAudioBackend>? reopen = null)
    {
        _inner = inner;
        _log = log;
        _reopen = reopen;
        OutputSampleRate = inner.OutputSampleRate;
    }

    public int OutputSampleRate { get; }

    /// <summary>True while the device is given up (until it is opened again).</summary>
    public bool IsSilent { get; private set; }

    /// <summary>Seconds of real time seen by this backend (the clock of revived voices).</summary>
    internal double Now => _now;

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop, bool mute, float startTime)
    {
        if (IsSilent || _inner is not { } inner) return null;
        try
        {
            var voice = inner.Play(clip, volume, pitch, loop, mute, startTime);
            _failures = 0;
            if (voice == null) return null;
            var safe = new SafeVoice(this, voice, clip, volume, pitch, loop, mute, startTime);
            _voices.Add(safe);
            return safe;
        }
        catch (Exception)
        {
            Failed();
            return null;
        }
    }

    internal void Failed()
    {
        if (IsSilent || ++_failures < FailuresBeforeSilence) return;
        IsSilent = true;
        _nextTry = _now + ReopenSeconds;
        _log.WriteLine(LostMessage);
    }

    internal void Forget(SafeVoice voice) => _voices.Remove(voice);

    public void AdvanceFrame(float unscaledDt)
    {
        if (unscaledDt > 0 && float.IsFinite(unscaledDt)) _now += unscaledDt;
        (_inner as IFrameClockedDevice)?.AdvanceFrame(unscaledDt);
        if (IsSilent && _reopen != null && _now >= _nextTry) TryReopen();
    }

    private void TryReopen()
    {
        _nextTry = _now + ReopenSeconds;
        if (_inner != null)
        {
            // The old device's voices and buffers go with it, before a new one is opened.
            foreach (var v in _voices) v.DropInner();
            Close(_inner);
            _inner = null;
        }
        IAudioBackend fresh;
        try
        {
            fresh = _reopen!();
        }
        catch (Exception)
        {
            return;
        }
        _inner = fresh;
        IsSilent = false;
        _failures = 0;
        _log.WriteLine(BackMessage);
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (!_voices[i].Revive(fresh)) _voices.RemoveAt(i);
    }

    private static void Close(IAudioBackend backend)
    {
        try { (backend as IDisposable)?.Dispose(); }
        catch (Exception) { /* a device that is gone may fail to close */ }
    }

    public void Dispose()
    {
        if (_inner is { } inner) Close(inner);
        _inner = null;
    }
}
