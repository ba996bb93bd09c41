namespace FruitChorus.Desktop;

/// <summary>
/// One OpenAL capture device, 16-bit mono. Every call may wait on the sound server, so only the capture
/// worker makes them. A device that reports itself disconnected, or that the sound server has turned into
/// a monitor of the game's own output (what PulseAudio falls back to when a microphone goes), stops
/// counting as recording, so its owner drops it and looks for a microphone again.
/// </summary>
internal sealed unsafe class OpenAlCapture : FruitChorus.Platform.IMicrophoneDevice, IDisposable
{
    public const int Rate = 48000;
    private const string MonitorPrefix = "Monitor of ";

    private IntPtr _device;
    private readonly bool _chosenByName;
    private short[] _pcm = new short[Rate / 10];
    private bool _started;
    private int _checks;
    private bool _lost;
    private bool _listed;

    private OpenAlCapture(IntPtr device, string name, bool chosenByName)
    {
        _device = device;
        Name = name;
        _chosenByName = chosenByName;
    }

    public string Name { get; }
    public int SampleRate => Rate;
    public bool IsAvailable => _device != IntPtr.Zero;
    public bool IsRecording => _started && !_lost && _device != IntPtr.Zero;

    /// <summary>The capture devices OpenAL knows, and the default one's name.</summary>
    public static (List<string> Names, string? Default) List()
    {
        if (!OpenAl.IsAvailable) return ([], null);
        return (OpenAl.GetStringList(IntPtr.Zero, OpenAl.CaptureDeviceSpecifier), OpenAl.GetString(IntPtr.Zero, OpenAl.CaptureDefaultDeviceSpecifier));
    }

    /// <summary>Opens the named device (or the default); null when there is none, or only our own output's monitor.</summary>
    public static OpenAlCapture? Open(string? name)
    {
        if (!OpenAl.IsAvailable) return null;
        var device = OpenAl.CaptureOpen(name, Rate, Rate / 2);
        if (device == IntPtr.Zero) return null;
        var opened = OpenAl.GetString(device, OpenAl.CaptureDeviceSpecifier) ?? name ?? "microphone";
        var capture = new OpenAlCapture(device, opened, name != null)
        {
            // Only a device the list names can be missed from it later.
            _listed = OpenAl.GetStringList(IntPtr.Zero, OpenAl.CaptureDeviceSpecifier).Contains(opened),
        };
        if (!capture._chosenByName && HearsOwnOutput(opened))
        {
            capture.Dispose();
            return null;
        }
        return capture;
    }

    /// <summary>A monitor of the sink the game plays into hears the game, not the child.</summary>
    public static bool IsOwnOutputMonitor(string captureName, string? outputName) =>
        !string.IsNullOrEmpty(outputName) &&
        (string.Equals(captureName, MonitorPrefix + outputName, StringComparison.Ordinal) ||
         string.Equals(captureName, outputName + ".monitor", StringComparison.Ordinal));

    private static bool HearsOwnOutput(string captureName)
    {
        foreach (var output in OpenAl.OutputNames())
            if (IsOwnOutputMonitor(captureName, output)) return true;
        return false;
    }

    public bool Start()
    {
        if (_device == IntPtr.Zero) return false;
        OpenAl.CaptureStart(_device);
        _started = true;
        return true;
    }

    public void Stop()
    {
        if (_device == IntPtr.Zero || !_started) return;
        _started = false;
        OpenAl.CaptureStop(_device);
    }

    public int CopyNewSamples(Span<float> into)
    {
        if (!IsRecording) return 0;
        // About four times a second: is the device still there, and still the microphone? Every few
        // seconds: is its source still among the devices? (When it goes, the sound server moves the
        // capture elsewhere, often onto the monitor of the game's own output, without a word.)
        var check = _checks++;
        if (check % 25 == 0)
        {
            if (OpenAl.GetInteger(_device, OpenAl.Connected) == 0) { _lost = true; return 0; }
            var now = OpenAl.GetString(_device, OpenAl.CaptureDeviceSpecifier);
            if (!_chosenByName && now != null && HearsOwnOutput(now)) { _lost = true; return 0; }
        }
        if (_listed && check % 250 == 125 && !OpenAl.GetStringList(IntPtr.Zero, OpenAl.CaptureDeviceSpecifier).Contains(Name))
        {
            _lost = true;
            return 0;
        }
        var available = OpenAl.GetInteger(_device, OpenAl.CaptureSampleCount);
        var n = Math.Min(available, into.Length);
        if (n <= 0) return 0;
        if (_pcm.Length < n) _pcm = new short[n];
        fixed (short* p = _pcm) OpenAl.CaptureSamples(_device, p, n);
        for (var i = 0; i < n; i++) into[i] = _pcm[i] / 32768f;
        return n;
    }

    public void Dispose()
    {
        var d = _device;
        if (d == IntPtr.Zero) return;
        _device = IntPtr.Zero;
        if (_started) OpenAl.CaptureStop(d);
        _started = false;
        OpenAl.CaptureClose(d);
    }
}
