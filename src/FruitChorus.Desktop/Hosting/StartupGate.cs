namespace FruitChorus.Desktop;

/// <summary>
/// Opens once the window's graphics device exists. The start-up work beside the window (sound synthesis,
/// the scene's build, opening the sound device, fonts, Skia) waits for it: started at once it crowded the
/// window's own opening (the OpenGL driver is the largest load of the start) and the first frame came
/// about 100 ms later (native build: 300 against 200 ms, the blank window 137 ms; the whole first screen
/// came some 60 ms sooner).
/// </summary>
public static class StartupGate
{
    private static readonly ManualResetEventSlim s_open = new(false);

    public static void Open() => s_open.Set();

    public static bool IsOpen => s_open.IsSet;

    /// <summary>Waits for the gate, at most <see cref="MaxWait"/>: a window that never opens must not hold the rest back.</summary>
    public static void Wait() => s_open.Wait(MaxWait);

    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(3);
}
