using System.Diagnostics;

namespace FruitChorus.Desktop;

/// <summary>
/// Frame figures for --perf-report, counted after a warm-up so start-up work does not count. A frame is
/// everything the game thread did from the end of one drawn frame to the end of the next: every update run
/// for it (a fixed time step can run several) and the draw. "Game thread" is that thread's CPU time; the
/// frame time is the wall time between drawn frames. Allocations are the game thread's, whole frame.
/// Figures are also kept per scene state (see <see cref="TrackStates"/>), with garbage collections and the
/// art uploads made in it. Nothing here allocates per frame.
/// </summary>
public sealed class PerfStats
{
    public const int MaxStates = 32;

    private readonly double _warmUpSeconds;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly FrameTimeRing _frameTimes = new();
    private readonly FrameTimeRing _threadTimes = new();
    private readonly StateFigures[] _states = new StateFigures[MaxStates];
    private long _frames;
    private long _measuredFrames;
    private double _firstMeasured = -1;
    private double _updateMs;
    private double _drawMs;
    private long _allocBytes;
    private long _allocFrames;
    private long _updateAllocBytes;
    private double _stepStart;
    private long _stepAllocStart;
    private double _pendingUpdateMs;
    private long _pendingUpdateAlloc;
    private long _lastFrameEnd;
    private long _lastFrameAlloc = -1;
    private int _lastGcCount;
    private long _lastUploads;

    private readonly Func<double> _threadMs;

    /// <param name="warmUpSeconds">Frames before this are not counted.</param>
    /// <param name="threadClock">The game thread's clock in milliseconds (default: its CPU time).</param>
    public PerfStats(double warmUpSeconds = 3, Func<double>? threadClock = null)
    {
        _warmUpSeconds = warmUpSeconds;
        _threadMs = threadClock ?? ThreadClock.NowMs;
    }

    public double? FirstFrameMs { get; set; }
    public long Frames => _frames;

    private Func<int> _stateOf = static () => -1;
    private Func<int, string> _stateName = static i => i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps figures per scene state: <paramref name="stateOf"/> tells a frame's state (0 to
    /// <paramref name="count"/> - 1, or -1). Their buffers are made here, not in the frame that first needs them.
    /// </summary>
    public void TrackStates(int count, Func<int> stateOf, Func<int, string> name)
    {
        for (var i = 0; i < Math.Min(count, MaxStates); i++) _states[i] ??= new StateFigures();
        _stateOf = stateOf;
        _stateName = name;
    }

    /// <summary>Pictures uploaded so far (a running count), to see which states upload art.</summary>
    public Func<long> Uploads { get; set; } = static () => 0;

    /// <summary>A state's figures, or null when it is not tracked.</summary>
    public StateFigures? State(int index) => index is >= 0 and < MaxStates ? _states[index] : null;

