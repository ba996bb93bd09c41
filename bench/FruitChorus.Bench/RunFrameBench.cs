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
    private readonly List<HeadlessGame> _games = [];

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
        var headless = new HeadlessGame(new HeadlessGameOptions
        {
            Save = HeadlessGame.Player(best: 10, star: GameController.MaxStarNum),
        });
        _games.Add(headless);
        game = headless.Game;
        return headless.Host;
    }

    private static void Until(HeadlessHost host, Func<bool> condition)
    {
        if (!host.RunUntil(condition, 60 * 60)) throw new InvalidOperationException("the game never got there");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var g in _games) g.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void HomeFrame() => _home.Step();

    [Benchmark]
    public void SilentRunFrame() => _run.Step();
}
