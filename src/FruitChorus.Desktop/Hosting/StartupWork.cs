namespace FruitChorus.Desktop;

/// <summary>
/// Start-up work that needs no window, on a thread of its own beside the main thread: first the display
/// check (the main thread waits for its answer only when it is about to open the window), then, for a
/// start that will show the game and once the window's graphics device exists (see <see cref="StartupGate"/>),
/// the sound synthesis and the Skia warm-up.
/// </summary>
public sealed class StartupWork
{
    private readonly ManualResetEventSlim _checked = new();
    private string? _problem;

    public StartupWork(bool warmUp)
    {
        new Thread(() => Run(warmUp)) { IsBackground = true, Name = "Start-up work" }.Start();
    }

    /// <summary>The display check's answer (see <see cref="DisplayCheck.ProblemHere"/>), once it is known.</summary>
    public string? DisplayProblem()
    {
        _checked.Wait();
        return _problem;
    }

    private void Run(bool warmUp)
    {
        try { _problem = DisplayCheck.ProblemHere(); }
        finally { _checked.Set(); }
        if (!warmUp) return;
        StartupGate.Wait();
        var resources = new FruitChorus.GameResources();
        // The effects are rendered all at once over the background threads (the scene's build waits for
        // them); the two music pieces each on a thread of their own; then Skia on this one.
        Task.Factory.StartNew(() => FruitChorus.GameClips.Effect(resources, FruitChorus.Sound.Synth.SoundBank.EffectKeys[0]),
            CancellationToken.None, TaskCreationOptions.None, Background);
        foreach (var key in FruitChorus.Sound.Synth.SoundBank.MusicKeys) FruitChorus.GameClips.Music(resources, key);
        SkiaWarmUp.Run();
        PrepareKeyTable();
    }

    /// <summary>
    /// MonoGame builds its table of SDL keys (some 7 KB) when the first key is pressed, which in the window is
    /// a column key in a run: built here instead. A MonoGame without the table is left as it is.
    /// </summary>
    private static void PrepareKeyTable()
    {
        var table = Type.GetType("Microsoft.Xna.Framework.Input.KeyboardUtil, MonoGame.Framework");
        if (table != null) System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(table.TypeHandle);
    }

    /// <summary>
    /// Where start-up work runs beside the main thread: on one core fewer than there are, so the window's
    /// own opening keeps a core on a small machine (on two cores, sixteen synthesis threads made both the
    /// first frame and the whole first screen slower). Parallel work started from it stays within the bound.
    /// </summary>
    public static TaskScheduler Background { get; } =
        new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Math.Max(1, Environment.ProcessorCount - 1)).ConcurrentScheduler;
}
