using BenchmarkDotNet.Attributes;
using FruitChorus.Platform;

namespace FruitChorus.Bench;

/// <summary>
/// Whole frames of the real game scene: the home screen, and a run heard in silence (it never reaches its
/// three catches, so it drops a fruit every two seconds into the trash for ever: a steady state that
/// includes the drops' own work). Allocations per frame are the figure to watch.
/// </summary>
[MemoryDiagnoser]
public class RunFrameBench
{
    private HeadlessHost _home = null!;
    private HeadlessHost _run = null!;
    private readonly List<string> _folders = new();

    [GlobalSetup]
    public void Setup()
    {
        _home = Game(out var homeGame);
        Until(_home, () => homeGame.IsStarted && homeGame.CurrentState == State.HOME && homeGame.IsEnable());
        _home.Step(600);
        _run = Game(out var runGame);
        Until(_run, () => runGame.IsStarted && runGame.CurrentState == State.HOME && runGame.IsEnable());
        runGame.GameStart();
        Until(_run, () => runGame.CurrentState == State.PLAY && runGame.IsEnable());
        _run.Step(600);
    }

    private HeadlessHost Game(out GameController game)
    {
        var folder = Path.Combine(Path.GetTempPath(), "fc-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _folders.Add(folder);
        SaveData.Configure(folder, EmptySettings.Instance);
        SaveData.SetClass(GameController.PlayerDataKey, new PlayerData { best = 10, star = GameController.MaxStarNum, fruitIDList = { 1, 2, 3 } });
        SaveData.Save();
        GameController? gc = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = 1,
            DataFolder = folder,
            Resources = new GameResources(),
            AudioBackend = new RecordingAudioBackend(),
            Build = s => gc = GameSceneBuilder.Build(s),
        });
        game = gc!;
        return host;
    }

    private static void Until(HeadlessHost host, Func<bool> condition)
    {
        if (!host.RunUntil(condition, 60 * 60)) throw new InvalidOperationException("the game never got there");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _home.Dispose();
        _run.Dispose();
        foreach (var f in _folders) Directory.Delete(f, true);
    }

    [Benchmark(Baseline = true)]
    public void HomeFrame() => _home.Step();

    [Benchmark]
    public void SilentRunFrame() => _run.Step();
}
