using System.Diagnostics;
using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// The game's one microphone, whatever hardware is behind it. Without a device, or once the device has
/// stopped (unplugged, sound server restarted: it reports not recording, or no sample arrives for a
/// while), it hands over silence and looks for a device again every few seconds; a device found starts
/// capturing at once. The capture itself never has to be restarted: this object stays its device.
/// </summary>
public sealed class ReconnectingMicrophone : IMicrophoneDevice, IFrameClockedDevice, IDisposable
{
    public const double PollSeconds = 3;
    public const double SilentDeviceSeconds = 2;

    private readonly Func<IMicrophoneDevice?> _open;
    private readonly Func<double> _clock;
    private TextWriter _log;
    private IMicrophoneDevice? _device;
    private double _nextPoll;
    private double _lastSamples;
    private bool _wanted;
    private int _rate;

    public ReconnectingMicrophone(Func<IMicrophoneDevice?> open, TextWriter log, Func<double>? clock = null, int defaultRate = 48000)
    {
        _open = open;
        _log = log;
        _clock = clock ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        _rate = defaultRate;
        _device = TryOpen();
        if (_device != null) _rate = _device.SampleRate;
        _nextPoll = _clock() + PollSeconds;
    }

    /// <summary>Where the stop and found lines go (set after the first look, which may be kept quiet).</summary>
    public TextWriter Log { get => _log; set => _log = value; }

    /// <summary>The device behind it now, if any.</summary>
    public IMicrophoneDevice? Current => _device;

    public string Name => _device?.Name ?? "none";

    /// <summary>The current device's rate; the last one known while there is none.</summary>
    public int SampleRate => _rate;

    // Always there: the game can start capturing before a device is plugged in.
    public bool IsAvailable => true;

    public bool IsRecording => _wanted;

    public bool Start()
    {
        _wanted = true;
        _lastSamples = _clock();
        if (_device != null && !_device.IsRecording && !_device.Start()) Lose();
        return true;
    }

    public void Stop()
    {
        _wanted = false;
        try { _device?.Stop(); }
        catch (Exception) { Lose(); }
    }

    public int CopyNewSamples(Span<float> into)
    {
        var now = _clock();
        if (_device == null)
        {
            if (now >= _nextPoll) Reconnect(now);
            return 0;
        }
        if (!_wanted) return Drain(into);
        int n;
        try
        {
            n = _device.IsRecording ? _device.CopyNewSamples(into) : -1;
        }
        catch (Exception)
        {
            n = -1;
        }
        if (n > 0) { _lastSamples = now; return n; }
        if (n < 0 || now - _lastSamples > SilentDeviceSeconds)
        {
            _log.WriteLine("The microphone stopped; the game goes on and looks for it every few seconds.");
            Lose();
            _nextPoll = now + PollSeconds;
        }
        return 0;
    }

    private int Drain(Span<float> into)
    {
        try { return _device!.CopyNewSamples(into); }
        catch (Exception) { Lose(); return 0; }
    }

    private void Reconnect(double now)
    {
        _nextPoll = now + PollSeconds;
        var device = TryOpen();
        if (device == null) return;
        if (_wanted && !device.IsRecording && !device.Start())
        {
            (device as IDisposable)?.Dispose();
            return;
        }
        _device = device;
        _rate = device.SampleRate;
        _lastSamples = now;
        _log.WriteLine($"Microphone found: {device.Name}.");
    }

    private IMicrophoneDevice? TryOpen()
    {
        try
        {
            var d = _open();
            return d is { IsAvailable: true } ? d : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private void Lose()
    {
        var d = _device;
        _device = null;
        try { (d as IDisposable)?.Dispose(); }
        catch (Exception) { /* a device that is gone may fail to close; it is dropped either way */ }
    }

    /// <summary>Devices that run on the game's clock (scripted ones) are passed its frames.</summary>
    public void AdvanceFrame(float unscaledDt) => (_device as IFrameClockedDevice)?.AdvanceFrame(unscaledDt);

    public void Dispose()
    {
        _wanted = false;
        Lose();
    }
}
