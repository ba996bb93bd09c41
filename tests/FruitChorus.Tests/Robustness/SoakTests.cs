using FruitChorus.Platform;
using FruitChorus.Tests.Game;

namespace FruitChorus.Tests.Robustness;

/// <summary>
/// Many whole runs in one scene, the voice random but seeded: home, play, game over, result, home again.
/// Whatever a run leaves behind (objects, tweens, bodies, effects) piles up run after run, so the scene
/// must be back at its home-screen counts after each one, and the save must load back each time.
/// SOAK_RUNS overrides the number of runs (tools/e2e/soak.sh runs 200).
/// </summary>
public sealed class SoakTests
{
    private const float Dt = 1 / 30f;

    private readonly record struct Counts(int Objects, int Tweens, int Bodies, int Effects, int Parked)
    {
        public override string ToString() =>
            $"objects {Objects}, tweens {Tweens}, bodies {Bodies}, playing effects {Effects}, parked effects {Parked}";
    }

    [Fact]
    public void Run_after_run_the_scene_comes_back_to_its_home_screen_counts()
    {
        var runs = int.TryParse(Environment.GetEnvironmentVariable("SOAK_RUNS"), out var n) && n > 0 ? n : 20;
        // A full purse keeps stars out of the drops and the bird at home, so home looks the same every time.
        var start = GameFixture.Player(best: 10, star: GameController.MaxStarNum);
        using var headless = new HeadlessGame(new HeadlessGameOptions { Save = start, Seed = 3, Dt = Dt });
        var host = headless.Host;
        var game = headless.Game;
        var folder = headless.DataFolder;
        var voice = host.Scene.CreateObject("ScriptedVoice").AddComponent<ScriptedVoice>();
        voice.Game = game;
        var random = new Random(11);
        SettleAtHome(host, game, voice);
        var baseline = Measure(host.Scene);
        var best = 0;
        var names = new List<string>();
        for (var run = 1; run <= runs; run++)
        {
            host.ClickButton("PlayButton");
            Assert.True(host.RunUntil(() => game.CurrentState == State.PLAY, 300), $"run {run}: never started");
            var frames = 0;
            while (game.CurrentState != State.GAMEOVER)
            {
                Assert.True(++frames < 30 * 300, $"run {run}: never ended ({game.CurrentState}, {game.dropFruits} drops)");
                // A new voice every few frames: most often the animal under the fruit, else anything.
                if (frames % 6 == 0)
                {
                    voice.AutoCatch = random.NextDouble() < 0.6;
                    voice.Loudness = voice.AutoCatch ? null : (float)random.NextDouble();
                }
                host.Step();
            }
            voice.AutoCatch = false;
            voice.Loudness = null;
            Assert.True(host.RunUntil(() => game.IsEnable() && host.Scene.Find("ResultOkButton") is { ActiveInHierarchy: true }, 30 * 30),
                $"run {run}: the result never opened");
            best = Math.Max(best, game.score.GetScore());
            host.ClickButton("ResultOkButton");
            SettleAtHome(host, game, voice);
            var now = Measure(host.Scene);
            Assert.InRange(now.Parked, 0, 1);
            now = now with { Parked = 0 };
            if (run == 1)
            {
                // The first run builds what is made on first use (the result's colliders in the physics
                // world, say): later runs are measured against the home screen after it.
                Assert.InRange(now.Objects - baseline.Objects, 0, 3);
                baseline = now with { Parked = 0 };
                names = Names(host.Scene);
            }
            Assert.True(baseline == now, $"run {run}: {now}; after the first run {baseline}; changed: {Changed(names, Names(host.Scene))}");
            var store = SaveData.For(folder);
            Assert.True(store.ContainsKey(GameController.PlayerDataKey), $"run {run}: no saved record");
            var saved = store.GetClass(GameController.PlayerDataKey, new PlayerData());
            Assert.Equal(Math.Max(start.best, best), saved.best);
            Assert.Equal(game.playerData.fruitIDList, saved.fruitIDList);
        }
    }

    /// <summary>Home, unlocked, and long enough for the last effects and labels to be gone.</summary>
    private static void SettleAtHome(HeadlessHost host, GameController game, ScriptedVoice voice)
    {
        Assert.True(host.RunUntil(() => game.IsStarted && game.CurrentState == State.HOME && game.IsEnable(), 30 * 60),
            $"never home; now {game.CurrentState}");
        host.RunSeconds(6);
    }

    private static string Changed(List<string> before, List<string> after) => string.Join(", ",
        before.Concat(after).Distinct().Select(n => (n, d: after.Count(x => x == n) - before.Count(x => x == n)))
            .Where(p => p.d != 0).Select(p => $"{p.n} {p.d:+0;-0}"));

    private static List<string> Names(Scene scene) => [.. scene.Objects.Where(o => o.IsAlive).Select(o => o.Name)];

    private static Counts Measure(Scene scene)
    {
        var objects = 0;
        var effects = 0;
        var parked = 0;
        foreach (var o in scene.Objects)
        {
            if (!o.IsAlive) continue;
            // The new-record burst lives under the result's basket: hidden with it before it has died out,
            // it waits there (its removal runs only while shown) until the next result. One at most.
            if (!o.ActiveInHierarchy && o.GetComponent<AutoDestroyEffect>() != null)
            {
                parked++;
                continue;
            }
            objects++;
            if (o.GetComponent<ParticleSystem>() is { IsPlaying: true } && o.ActiveInHierarchy) effects++;
        }
        return new Counts(objects, scene.Tweens.ActiveCount, scene.Physics.BodyCount, effects, parked);
    }
}
