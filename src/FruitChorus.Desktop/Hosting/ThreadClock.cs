using System.Diagnostics;
using System.Runtime.InteropServices;

namespace FruitChorus.Desktop;

/// <summary>
/// CPU time used by the calling thread, in milliseconds: what the thread itself spent, not the wall time
/// it waited for the driver, the window system or a core. Linux reads the thread's own clock; elsewhere it
/// falls back to wall time and says so (<see cref="IsCpuTime"/>).
/// </summary>
public static class ThreadClock
{
    private const int ClockThreadCpuTime = 3;
    private static readonly bool s_cpu = Probe();

    public static bool IsCpuTime => s_cpu;

    public static double NowMs()
    {
        if (s_cpu && clock_gettime(ClockThreadCpuTime, out var ts) == 0) return ts.Seconds * 1000.0 + ts.Nanoseconds / 1e6;
        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return clock_gettime(ClockThreadCpuTime, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
