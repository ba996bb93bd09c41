using System.Numerics;
using BenchmarkDotNet.Attributes;
using FruitChorus.Platform;

namespace FruitChorus.Bench;

/// <summary>
/// One frame of a fever in the whole game scene: thirty bonus fruits in the air (kept in the air by
/// lifting each back to the tree when it gets low, so every frame is alike), the three baskets raised
/// and full, the sun burst turning, the tinted landscape and the tree. No fruit is created in the
/// measured frames, so the allocations reported are those of a frame with nothing new in it.
/// With <see cref="FruitsStill"/> the fruits hang where they are: no new contacts between fruits, which
/// leaves only the game's own per-frame work (and shows it allocates nothing).
/// </summary>
[MemoryDiagnoser]
public class FeverFrameBench
{
    private HeadlessHost _host = null!;
    private HeadlessGame _game = null!;

    [Params(false, true)]
    public bool FruitsStill { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame(new HeadlessGameOptions
        {
            Save = HeadlessGame.Player(best: 100, star: GameController.MaxStarNum, 1, 2, 3, 4, 5, 6),
            Silent = true,
        });
        _host = _game.Host;
        var g = _game.Game;
        _host.RunUntil(() => g.IsStarted && g.CurrentState == State.HOME && g.IsEnable(), 1200);
        g.GameStart();
        _host.RunUntil(() => g.CurrentState == State.PLAY && g.IsEnable(), 1200);

        // Only the scene speaks from here on: the meter would lower the animals every frame.
        g.voiceMeter.Enabled = false;
        foreach (var a in g.animalList)
        {
            a.isShow = true;
            a.durationTime = 0.2f;
        }
        // Up first: a sunken basket lies in the trash, which would take the fruits.
        _host.RunSeconds(2);
        foreach (var a in g.animalList)
            for (var i = 0; i < GameController.MaxBasketCapacity; i++) PutInBasket(g, a);

        g.dropInterval = float.MaxValue;
        g.state = State.BONUS;
        g.landscape.FeverStart(null);
        var keeper = _host.Scene.CreateObject("KeepInTheAir").AddComponent<KeepInTheAir>();
        for (var i = 0; i < GameController.BonusDrops; i++)
        {
            g.DropFruit(1.0f, true);
            foreach (var o in _host.Scene.Objects)
                if (o.IsAlive && o.GetComponent<Fruit>() is { isBonus: true } f && !keeper.Fruits.Contains(f)) keeper.Fruits.Add(f);
            _host.Step(2);
        }
        // Let the bear leave and the tints settle.
        _host.RunSeconds(6);
        foreach (var f in keeper.Fruits)
            if (!f.IsAlive || !f.IsCatchable() || f.shutout) throw new InvalidOperationException("a bonus fruit left the air");
        foreach (var a in g.animalList)
            if (a.FruitCount != GameController.MaxBasketCapacity || !a.basketShutter.Enabled) throw new InvalidOperationException("a basket is not full");
        if (FruitsStill) HoldStill();
    }

    private static void PutInBasket(GameController g, AnimalController a)
    {
        var f = g.Scene.Instantiate(g.fruit);
        f.Init(g, g.GetFruitData(1)!, 0);
        f.catchable = false;
        f.SetColliderIsTrigger(true);
        f.Freeze();
        var bp = a.basket.Transform.Position;
        f.Transform.Position = new Vector3(bp.X, bp.Y + 0.3f + a.FruitCount * 0.1f, 0);
        f.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0);
        f.Transform.SetParent(a.basket.Transform, worldPositionStays: true);
    }

    private void HoldStill()
    {
        foreach (var o in _host.Scene.Objects)
        {
            if (o.GetComponent<KeepInTheAir>() is { } k) k.Enabled = false;
            if (o.GetComponent<Fruit>() is { isBonus: true } f)
            {
                var body = o.GetComponent<RigidBody2D>()!;
                body.GravityScale = 0;
                body.Velocity = Vector2.Zero;
            }
        }
    }

    [Benchmark]
    public void FeverFrame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
    }

    private sealed class KeepInTheAir : Component
    {
        public readonly List<Fruit> Fruits = new(GameController.BonusDrops);
        private int _next;

        protected internal override void Update()
        {
            foreach (var f in Fruits)
            {
                var p = f.Transform.Position;
                if (p.Y > 0f) continue;
                // Back under the crown over its own column, at a staggered height so the fall stays spread.
                _next = (_next + 1) % 5;
                f.Transform.Position = new Vector3(p.X, 2.2f - _next * 0.4f, 0);
                f.SceneObject.GetComponent<RigidBody2D>()!.Velocity = Vector2.Zero;
            }
        }
    }
}
