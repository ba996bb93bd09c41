using System.Numerics;
using FruitChorus.Platform;
using PScene = FruitChorus.Platform.Scene;

namespace FruitChorus.Tests.Platform.SceneCore;

/// <summary>Once its copies are prepared, the drop-catch-pop-up cycle of a run makes no garbage in the engine.</summary>
[Collection(AllocationCounting.Name)]
public class CopyReuseAllocationTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Falls for a while, then is caught: tweened aside and destroyed when the tween ends.</summary>
    private sealed class Faller : Component
    {
        private static readonly Action<object?> s_remove = static o =>
        {
            var obj = (SceneObject)o!;
            obj.Scene.Destroy(obj);
        };

        private int _frames;
        protected internal override bool SupportsReuse => true;
        protected internal override void RestoreTemplate() => _frames = 0;

        protected internal override void Update()
        {
            if (++_frames != 20) return;
            GetComponent<RigidBody2D>()!.BodyType = RigidBodyType.Kinematic;
            GetComponent<CircleCollider2D>()!.IsTrigger = true;
            Transform.TweenLocalX(Transform.LocalPosition.X + 0.2f, 0.2f).OnComplete(s_remove, SceneObject).Recycled();
            Transform.TweenLocalRotation(10, 0.2f).Recycled();
        }
    }

    [Fact]
    public void Dropping_catching_and_popping_up_allocates_nothing_once_prepared()
    {
        var scene = new PScene(seed: 2);
        var fruit = new Prefab("Fruit", s =>
        {
            var o = s.CreateObject("Fruit");
            o.Transform.LocalPosition = new Vector3(0, 5, 0);
            o.AddComponent<SpriteRenderer>().SortingOrder = 3;
            o.AddComponent<RigidBody2D>().AngularDrag = 0.5f;
            o.AddComponent<CircleCollider2D>().Radius = 0.4f;
            o.AddComponent<Faller>();
            return o;
        });
        var label = new Prefab("Label", s =>
        {
            var o = s.CreateUiObject("Label");
            o.AddComponent<Label>().FontSize = 40;
            return o;
        });
        var burst = new Prefab("Burst", s =>
        {
            var o = s.CreateObject("Burst");
            var p = o.AddComponent<ParticleSystem>();
            p.Looping = false;
            p.Duration = 0.1f;
            p.EmissionRate = 0;
            p.StartLifetime = 0.3f;
            p.Bursts.Add(new ParticleBurst(0, 8));
            return o;
        });
        Action<object?> fadeOut = static o =>
        {
            var l = (Label)o!;
            l.TweenAlpha(0, 0.2f).OnComplete(static s => ((SceneObject)s!).Scene.Destroy((SceneObject)s), l.SceneObject).Recycled();
        };
        var bursts = new List<SceneObject>();
        void Cycle(int n)
        {
            var f = scene.Instantiate(fruit);
            f.Transform.Position = new Vector3(n % 3, 5, 0);
            var l = scene.Instantiate(label).GetComponent<Label>()!;
            l.Text = "+1";
            l.RectTransform!.TweenAnchoredY(50, 0.3f).OnComplete(fadeOut, l).Recycled();
            bursts.Add(scene.Instantiate(burst));
            for (var i = 0; i < 45; i++) scene.Step(Dt);
            foreach (var b in bursts) scene.Destroy(b);
            bursts.Clear();
            scene.Step(Dt);
        }
        scene.Prepare(fruit, 2);
        scene.Prepare(label, 2);
        scene.Prepare(burst, 2);
        // The first cycles grow the engine's and the runner's own lists and make the recycled tweens.
        for (var n = 0; n < 3; n++) Cycle(n);
        var objects = scene.Objects.Count;

        // The least of three tries: a collection another thread starts meanwhile can show up as bytes this
        // thread never allocated, but garbage of the cycle itself shows up in every try.
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var n = 0; n < 20; n++) Cycle(n);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        Assert.Equal(objects, scene.Objects.Count);
        Assert.Equal((2, 2, 2), (scene.ParkedCount(fruit), scene.ParkedCount(label), scene.ParkedCount(burst)));
    }
}
