using FruitChorus.Platform;
using Microsoft.Xna.Framework.Audio;

namespace FruitChorus.Desktop;

/// <summary>
/// A capture device through MonoGame's Microphone (OpenAL). Samples arrive in BufferReady (GetData returns
/// nothing without that handler) and wait in a queue for the game thread. Nothing captured is ever played.
/// </summary>
public sealed class MonoGameMicrophone : IMicrophoneDevice, IDisposable
{
    private readonly Microphone _mic;
    private readonly SampleQueue _queue;
    private byte[] _bytes = [];
    private float[] _floats = [];
    private volatile bool _lost;

    public MonoGameMicrophone(Microphone mic)
    {
        _mic = mic;
        // Device rates vary (PulseAudio reports 44100); read it after the buffer is set.
        _mic.BufferDuration = TimeSpan.FromMilliseconds(100);
        _queue = new SampleQueue(Math.Max(_mic.SampleRate, 8000) * 2);
        _mic.BufferReady += OnBufferReady;
    }

    public string Name => _mic.Name;
    public int SampleRate => _mic.SampleRate;
    public bool IsAvailable => true;
    /// <summary>False once the device has gone (reading it failed), so the owner can look for another.</summary>
    public bool IsRecording => !_lost && _mic.State == MicrophoneState.Started;

    public bool Start()
    {
        try
        {
            if (_mic.State != MicrophoneState.Started) _mic.Start();
            _queue.Clear();
            _lost = false;
            return true;
        }
        catch (Exception e) when (e is NoMicrophoneConnectedException or InvalidOperationException)
        {
            return false;
        }
    }

    public void Stop()
    {
        try { if (_mic.State == MicrophoneState.Started) _mic.Stop(); }
        catch (Exception e) when (e is NoMicrophoneConnectedException or InvalidOperationException) { }
    }

    public int CopyNewSamples(Span<float> into) => _queue.Read(into);

    private void OnBufferReady(object? sender, EventArgs e)
    {
        var size = _mic.GetSampleSizeInBytes(_mic.BufferDuration);
        if (_bytes.Length < size) _bytes = new byte[size];
        int n;
        try { n = _mic.GetData(_bytes, 0, _bytes.Length); }
        catch (Exception ex) when (ex is NoMicrophoneConnectedException or InvalidOperationException) { _lost = true; return; }
        var count = n / 2;
        if (_floats.Length < count) _floats = new float[count];
        for (var i = 0; i < count; i++) _floats[i] = (short)(_bytes[2 * i] | (_bytes[2 * i + 1] << 8)) / 32768f;
        _queue.Write(_floats.AsSpan(0, count));
    }

    public void Dispose()
    {
        _mic.BufferReady -= OnBufferReady;
        Stop();
    }
}
