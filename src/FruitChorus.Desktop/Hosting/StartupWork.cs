namespace FruitChorus.Desktop;

/// <summary>
/// Start-up work that needs no window, on a thread of its own beside the main thread: first the display
/// check (the main thread waits for its answer only when it is about to open the window), then, for a
/// start that will show the game, the sound synthesis and the Skia warm-up.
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
        FruitChorus.GameClips.Prewarm();
        FruitChorus.GameClips.WhenMusicReady().ContinueWith(_ => StartupTimeline.Mark("music rendered (background)"), TaskScheduler.Default);
        SkiaWarmUp.Run();
    }
}
