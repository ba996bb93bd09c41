using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_update()
    {
        var scene = new Scene(seed: 1);
        var box = new float[4];
        var n = 0;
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
        for (var i = 0; i < 60; i++) runner.Update(1f / 60f, 1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) runner.Update(1f / 60f, 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(box[1] > 100);
    }
}
