using System.Numerics;
using BenchmarkDotNet.Attributes;
using FruitChorus.Platform;

namespace FruitChorus.Bench;

/// <summary>
/// One headless frame: an empty scene (the floor: clock, input, updates, physics, tweens, destroys) and
/// a scene of 300 updating sprites, a third of them tappable, under a canvas with 20 buttons, with a
/// pointer held down and moving so hit testing and drags run every frame.
/// </summary>
[MemoryDiagnoser]
public class SceneBench
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _full = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _empty.Step();

        _full = new HeadlessHost(new HeadlessOptions { Build = BuildFull });
        _full.Step();
        _full.Input.PointerDown(1, new Vector2(640, 360));
        _full.Step();
    }

    private static void BuildFull(Scene s)
    {
        for (var i = 0; i < 300; i++)
        {
            var o = s.CreateObject("Sprite" + i);
            o.Transform.Position = new Vector3(i % 30 - 15, i / 30 - 5, 0);
            o.AddComponent<SpriteRenderer>().Sprite = new Sprite("s", 80, 80);
            o.AddComponent<Spinner>();
            if (i % 3 == 0) o.AddComponent<GestureDetector>();
        }
        var root = s.CreateUiObject("Canvas");
        s.Canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasGroup>();
        for (var i = 0; i < 20; i++)
        {
            var b = s.CreateUiObject("Button" + i, root.Transform);
            b.RectTransform!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(i * 60 - 600, 300), new Vector2(50, 50));
            b.AddComponent<Image>();
            b.AddComponent<Button>();
        }
    }

    [Benchmark(Baseline = true)]
    public void StepEmptyScene() => _empty.Step();

    [Benchmark]
    public void Step300Objects()
    {
        _frame++;
        _full.Input.PointerMove(1, new Vector2(640 + (_frame & 7), 360));
        _full.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _full.Dispose();
    }

    private sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.LocalRotation += 90f * Scene.Time.DeltaTime;
    }
}
