using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// Keeps a sound device that fails mid-run from stopping the game: any failure of the device or of a
/// sounding voice is swallowed; after a few failures in a row, or as soon as the device reports itself
/// disconnected, the game goes on silently (said once). While silent, the device is closed and opened
/// again every few seconds through the given runner (on the desktop, a thread of its own, so the frame
/// never waits on a sound server; an attempt that never returns is given up); once it is back (said
/// once), new sounds play and the looping voices (the music) take up where they would be.
/// </summary>
public sealed class SafeAudioBackend : IAudioBackend, IFrameClockedDevice, IDisposable
{
    public const int FailuresBeforeSilence = 3;
    public const float ReopenSeconds = 3f;
    public const string LostMessage = "The sound device stopped working: the game goes on without sound.";
    public const string BackMessage = "The sound device works again: sound is back.";
    public const float ReopenTimeoutSeconds = 5f;
    /// <summary>Attempts that may be left hanging; past that the game stays silent.</summary>
    public const int MaxAbandoned = 3;

    private readonly Func<IAudioBackend>? _reopen;
    private readonly Func<bool>? _disconnected;
    private readonly Func<Func<IAudioBackend>, Task<IAudioBackend>> _run;
    private Task<IAudioBackend>? _pending;
    private double _pendingSince;
    private int _abandoned;
    private readonly TextWriter _log;
    private readonly List<SafeVoice> _voices = [];
    private IAudioBackend? _inner;
    private int _failures;
    private double _now;
    private double _nextTry;

    /// <param name="reopen">Opens the device anew (throwing while there is none); null: never retried.</param>
    /// <param name="disconnected">True once the device is known to be gone; must answer at once (a watcher's last reading).</param>
    /// <param name="run">Runs closing and reopening; by default right here, in the frame.</param>
    public SafeAudioBackend(IAudioBackend inner, TextWriter log, Func<IAudioBackend>? reopen = null,
        Func<bool>? disconnected = null, Func<Func<IAudioBackend>, Task<IAudioBackend>>? run = null)
    {
        _inner = inner;
        _log = log;
        _reopen = reopen;
        _disconnected = disconnected;
        _run = run ?? RunHere;
        OutputSampleRate = inner.OutputSampleRate;
    }

    private static Task<IAudioBackend> RunHere(Func<IAudioBackend> work)
    {
        try { return Task.FromResult(work()); }
        catch (Exception e) { return Task.FromException<IAudioBackend>(e); }
    }

    /// <summary>Runs device work on a thread of its own.</summary>
    public static Task<IAudioBackend> RunOnWorker(Func<IAudioBackend> work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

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
        Lose();
    }

    private void Lose()
    {
        IsSilent = true;
        _nextTry = _now + ReopenSeconds;
        _log.WriteLine(LostMessage);
    }

    internal void Forget(SafeVoice voice) => _voices.Remove(voice);

    public void AdvanceFrame(float unscaledDt)
    {
        if (unscaledDt > 0 && float.IsFinite(unscaledDt)) _now += unscaledDt;
        (_inner as IFrameClockedDevice)?.AdvanceFrame(unscaledDt);
        if (!IsSilent && _disconnected != null && _disconnected()) Lose();
        if (IsSilent && _reopen != null) PollReopen();
    }

    private void PollReopen()
    {
        if (_pending is { } pending)
        {
            if (pending.IsCompleted)
            {
                _pending = null;
                if (pending.IsCompletedSuccessfully) Install(pending.Result);
            }
            else if (_now - _pendingSince > ReopenTimeoutSeconds)
            {
                // It may never return: leave it to itself and try again later on a fresh attempt.
                _pending = null;
                _abandoned++;
                _ = pending.ContinueWith(static t => { if (t.IsCompletedSuccessfully) Close(t.Result); }, TaskScheduler.Default);
            }
            return;
        }
        if (_now < _nextTry || _abandoned >= MaxAbandoned) return;
        _nextTry = _now + ReopenSeconds;
        var old = _inner;
        _inner = null;
        // The old device's voices and buffers go with it, before a new one is opened; no device call here.
        var dropped = new List<IAudioVoice>();
        foreach (var v in _voices)
            if (v.DetachInner() is { } d) dropped.Add(d);
        var reopen = _reopen!;
        _pendingSince = _now;
        _pending = _run(() =>
        {
            foreach (var d in dropped)
            {
                try { d.Dispose(); } catch (Exception) { /* the device is gone */ }
            }
            if (old != null) Close(old);
            return reopen();
        });
        if (_pending.IsCompleted) PollReopen();
    }

    private void Install(IAudioBackend fresh)
    {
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
