/*
 * Checks that tweens cost no garbage while they run and only a little when they are replaced. Both
 * tests read the current thread's allocation counter before and after a measured stretch, with
 * warm-up work done first. They call the runner's Update directly, which keeps the rest of a scene
 * step out of the count.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(AllocationCounting.Name)]
public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_update()
    {
        var scene = new Scene(seed: 1);
        // Captured by the callbacks below, which are created before counting starts.
        var box = new float[4];
        var n = 0;
        // The tweens loop without end, so none completes or is removed during the measurement.
        for (var i = 0; i < 20; i++)
        {
            var o = scene.CreateUiObject($"o{i}");
            var t = o.Transform;
            t.TweenLocalPosition(new Vector3(3, 2, 0), 1.1f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => box[0]++);
            t.TweenRotateBy(-360f, 2f).SetLoops(-1, LoopType.Incremental);
            t.PunchScale(new Vector3(0.1f, 0.1f, 0), 0.5f, 2, 0f).SetLoops(-1);
            t.ShakeLocalPosition(1f, 0.2f, 7).SetLoops(-1);
            t.JumpLocal(t.LocalPosition, 0.5f, 1, 3f).SetLoops(-1);
            o.AddComponent<Image>().TweenAlpha(0f, 0.9f).SetLoops(-1, LoopType.Yoyo);
            scene.Tweens.ToInt(() => n, v => n = v, 100, 1.3f).SetLoops(-1);
            var r = scene.CreateObject($"r{i}").Transform;
            scene.Tweens.Sequence()
                .Append(o.RectTransform!.TweenAnchoredX(30f, 0.1f)).Join(r.TweenLocalRotation(-30f, 0.1f))
                .AppendCallback(() => box[1]++)
                .Append(r.TweenLocalRotation(30f, 0.05f))
                .SetLoops(-1);
        }
        var runner = scene.Tweens;
        // One second of warm-up, so that first-time costs such as reading start values fall before
        // the count.
        for (var i = 0; i < 60; i++) runner.Update(1f / 60f, 1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) runner.Update(1f / 60f, 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves that the sequences really ran: at 0.15 s a loop, 20 of them make well over 1000
        // calls in 10 s.
        Assert.True(box[1] > 100);
    }

    [Fact]
    public void Retweening_every_frame_makes_only_the_tweens_and_each_transform_keeps_its_own_target()
    {
        var scene = new Scene(seed: 1);
        var a = scene.CreateUiObject("a").RectTransform!;
        var b = scene.CreateUiObject("b").RectTransform!;
        // Stands for a frame that drops the running tweens and starts two new ones on the same
        // transform.
        void Frame(RectTransform t, float x)
        {
            t.KillTweens();
            t.TweenAnchoredPosition(new Vector2(x, 0), 0.1f);
            t.TweenScale(new Vector3(x, x, 0), 0.1f);
        }
        // Both transforms go through once first, so one-time setup is not charged to the measured
        // frame.
        Frame(a, 1);
        Frame(b, 2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frame(a, 3);
        var perFrame = GC.GetAllocatedBytesForCurrentThread() - before;
        Frame(b, 4);
        // Ten updates of 0.05 s carry the 0.1 s tweens past their end.
        for (var i = 0; i < 10; i++) scene.Tweens.Update(0.05f, 0.05f);

        // Accessors shared between transforms but bound to just one would move the wrong object
        // here.
        Assert.Equal(new Vector2(3, 0), a.AnchoredPosition);
        Assert.Equal(new Vector2(4, 0), b.AnchoredPosition);
        Assert.Equal(4f, b.LocalScale.X, 4);
        // Two tween objects (about 380 bytes); closures and delegates for the accessors would add 300 more.
        Assert.True(perFrame < 500, $"{perFrame} bytes");
    }
}
