using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// Keeps a sound device that fails mid-run from stopping the game: any failure of the device or of a
/// sounding voice is swallowed; after a few failures in a row the game goes on silently (said once).
/// </summary>
public sealed class SafeAudioBackend : IAudioBackend, IDisposable
{
    public const int FailuresBeforeSilence = 3;
    public const string LostMessage = "The sound device stopped working: the game goes on without sound.";

    private readonly IAudioBackend _inner;
    private readonly TextWriter _log;
    private int _failures;

    public SafeAudioBackend(IAudioBackend inner, TextWriter log)
    {
        _inner = inner;
        _log = log;
        OutputSampleRate = inner.OutputSampleRate;
    }

    public int OutputSampleRate { get; }

    /// <summary>True once the device has been given up.</summary>
    public bool IsSilent { get; private set; }

    public IAudioVoice? Play(AudioClip clip, float volume, float pitch, bool loop, bool mute, float startTime)
    {
        if (IsSilent) return null;
        try
        {
            var voice = _inner.Play(clip, volume, pitch, loop, mute, startTime);
            _failures = 0;
            return voice == null ? null : new SafeVoice(this, voice);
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
        _log.WriteLine(LostMessage);
    }

    public void Dispose()
    {
        try { (_inner as IDisposable)?.Dispose(); }
        catch (Exception) { /* a device that is gone may fail to close */ }
    }
}
