using System.Diagnostics;
using System.Globalization;

namespace FruitChorus.E2e;

/// <summary>N whole runs headless in one scene, then the resident memory and the managed heap.</summary>
internal static class MemoryRuns
{
    public static int Print(int runs)
    {
        var save = Path.Combine(Path.GetTempPath(), "fc-e2e-mem-" + Guid.NewGuid().ToString("N"));
        SaveTool.Write(save, 10, 0, "1,2,3", 1);
        using var d = new Driver(5, save);
        // Headless runs outrun the music's synthesis: what it holds while it works is not the runs'.
        GameClips.WhenMusicReady().Wait();
        var inv = CultureInfo.InvariantCulture;
        for (var run = 0; run <= runs; run++)
        {
            d.Reach(State.HOME);
            if (run == 1 || run == runs) Report(run, inv);
            if (run == runs) break;
            d.Click("PlayButton");
            d.Reach(State.PLAY);
            d.AutoCatchRun();
            d.Click("ResultOkButton");
        }
        Directory.Delete(save, true);
        return 0;
    }

    private static void Report(int run, CultureInfo inv)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var p = Process.GetCurrentProcess();
        Console.WriteLine(string.Format(inv, "after {0} runs: resident {1:0.0} MiB, managed heap {2:0.0} MiB, allocated in total {3:0.0} MiB",
            run, p.WorkingSet64 / 1048576.0, GC.GetTotalMemory(false) / 1048576.0, GC.GetTotalAllocatedBytes() / 1048576.0));
    }
}
