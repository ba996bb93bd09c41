using System.Diagnostics;

namespace FruitChorus.Desktop;

/// <summary>
/// Frame figures for --perf-report: game-thread time per frame (update and draw) and bytes allocated on
/// the game thread per frame, counted after a warm-up so start-up work does not count; the 50th and 99th
/// percentiles of the frame time (wall time from one drawn frame to the next) and of the game-thread time.
/// </summary>
public sealed class PerfStats
{
    private readonly double _warmUpSeconds;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _frames;
    private long _allocFrames;
    private long _allocBytes;
    private double _updateMs;
    private double _drawMs;
    private long _measuredFrames;
    private double _firstMeasured = -1;
    private long _frameStart;
    private long _allocStart;
    private double _currentUpdate;
    private long _currentUpdateAlloc;
    private long _updateAllocBytes;
    private long _lastFrameEnd;
    private readonly FrameTimeRing _frameTimes = new();
    private readonly FrameTimeRing _threadTimes = new();

    public PerfStats(double warmUpSeconds = 3) { _warmUpSeconds = warmUpSeconds; }

    public double? FirstFrameMs { get; set; }
    public long Frames => _frames;

    public void BeginUpdate()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndUpdate()
    {
        _currentUpdate = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        _currentUpdateAlloc = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
    }

    public void BeginDraw() => _frameStart = Stopwatch.GetTimestamp();

    public void EndDraw()
    {
        var draw = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        var alloc = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        var now = Stopwatch.GetTimestamp();
        var previous = _lastFrameEnd;
        _lastFrameEnd = now;
        _frames++;
        if (_clock.Elapsed.TotalSeconds < _warmUpSeconds) return;
        if (_measuredFrames > 0) _frameTimes.Add(Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds);
        _threadTimes.Add(_currentUpdate + draw);
        if (_firstMeasured < 0) _firstMeasured = _clock.Elapsed.TotalSeconds;
        _measuredFrames++;
        _updateMs += _currentUpdate;
        _drawMs += draw;
        _updateAllocBytes += _currentUpdateAlloc;
        if (alloc > 0) { _allocFrames++; _allocBytes += alloc; }
    }

    public string Report(long residentBytes, double? firstRasterMs, int worldItems, string? memoryDetail = null)
    {
        var seconds = _clock.Elapsed.TotalSeconds - Math.Max(0, _firstMeasured);
        var n = Math.Max(1, _measuredFrames);
        string Percentiles()
        {
            var f = _frameTimes.Percentiles(50, 99);
            var t = _threadTimes.Percentiles(50, 99);
            return $"perf: frame time p50 {f[0]:0.00} ms, p99 {f[1]:0.00} ms; game thread p50 {t[0]:0.000} ms, p99 {t[1]:0.000} ms (last {_frameTimes.Count} frames)";
        }
        return string.Join(Environment.NewLine,
            $"perf: first frame {FirstFrameMs?.ToString("0") ?? "?"} ms after process start; first picture rasterised {firstRasterMs?.ToString("0") ?? "-"} ms after its request",
            $"perf: {_measuredFrames} frames measured over {seconds:0.0} s = {_measuredFrames / Math.Max(seconds, 1e-6):0.0} fps; world drawables {worldItems}",
            $"perf: game thread per frame: update {_updateMs / n:0.000} ms, draw {_drawMs / n:0.000} ms, total {(_updateMs + _drawMs) / n:0.000} ms",
            Percentiles(),
            $"perf: allocated on the game thread: {_allocBytes / (double)n:0.0} bytes per frame, {_updateAllocBytes / (double)n:0.0} of them in update ({_allocFrames} of {_measuredFrames} frames allocated)",
            $"perf: resident memory {residentBytes / (1024.0 * 1024.0):0.0} MiB, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0):0.0} MiB ({GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0} MiB in use){memoryDetail}");
    }
}
