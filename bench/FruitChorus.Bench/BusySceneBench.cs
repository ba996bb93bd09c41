/*
 * Builds four headless hosts once, warms each one up, and then lets each benchmark advance its own
 * host by a single frame. The scenes come from three builders combined in different ways, so the
 * cost of the tweens and canvas, and that of the bodies, can be read beside the frame that has
 * both. Hosts carry their state from one measured frame to the next, which works because the
 * tweens loop without end and the fruits have come to rest.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FruitChorus.Platform;

namespace FruitChorus.Bench;

/// <summary>
/// Whole headless frames of a busy scene: 200 endless tweens of mixed kinds, a canvas of 20 widgets, and
/// (in the full case) 60 dynamic fruits resting in a static U basket. The case without the fruits and the
/// fruits-only case separate what Aether allocates per step from what our own layer does.
/// </summary>
[MemoryDiagnoser]
public class BusySceneBench
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _tweensAndUi = null!;
    private HeadlessHost _bodies = null!;
    private HeadlessHost _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = Warm(new HeadlessHost());
        // BuildCanvas must run before StartTweens, which reads s.Canvas and parents its own images
        // to it; in the other order the canvas would still be null.
        _tweensAndUi = Warm(new HeadlessHost(new HeadlessOptions { Build = s => { BuildCanvas(s); StartTweens(s); } }));
        _bodies = Warm(new HeadlessHost(new HeadlessOptions { Build = BuildBasket }));
        _busy = Warm(new HeadlessHost(new HeadlessOptions { Build = s => { BuildCanvas(s); StartTweens(s); BuildBasket(s); } }));
        // StartTweens makes five tweens on each of 40 objects, 200 in all. The counts are read
        // after the warm-up, so a tween that ended early fails here too, and a change to any
        // builder needs the matching change to these numbers.
        if (_busy.Scene.Tweens.ActiveCount != 200 || _busy.Scene.Physics.BodyCount != 67) // 60 fruits, the basket, six areas
            throw new InvalidOperationException(
                $"busy scene has {_busy.Scene.Tweens.ActiveCount} tweens and {_busy.Scene.Physics.BodyCount} bodies");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _tweensAndUi.Dispose();
        _bodies.Dispose();
        _busy.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Step();

    [Benchmark]
    public void TweensAndCanvasFrame() => _tweensAndUi.Step();

    [Benchmark]
    public void RestingBodiesFrame() => _bodies.Step();

    [Benchmark]
    public void BusyFrame() => _busy.Step();

    /// <summary>Four seconds in: the fruits have settled and every tween is past its first play.</summary>
    private static HeadlessHost Warm(HeadlessHost host)
    {
        host.Step(240);
        return host;
    }

    private static void BuildCanvas(Scene s)
    {
        var root = s.CreateUiObject("Canvas");
        s.Canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasGroup>();
        for (var i = 0; i < 20; i++)
        {
            var o = s.CreateUiObject("Widget" + i, root.Transform);
            // Integer division lays the widgets out in five columns and four rows: i = 7 gives
            // column 2 and row 1, so x = -500 + 500 = 0 and y = -240 + 160 = -80. Steps of 250 by
            // 160 keep the 200 by 80 widgets apart.
            o.RectTransform!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
                new Vector2(-500 + i % 5 * 250, -240 + i / 5 * 160), new Vector2(200, 80));
            o.AddComponent<Image>();
            // The remainder is also the column, so each column holds one kind of widget, four of
            // each.
            switch (i % 5)
            {
                case 0: o.AddComponent<Button>(); break;
                case 1: o.AddComponent<Toggle>(); break;
                case 2: o.AddComponent<Slider>().MaxValue = 10; break;
                case 3: o.AddComponent<Label>().Text = "Score 1234"; break;
                default: o.AddComponent<CanvasGroup>(); break;
            }
        }
    }

    /// <summary>200 endless tweens over 40 objects: five kinds per object, on transforms, rectangles and components.</summary>
    private static void StartTweens(Scene s)
    {
        var canvas = s.Canvas!.Transform;
        for (var i = 0; i < 40; i++)
        {
            var o = s.CreateObject("Tweened" + i);
            // Eight columns from x = -4 to 3 and five rows from y = -2 to 2. The position is set
            // before the tweens start because several of them take their end point from
            // LocalPosition.
            o.Transform.Position = new Vector3(i % 8 - 4, i / 8 - 2, 0);
            var sprite = o.AddComponent<SpriteRenderer>();
            sprite.Sprite = new Sprite("fruit", 64, 64);
            var ui = s.CreateUiObject("TweenedUi" + i, canvas);
            var image = ui.AddComponent<Image>();
            var t = o.Transform;
            // Each case starts exactly two tweens on the transform; the three after the switch
            // bring every object to five. Keep that number when editing a case, or the check in
            // Setup throws.
            switch (i % 4)
            {
                case 0:
                    t.TweenLocalY(t.LocalPosition.Y + 1, 0.7f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
                    t.TweenRotateBy(-360f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
                    break;
                case 1:
                    t.PunchScale(new Vector3(0.1f, 0.1f, 0), 0.5f, 2, 0).SetLoops(-1);
                    t.ShakeLocalPosition(1f, 0.2f, 7).SetLoops(-1);
                    break;
                case 2:
                    // The target is the object's own position, so it hops on the spot and every
                    // loop starts where the last one ended.
                    t.JumpLocal(t.LocalPosition, 0.5f, 1, 3f).SetEase(Ease.InOutQuad).SetLoops(-1);
                    t.TweenScale(new Vector3(0.8f, 0.8f, 0), 0.4f).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    t.PunchRotation(20f, 1f, 4).SetLoops(-1);
                    t.TweenLocalPosition(t.LocalPosition + new Vector3(2, 1, 0), 1.3f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
            sprite.TweenAlpha(0.2f, 0.9f).SetLoops(-1, LoopType.Yoyo);
            ui.RectTransform!.TweenAnchoredY(60f, 0.8f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo);
            // Even objects fill and odd ones change colour, 20 of each, so either branch adds one
            // tween.
            if (i % 2 == 0) image.TweenFill(1f, 2f).SetLoops(-1);
            else image.TweenColor(new Color(0, 0, 0, 0.3f), 0.6f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>
    /// Shares the basket with PhysicsBench, so changing the number of bodies there also changes the
    /// 67 expected in Setup.
    /// </summary>
    private static void BuildBasket(Scene s) => PhysicsBench.AddBasket(s);
}
