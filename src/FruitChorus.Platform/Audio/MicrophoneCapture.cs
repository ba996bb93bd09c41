namespace FruitChorus.Platform;

/// <summary>
/// Records a microphone into a ring of <c>lengthSec</c> seconds (looping, or stopping when full) at the
/// rate asked for, resampling when the device runs at another one. The write position is the index of the
/// next sample to be written. New samples are pulled from the device once per frame by the audio system.
/// </summary>
public sealed class MicrophoneCapture
{
    private readonly float[] _scratch = new float[4096];
    private float[] _ring = [];
    private int _position;
    private bool _loop;
    private double _step = 1;   // device samples per ring sample
    private double _phase = 1;  // where the next ring sample falls between the last two device samples
    private float _previous;
    private int _ringRate;
    private int _deviceRate;

    public IMicrophoneDevice? Device { get; private set; }

    /// <summary>The live ring as a clip; null before a successful start.</summary>
    public AudioClip? Clip { get; private set; }

    public bool IsRecording { get; private set; }

    /// <summary>Samples written in all since the start (not wrapped).</summary>
    public long TotalWritten { get; private set; }

    /// <summary>
    /// Starts capturing. <paramref name="frequency"/> 0 takes the device's rate. False (and nothing changes)
    /// when the device is unavailable or refuses to start.
    /// </summary>
    public bool Start(IMicrophoneDevice device, int lengthSec = 1, bool loop = true, int frequency = 0)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (lengthSec < 1) throw new ArgumentOutOfRangeException(nameof(lengthSec));
        if (!device.IsAvailable) return false;
        if (!device.IsRecording && !device.Start()) return false;
        if (Device != null && !ReferenceEquals(Device, device) && Device.IsRecording) Device.Stop();

        var rate = frequency > 0 ? frequency : device.SampleRate;
        Device = device;
        _ring = new float[rate * lengthSec];
        _position = 0;
        _loop = loop;
        _ringRate = rate;
        _deviceRate = device.SampleRate;
        _step = (double)_deviceRate / rate;
        _phase = 1;
        _previous = 0;
        TotalWritten = 0;
        Clip = AudioClip.CreateMicrophone(this, _ring, rate);
        IsRecording = true;
        // Whatever queued up before the start is stale.
        while (device.CopyNewSamples(_scratch) == _scratch.Length) { }
        return true;
    }

    /// <summary>Stops recording; the clip keeps what was captured.</summary>
    public void End()
    {
        if (!IsRecording) return;
        IsRecording = false;
        Device?.Stop();
    }

    /// <summary>Write position in samples: 0 … length − 1 while looping; the length once a one-pass capture is full.</summary>
    public int GetPosition() => _position;

    internal void Pull()
    {
        var device = Device;
        if (!IsRecording || device == null) return;
        // A device that reconnects to other hardware may come back at another rate; the ring keeps its own.
        if (device.SampleRate != _deviceRate && device.SampleRate > 0)
        {
            _deviceRate = device.SampleRate;
            _step = (double)_deviceRate / _ringRate;
        }
        // Bounded: a device cannot stall the frame by delivering forever.
        for (var guard = 0; guard < 64 && IsRecording; guard++)
        {
            var n = device.CopyNewSamples(_scratch);
            if (n <= 0) break;
            Write(_scratch.AsSpan(0, n));
            if (n < _scratch.Length) break;
        }
    }

    private void Write(ReadOnlySpan<float> input)
    {
        if (_step == 1.0)
        {
            foreach (var s in input) if (!Put(s)) return;
            return;
        }
        foreach (var s in input)
        {
            while (_phase <= 1.0)
            {
                if (!Put((float)(_previous + (s - _previous) * _phase))) return;
                _phase += _step;
            }
            _phase -= 1.0;
            _previous = s;
        }
    }

    private bool Put(float s)
    {
        _ring[_position++] = s;
        TotalWritten++;
        if (_position < _ring.Length) return true;
        if (_loop) { _position = 0; return true; }
        End();
        return false;
    }
}
