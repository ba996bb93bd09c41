using System.Globalization;

namespace FruitChorus.E2e;

/// <summary>Bytes allocated per frame, on this thread, at home and in a run caught with the assist keys.</summary>
internal static class AllocFrames
{
    public static int Print()
    {
        var save = Path.Combine(Path.GetTempPath(), "fc-e2e-alloc-" + Guid.NewGuid().ToString("N"));
        SaveTool.Write(save, 10, 10, "1,2,3", 1);
        using var d = new Driver(5, save);
        var inv = CultureInfo.InvariantCulture;
        d.Reach(State.HOME);
        d.Host.Step(300);
        Console.WriteLine(string.Format(inv, "home: {0:0.0} bytes per frame", Measure(() => d.Host.Step(), 600)));
        d.Click("PlayButton");
        d.Reach(State.PLAY);
        // Silence: fruits drop every two seconds and go to the trash, the run never ends.
        Console.WriteLine(string.Format(inv, "run heard in silence: {0:0.0} bytes per frame", Measure(() => d.Host.Step(), 1200)));
        Directory.Delete(save, true);
        return 0;
    }

    private static double Measure(Action frame, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}
