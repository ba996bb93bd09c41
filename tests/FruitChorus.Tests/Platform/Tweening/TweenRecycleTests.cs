/*
 * Checks that a tween object taken from the spares behaves exactly like a newly made one, and that
 * reuse saves the allocations. The comparison tests play the same plain tween twice, once on a
 * fresh object and once on a reused or prepared one, record each frame as text and require equal
 * lists. Each run has its own scene with the same seed, so a difference points to state left over
 * in the tween. The allocation tests count the bytes allocated on the current thread around many
 * short tweens.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

/// <summary>Tweens marked as recyclable are handed out again once ended, as new; others never are.</summary>
[Collection(AllocationCounting.Name)]
public class TweenRecycleTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Each name picks an arm of Make; "shake" has no arm of its own and takes the default one.
    /// </summary>
    public static TheoryData<string> Kinds => ["float", "punch", "shake", "shorter shake", "color", "vector", "anchored", "jump"];

    /// <param name="first">The tween that ends first (a shorter shake then follows a longer one, which has more points).</param>
    private static Tween Make(string kind, Transform t, float size, bool first) => kind switch
    {
        "float" => t.TweenLocalX(size, 0.3f),
        "punch" => t.PunchPosition(new Vector3(size, 0, 0), 0.3f, 5, 1),
        "shorter shake" => t.ShakeLocalPosition(first ? 1.2f : 0.3f, size, 7),
        "color" => t.SceneObject.GetComponent<SpriteRenderer>()!.TweenMaterialColor(new Color(size / 2, 0.2f, 1 - size / 2, 1), 0.3f),
        "vector" => t.TweenScale(new Vector3(size, size * 2, 1), 0.3f),
        "anchored" => ((RectTransform)t).TweenAnchoredPosition(new Vector2(size, size * 2), 0.3f),
        "jump" => t.JumpLocal(new Vector3(size, 0, 0), size, 2, 0.3f),
        _ => t.ShakeLocalPosition(0.3f, size, 7),
    };

    /// <summary>
    /// A first tween dressed up (curve, loops, delay, callbacks) and ended, then a plain one: every frame of
    /// the plain one is recorded, with whether it is the first's object.
    /// </summary>
    private static (List<string> Frames, bool SameObject) Second(string kind, bool recycle)
    {
        var scene = new Scene(seed: 4);
        var o = kind == "anchored" ? scene.CreateUiObject("o") : scene.CreateObject("o");
        // Added for every kind because the recorded frames read its colour, and the "color" kind
        // looks the renderer up in Make.
        var sprite = o.AddComponent<SpriteRenderer>();
        var t = o.Transform;
        var calls = 0;
        // Two plays of 0.3 s after a 0.1 s delay take 0.7 s. The longer first shake takes 0.1 + 2
        // * 1.2 = 2.5 s, which still fits in the 200 frames (3.3 s) below.
        var first = Make(kind, t, 2, first: true).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo).SetDelay(0.1f)
            .OnComplete(() => calls++).OnUpdate(() => calls++);
        if (recycle) first.Recycled();
        for (var i = 0; i < 200; i++) scene.Step(Dt);
        Assert.False(first.IsActive);
        // Taken once the first tween has ended, so any later rise would mean its callbacks were
        // still attached to the second.
        var callsBefore = calls;
        // Puts back the values the first tween may have changed, so the second starts from the
        // same place in both runs.
        t.LocalPosition = new Vector3(1, 1, 0);
        t.LocalScale = Vector3.One;
        sprite.MaterialColor = new Color(1, 1, 1, 1);
        var second = Make(kind, t, 0.5f, first: false);
        // These settings are compared between the two runs, not with fixed values, so a delay or
        // loop count left from the first tween would show as a difference.
        var frames = new List<string> { $"delay {second.Delay} loops {second.Loops} complete {second.IsComplete} target {second.Target == t}" };
        // 25 frames are about 0.42 s, so the record covers the whole 0.3 s tween, its end and a
        // few frames after it.
        for (var i = 0; i < 25; i++)
        {
            scene.Step(Dt);
            frames.Add($"{t.LocalPosition.X:R} {t.LocalPosition.Y:R} {(t as RectTransform)?.AnchoredPosition} {t.LocalScale} {sprite.MaterialColor} {second.IsActive}");
        }
        Assert.Equal(callsBefore, calls);
        return (frames, ReferenceEquals(first, second));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_recycled_tween_plays_as_a_new_one_and_only_marked_ones_are_recycled(string kind)
    {
        var (fresh, freshSame) = Second(kind, recycle: false);
        var (recycled, recycledSame) = Second(kind, recycle: true);
        Assert.False(freshSame);
        Assert.True(recycledSame);
        // The "R" format writes floats so that they read back exactly, which makes this an exact
        // comparison of positions, with no tolerance.
        Assert.Equal(fresh, recycled);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_prepared_spare_plays_as_a_new_tween(string kind)
    {
        List<string> Play(bool prepared)
        {
            var scene = new Scene(seed: 4);
            if (prepared) scene.Tweens.PrepareRecycled(2);
            var o = kind == "anchored" ? scene.CreateUiObject("o") : scene.CreateObject("o");
            var sprite = o.AddComponent<SpriteRenderer>();
            var t = o.Transform;
            t.LocalPosition = new Vector3(1, 1, 0);
            // Read after the setup and just before the tween is made, so the check below sees what
            // Make alone took.
            var spares = scene.Tweens.SpareCount;
            var tween = Make(kind, t, 0.5f, first: false).SetEase(Ease.OutBack);
            // Any kind must use exactly one spare. Without preparation there are none before or
            // after.
            Assert.Equal(prepared ? spares - 1 : 0, scene.Tweens.SpareCount);
            var frames = new List<string>();
            for (var i = 0; i < 25; i++)
            {
                scene.Step(Dt);
                frames.Add($"{t.LocalPosition.X:R} {t.LocalPosition.Y:R} {(t as RectTransform)?.AnchoredPosition} {t.LocalScale} {sprite.MaterialColor} {tween.IsActive}");
            }
            return frames;
        }
        Assert.Equal(Play(prepared: false), Play(prepared: true));
    }

    [Fact]
    public void A_recycled_tween_inside_a_sequence_is_left_to_the_sequence()
    {
        var scene = new Scene(seed: 4);
        var t = scene.CreateObject("o").Transform;
        // Marked as recyclable, but then handed to a sequence, which keeps hold of it. Giving it
        // out again would let two users drive one object.
        var inner = t.TweenLocalX(1, 0.1f).Recycled();
        var sequence = scene.Tweens.Sequence().Append(inner).Append(t.TweenLocalY(1, 0.1f));
        // 30 frames are 0.5 s, well past the 0.2 s the two steps take, so the sequence has ended
        // before the new tween is asked for.
        for (var i = 0; i < 30; i++) scene.Step(Dt);
        Assert.False(sequence.IsActive);
        Assert.NotSame(inner, t.TweenLocalX(2, 0.1f));
    }

    [Fact]
    public void Catch_after_catch_the_recycled_tweens_and_their_callbacks_allocate_nothing()
    {
        var scene = new Scene(seed: 4);
        var t = scene.CreateObject("o").Transform;
        var done = 0;
        // Made once and given t as its argument on each call, so that no new delegate is created
        // per catch.
        Action<object?> onDone = _ => done++;
        void Catch()
        {
            t.TweenLocalX(t.LocalPosition.X + 0.2f, 0.3f).OnComplete(onDone, t).Recycled();
            t.TweenLocalRotation(t.LocalRotation - 10, 0.3f).Recycled();
            t.ShakeScale(0.3f, 0.1f, 7).Recycled();
            // Half a second outlasts the 0.3 s tweens, so all three have ended and can be reused
            // by the next catch.
            for (var i = 0; i < 30; i++) scene.Step(Dt);
        }
        // These two unmeasured rounds let the first-time allocations happen before counting
        // starts.
        Catch();
        Catch();
        // The least of three tries: another thread's collection can show up as bytes never allocated here.
        var least = long.MaxValue;
        var tries = 0;
        for (; tries < 3 && least > 0; tries++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var n = 0; n < 20; n++) Catch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // One completion per catch: two from the warm-up and 20 per try, so 22 if the first try
        // already counts 0 bytes.
        Assert.Equal(2 + 20 * tries, done);
    }

    [Fact]
    public void A_transforms_and_its_components_first_tweens_from_spares_allocate_nothing()
    {
        // Pooled fruits are each caught for the first time well into a run: their first tweens must not
        // make getters and setters of their own.
        var scene = new Scene(seed: 4);
        scene.Tweens.PrepareRecycled(8);
        var least = long.MaxValue;
        for (var tries = 0; tries < 3 && least > 0; tries++)
        {
            // New objects for each try, created before the count starts, so that the measured
            // tweens are the first ones on their transform and renderer.
            var fresh = new List<Transform>();
            for (var n = 0; n < 20; n++)
            {
                var o = scene.CreateObject("fruit " + n);
                o.AddComponent<SpriteRenderer>();
                fresh.Add(o.Transform);
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var t in fresh)
            {
                t.TweenLocalX(t.LocalPosition.X + 0.2f, 0.05f).Recycled();
                t.TweenLocalRotation(t.LocalRotation - 10, 0.05f).Recycled();
                t.PunchScale(new Vector3(0.2f, 0.2f, 0), 0.05f, 5, 1).Recycled();
                t.TweenScale(1.2f, 0.05f).Recycled();
                t.SceneObject.GetComponent<SpriteRenderer>()!.TweenAlpha(0.5f, 0.05f).Recycled();
                // Five frames (0.083 s) outlast the 0.05 s tweens, so the five used by one object
                // are back before the next needs them, and 8 spares are enough.
                for (var i = 0; i < 5; i++) scene.Step(Dt);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
