namespace FruitChorus.Platform;

/// <summary>
/// The scene's audio: the backend (which may be absent), the microphone and its capture, and the sources.
/// The scene advances it once per frame with the real (unscaled) frame time: sound does not follow the
/// game's time scale.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Output rate assumed when there is no sound device.</summary>
    public const int DefaultOutputSampleRate = 48000;

    private readonly List<AudioSource> _sources = [];
    private static readonly List<AudioSource> s_unheard = [];
    private MagnitudeAnalyzer? _spectrum;
    private float[] _block = [];

    internal AudioSystem(IAudioBackend? backend, IMicrophoneDevice? microphone = null)
    {
        Backend = backend;
        Microphone = microphone;
    }

    public IAudioBackend? Backend { get; }
    public IMicrophoneDevice? Microphone { get; }

    /// <summary>What the scene's sources sent to the speakers, newest last.</summary>
    public OutputMix Output => _output ??= new OutputMix(OutputSampleRate);

    private OutputMix? _output;

    /// <summary>The one microphone capture of the scene.</summary>
    public MicrophoneCapture Capture { get; } = new();

    public int OutputSampleRate => Backend?.OutputSampleRate ?? DefaultOutputSampleRate;

    /// <summary>Seconds of real time the audio system has been advanced by.</summary>
    public double Time { get; private set; }

    /// <summary>
    /// Starts capturing the scene's microphone into <see cref="Capture"/> at <paramref name="frequency"/>
    /// (0: the output rate). False when there is no microphone or it cannot start.
    /// </summary>
    public bool StartMicrophone(int lengthSec = 1, bool loop = true, int frequency = 0) =>
        Microphone != null && Capture.Start(Microphone, lengthSec, loop, frequency > 0 ? frequency : OutputSampleRate);

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void Update(float unscaledDt)
    {
        if (float.IsNaN(unscaledDt) || unscaledDt < 0) unscaledDt = 0;
        Time += unscaledDt;
        (Backend as IFrameClockedDevice)?.AdvanceFrame(unscaledDt);
        (Microphone as IFrameClockedDevice)?.AdvanceFrame(unscaledDt);
        if (Capture.Device != null && !ReferenceEquals(Capture.Device, Microphone))
            (Capture.Device as IFrameClockedDevice)?.AdvanceFrame(unscaledDt);
        // Rendered before the microphone is read, so a device that hears the speakers at once can hear this frame.
        // Without a sound device nothing reaches the speakers, so nothing of the game's comes back to the microphone.
        Output.Render(Backend != null ? _sources : s_unheard, unscaledDt);
        Capture.Pull();
        for (var i = 0; i < _sources.Count; i++) _sources[i].Advance(unscaledDt);
    }

    /// <summary>The shared analyser and its sample block for <paramref name="bins"/> bins (main thread only).</summary>
    internal MagnitudeAnalyzer SpectrumFor(int bins, out float[] block)
    {
        if (_spectrum == null || _spectrum.Bins != bins)
        {
            _spectrum = new MagnitudeAnalyzer(bins);
            _block = new float[_spectrum.BlockLength];
        }
        block = _block;
        return _spectrum;
    }
}
