/*
 * Fills a scene with endless tweens, runs it for a while, and then times single steps of it.
 * TweenMix deals the kinds out in turn, so the mix depends only on the count: 200 gives 20 of each
 * of the ten.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FruitChorus.Platform;

namespace FruitChorus.Bench;

/// <summary>One frame of a scene running 200 endless tweens of mixed kinds; the steady state must allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private Scene _scene = null!;

    [Params(200)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(seed: 1);
        TweenMix.Populate(_scene, Tweens);
        // 120 steps of 1/60 s are two simulated seconds, which keeps the tweens' start-up work out
        // of the measured frames.
        for (var i = 0; i < 120; i++) _scene.Step(1f / 60f);
    }

    [Benchmark]
    public void StepFrame() => _scene.Step(1f / 60f);
}

/// <summary>The mix of tween kinds the game runs at once, all endless.</summary>
public static class TweenMix
{
    public static void Populate(Scene scene, int count)
    {
        var made = 0;
        // The plain value tweens write into these arrays, which the lambdas keep alive after
        // Populate returns.
        var box = new float[count];
        var ints = new int[count];
        while (made < count)
        {
            // The lambdas below capture this copy, which is new in each pass. Capturing made
            // instead would have them all share one variable that ends equal to count, past the
            // end of both arrays.
            var i = made;
            var o = scene.CreateUiObject($"o{i}");
            var t = o.Transform;
            switch (i % 10)
            {
                case 0: scene.Tweens.To(() => box[i], v => box[i] = v, 1f, 0.7f).SetLoops(-1); break;
                case 1: t.TweenLocalPosition(new Vector3(3, 2, 0), 1.1f).SetLoops(-1, LoopType.Yoyo); break;
                case 2: t.TweenRotateBy(-360f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental); break;
                case 3: t.PunchScale(new Vector3(0.1f, 0.1f, 0), 0.5f, 2, 0f).SetLoops(-1); break;
                case 4: t.ShakeLocalPosition(1f, 0.2f, 7).SetLoops(-1); break;
                case 5: t.JumpLocal(t.LocalPosition, 0.5f, 1, 3f).SetEase(Ease.InOutQuad).SetLoops(-1); break;
                case 6:
                    var r = scene.CreateObject($"r{i}").Transform;
                    // Two objects swing in opposite directions, 0.1 s one way and 0.05 s back. The
                    // whole sequence counts as one towards count, though it holds four tweens.
                    scene.Tweens.Sequence()
                        .Append(t.TweenLocalRotation(30f, 0.1f)).Join(r.TweenLocalRotation(-30f, 0.1f))
                        .Append(t.TweenLocalRotation(-30f, 0.05f)).Join(r.TweenLocalRotation(30f, 0.05f))
                        .SetLoops(-1);
                    break;
                case 7: o.AddComponent<Image>().TweenAlpha(0f, 0.9f).SetLoops(-1, LoopType.Yoyo); break;
                case 8: scene.Tweens.ToInt(() => ints[i], v => ints[i] = v, 100, 1.3f).SetEase(Ease.InQuad).SetLoops(-1); break;
                default: o.RectTransform!.TweenAnchoredY(-40f, 0.6f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
            }
            made++;
        }
    }
}
