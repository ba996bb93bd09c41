using System.Diagnostics;

namespace FruitChorus.Desktop;

/// <summary>
/// Start-up milestones in milliseconds after the process began, for --perf-report: where the time to the
/// first frame and to an interactive home screen goes. Marks may come from any thread; each is kept once.
/// </summary>
public static class StartupTimeline
{
    private static readonly object s_gate = new();
    private static readonly List<(string Name, double Ms)> s_marks = [];
    private static double s_mainMs = -1;
    private static long s_mainStamp;

    /// <summary>Call first thing in Main: fixes the clock to the process start.</summary>
    public static void Begin()
    {
        s_mainStamp = Stopwatch.GetTimestamp();
        try
        {
            s_mainMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            s_mainMs = 0;
        }
        lock (s_gate) { s_marks.Clear(); s_marks.Add(("runtime started, Main entered", s_mainMs)); }
    }

    /// <summary>Milliseconds since the process started (since Main when <see cref="Begin"/> was not called).</summary>
    public static double Now =>
        s_mainStamp == 0 ? 0 : Math.Max(0, s_mainMs) + Stopwatch.GetElapsedTime(s_mainStamp).TotalMilliseconds;

    public static void Mark(string name)
    {
        var now = Now;
        lock (s_gate)
        {
            foreach (var m in s_marks) if (m.Name == name) return;
            s_marks.Add((name, now));
        }
    }

    public static double? Get(string name)
    {
        lock (s_gate)
            foreach (var m in s_marks) if (m.Name == name) return m.Ms;
        return null;
    }

    /// <summary>The milestones in time order, one "perf: start-up" line each.</summary>
    public static string Report()
    {
        List<(string Name, double Ms)> marks;
        lock (s_gate) marks = [.. s_marks.OrderBy(m => m.Ms)];
        return string.Join(Environment.NewLine, marks.Select(m => $"perf: start-up {m.Ms,7:0} ms  {m.Name}"));
    }
}
