using System.Diagnostics;
using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>
/// The microphone as the game thread sees it: starting and stopping are requests, samples come from a
/// queue. A worker thread makes every device call (open, start, read, stop, close). A call that has not
/// come back after a while (a sound server that died holding its lock) is given up: that worker and its
/// device handle are abandoned, said in one line, and a new worker opens the device anew. The frame
/// loop never waits on the sound system.
/// </summary>
public sealed class WorkerMicrophone : IMicrophoneDevice, IDisposable
{
    public const double StuckSeconds = 2;
    public const double RestartSeconds = 3;
    /// <summary>Workers that may be left stuck at once; past that the game hears silence until one comes back.</summary>
    public const int MaxAbandoned = 4;
    public const string StuckMessage = "The microphone stopped answering (the sound server may have stopped): the game goes on and opens it anew.";

    private readonly Func<IMicrophoneDevice?> _make;
    private readonly TextWriter _log;
    private readonly Func<double> _clock;
    private readonly List<Worker> _abandoned = [];
    private Worker _worker;
    private volatile bool _wanted;
    private bool _disposed;
    private double _restartAt;

    /// <param name="make">Makes the device behind it; called on the worker thread, and again for each new worker.</param>
    public WorkerMicrophone(Func<IMicrophoneDevice?> make, TextWriter log, Func<double>? clock = null)
    {
        _make = make;
        _log = log;
        _clock = clock ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        _worker = new Worker(this);
    }

    public string Name => _worker.Name;
    public int SampleRate => _worker.Rate;
    public bool IsAvailable => true;
    public bool IsRecording => _wanted;

    /// <summary>Workers given up so far (for tests and the e2e log).</summary>
    public int AbandonedCount { get; private set; }

    public bool Start()
    {
        _wanted = true;
        _worker.Wake();
        return true;
    }

    public void Stop()
    {
        _wanted = false;
        _worker.Wake();
    }

    public int CopyNewSamples(Span<float> into)
    {
        CheckStuck();
        return _worker.Queue.Read(into);
    }

    private void CheckStuck()
    {
        _abandoned.RemoveAll(w => w.Finished);
        var now = _clock();
        if (_worker.Finished)
        {
            // A worker whose device threw (or one held back while too many are stuck) is replaced now and then.
            if (!_disposed && _abandoned.Count < MaxAbandoned && now >= _restartAt)
            {
                _restartAt = now + RestartSeconds;
                _worker = new Worker(this);
            }
            return;
        }
        var since = _worker.InCallSince;
        if (double.IsNaN(since) || now - since < StuckSeconds) return;
        _log.WriteLine(StuckMessage);
        _worker.Abandon();
        AbandonedCount++;
        _abandoned.Add(_worker);
        _restartAt = now + RestartSeconds;
        _worker = _abandoned.Count < MaxAbandoned ? new Worker(this) : new Worker(this, idle: true);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _wanted = false;
        _worker.Close();
    }

    /// <summary>One thread and the device it owns.</summary>
    private sealed class Worker
    {
        private readonly WorkerMicrophone _owner;
        private readonly AutoResetEvent _wake = new(false);
        private readonly Thread? _thread;
        private volatile bool _abandoned;
        private volatile bool _closing;
        private long _inCallSinceBits = BitConverter.DoubleToInt64Bits(double.NaN);

        public Worker(WorkerMicrophone owner, bool idle = false)
        {
            _owner = owner;
            Queue = new SampleQueue(48000);
            if (idle) { Finished = true; return; }
            _thread = new Thread(Run) { IsBackground = true, Name = "FruitChorus microphone" };
            _thread.Start();
        }

        public SampleQueue Queue { get; }
        public volatile string Name = "none";
        public volatile int Rate = 48000;
        public volatile bool Finished;

        /// <summary>The owner's clock when the current device call began; NaN between calls.</summary>
        public double InCallSince => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _inCallSinceBits));

        public void Wake() => _wake.Set();
        public void Abandon() { _abandoned = true; _wake.Set(); }
        public void Close() { _closing = true; _wake.Set(); }

        private void BeginCall() => Interlocked.Exchange(ref _inCallSinceBits, BitConverter.DoubleToInt64Bits(_owner._clock()));

        private void EndCall() => Interlocked.Exchange(ref _inCallSinceBits, BitConverter.DoubleToInt64Bits(double.NaN));

        private void Run()
        {
            IMicrophoneDevice? device = null;
            var buffer = new float[4800];
            try
            {
                BeginCall();
                device = _owner._make();
                EndCall();
                var recording = false;
                while (!_abandoned && !_closing && device != null)
                {
                    Name = device.Name;
                    Rate = device.SampleRate;
                    var wanted = _owner._wanted;
                    BeginCall();
                    if (wanted != recording)
                    {
                        recording = wanted;
                        if (wanted) device.Start();
                        else device.Stop();
                        Queue.Clear();
                    }
                    var n = device.CopyNewSamples(buffer);
                    EndCall();
                    if (n > 0 && recording && !_abandoned) Queue.Write(buffer.AsSpan(0, n));
                    if (n < buffer.Length) _wake.WaitOne(10);
                }
            }
            catch (Exception)
            {
                // A device that throws is as good as gone; the owner hears silence from this worker.
            }
            finally
            {
                EndCall();
                // An abandoned device handle is never touched again: closing it may be what hangs.
                if (!_abandoned && device is IDisposable d)
                {
                    BeginCall();
                    try { d.Dispose(); } catch (Exception) { }
                    EndCall();
                }
                Finished = true;
            }
        }
    }
}
