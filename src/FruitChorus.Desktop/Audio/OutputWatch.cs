using System.Diagnostics;

namespace FruitChorus.Desktop;

/// <summary>
/// Watches, from a thread of its own, whether the game's sound output is still connected (OpenAL's
/// disconnect extension): the answer the frame reads is the last one seen, so it never waits. A check
/// that does not come back for a while counts as a lost device too.
/// </summary>
public sealed class OutputWatch : IDisposable
{
    public const int PollMilliseconds = 250;
    public const double StuckSeconds = 2;

    private readonly Func<bool?> _probe;
    private readonly Thread _thread;
    private volatile bool _lost;
    private volatile bool _stop;
    private long _inCallSince;

    /// <param name="probe">True: connected, false: disconnected, null: nothing to ask (no device yet).</param>
    public OutputWatch(Func<bool?> probe)
    {
        _probe = probe;
        _thread = new Thread(Run) { IsBackground = true, Name = "FruitChorus sound watch" };
        _thread.Start();
    }

    /// <summary>The watch of MonoGame's OpenAL output device.</summary>
    public static OutputWatch ForOpenAl() => new(() =>
    {
        if (!OpenAl.IsAvailable) return null;
        var device = OpenAl.OutputDevice();
        return device == IntPtr.Zero ? null : OpenAl.GetInteger(device, OpenAl.Connected) != 0;
    });

    /// <summary>True when the device said it is disconnected, or a check has hung.</summary>
    public bool IsLost
    {
        get
        {
            var since = Interlocked.Read(ref _inCallSince);
            return _lost || (since != 0 && Stopwatch.GetElapsedTime(since).TotalSeconds > StuckSeconds);
        }
    }

    private void Run()
    {
        while (!_stop)
        {
            Interlocked.Exchange(ref _inCallSince, Stopwatch.GetTimestamp());
            bool? connected;
            try { connected = _probe(); }
            catch (Exception) { connected = null; }
            Interlocked.Exchange(ref _inCallSince, 0);
            _lost = connected == false;
            Thread.Sleep(PollMilliseconds);
        }
    }

    public void Dispose() => _stop = true;
}