    public void BeginUpdate()
    {
        _stepStart = _threadMs();
        _stepAllocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndUpdate()
    {
        _pendingUpdateMs += _threadMs() - _stepStart;
        _pendingUpdateAlloc += GC.GetAllocatedBytesForCurrentThread() - _stepAllocStart;
    }

    public void BeginDraw() => _stepStart = _threadMs();

    public void EndDraw()
    {
        var draw = _threadMs() - _stepStart;
        var allocNow = GC.GetAllocatedBytesForCurrentThread();
        var alloc = _lastFrameAlloc < 0 ? 0 : allocNow - _lastFrameAlloc;
        _lastFrameAlloc = allocNow;
        var update = _pendingUpdateMs;
        var updateAlloc = _pendingUpdateAlloc;
        _pendingUpdateMs = 0;
        _pendingUpdateAlloc = 0;
        var gcs = GC.CollectionCount(0);
        var newGcs = gcs - _lastGcCount;
        _lastGcCount = gcs;
        var uploads = Uploads();
        var newUploads = uploads - _lastUploads;
        _lastUploads = uploads;
        var now = Stopwatch.GetTimestamp();
        var previous = _lastFrameEnd;
        _lastFrameEnd = now;
        _frames++;
        if (_clock.Elapsed.TotalSeconds < _warmUpSeconds) return;
        var frameMs = Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds;
        if (_measuredFrames > 0) _frameTimes.Add(frameMs);
        _threadTimes.Add(update + draw);
        if (_firstMeasured < 0) _firstMeasured = _clock.Elapsed.TotalSeconds;
        _measuredFrames++;
        _updateMs += update;
        _drawMs += draw;
        _updateAllocBytes += updateAlloc;
        if (alloc > 0) { _allocFrames++; _allocBytes += alloc; }

        var s = _stateOf();
        if (s is >= 0 and < MaxStates && _states[s] is { } figures) figures.Add(update + draw, update, frameMs, alloc, newGcs, newUploads);
    }

    public string Report(long residentBytes, double? firstRasterMs, int worldItems, string? memoryDetail = null)
    {
        var seconds = _clock.Elapsed.TotalSeconds - Math.Max(0, _firstMeasured);
        var n = Math.Max(1, _measuredFrames);
        var clock = ThreadClock.IsCpuTime ? "CPU time" : "wall time";
        var f = _frameTimes.Percentiles(50, 99);
        var t = _threadTimes.Percentiles(50, 99);
        var lines = new List<string>
        {
            $"perf: first frame {FirstFrameMs?.ToString("0") ?? "?"} ms after process start; first picture rasterised {firstRasterMs?.ToString("0") ?? "-"} ms after its request",
            $"perf: {_measuredFrames} frames measured over {seconds:0.0} s = {_measuredFrames / Math.Max(seconds, 1e-6):0.0} fps; world drawables {worldItems}",
            $"perf: game thread ({clock}) per frame: update {_updateMs / n:0.000} ms, draw {_drawMs / n:0.000} ms, total {(_updateMs + _drawMs) / n:0.000} ms",
            $"perf: frame time p50 {f[0]:0.00} ms, p99 {f[1]:0.00} ms; game thread p50 {t[0]:0.000} ms, p99 {t[1]:0.000} ms (last {_frameTimes.Count} frames)",
            $"perf: allocated on the game thread: {_allocBytes / (double)n:0.0} bytes per frame, {_updateAllocBytes / (double)n:0.0} of them in update ({_allocFrames} of {_measuredFrames} frames allocated)",
            $"perf: resident memory {residentBytes / (1024.0 * 1024.0):0.0} MiB, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0):0.0} MiB ({GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0} MiB in use){memoryDetail}",
        };
        for (var i = 0; i < MaxStates; i++)
            if (_states[i] is { Frames: > 0 } s) lines.Add(s.Line(_stateName(i)));
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>One state's frames: game-thread time, frame time, allocations, collections, art uploads.</summary>
    public sealed class StateFigures
    {
        private readonly FrameTimeRing _frame = new(4096);
        private readonly FrameTimeRing _thread = new(4096);

        public long Frames { get; private set; }
        public long AllocatedBytes { get; private set; }
        public long AllocatingFrames { get; private set; }
        public int Collections { get; private set; }
        public double ThreadMs { get; private set; }
        public double UpdateMs { get; private set; }
        /// <summary>Pictures uploaded in this state's frames.</summary>
        public long Uploads { get; private set; }

        internal void Add(double threadMs, double updateMs, double frameMs, long alloc, int gcs, long uploads)
        {
            Uploads += uploads;
            Frames++;
            ThreadMs += threadMs;
            UpdateMs += updateMs;
            if (alloc > 0) { AllocatedBytes += alloc; AllocatingFrames++; }
            Collections += gcs;
            if (Frames > 1) _frame.Add(frameMs);
            _thread.Add(threadMs);
        }

        internal string Line(string name)
        {
            var n = Math.Max(1, Frames);
            var f = _frame.Percentiles(50, 99, 100);
            var t = _thread.Percentiles(50, 99);
            return $"perf: state {name}: {Frames} frames; game thread {ThreadMs / n:0.000} ms per frame (update {UpdateMs / n:0.000}), p50 {t[0]:0.000} p99 {t[1]:0.000} ms; "
                + $"frame time p50 {f[0]:0.00} p99 {f[1]:0.00} max {f[2]:0.00} ms; allocated {AllocatedBytes / (double)n:0.0} bytes per frame ({AllocatingFrames} frames); "
                + $"collections {Collections}; pictures uploaded {Uploads}";
        }
    }
}
