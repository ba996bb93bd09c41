/*
 * Compares a tween re-aimed through TryRetarget with one killed and made anew, frame by frame, on
 * two transforms in the same scene. It also covers the cases where TryRetarget must refuse, and
 * checks that re-aiming every frame allocates nothing, which is the gain over making new tweens.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

/// <summary>Re-aiming a tween is the same as killing it and making a new one from where the value stands.</summary>
[Collection(AllocationCounting.Name)]
public class TweenRetargetTests
{
    private readonly TweenFixture _f = new();

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1.2f)] // after the first one has ended (kept alive by auto-kill off)
    public void A_retarget_runs_like_a_new_tween_from_the_value_it_finds(float after)
    {
        var a = _f.NewTransform();
        var b = _f.NewTransform();
        // Auto-kill is off so that this tween outlives its end; in the 1.2 s case it must still
        // accept a new target.
        var reused = a.TweenLocalPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetAutoKill(false);
        var first = b.TweenLocalPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        _f.Run(after);
        Assert.Equal(a.LocalPosition, b.LocalPosition);

        Assert.True(reused.TryRetarget(new Vector3(-2, 1, 0)));
        first.Kill();
        // Given the full 1 s and linear ease again, because the re-aimed tween is expected to keep
        // its duration and ease and start over.
        b.TweenLocalPosition(new Vector3(-2, 1, 0), 1f).SetEase(Ease.Linear);
        // 70 frames run past the 60 that the second leg needs, so the arrival is compared too.
        for (var i = 0; i < 70; i++)
        {
            _f.Step();
            Assert.True(Vector3.Distance(a.LocalPosition, b.LocalPosition) < 1e-4f, $"frame {i}: {a.LocalPosition} vs {b.LocalPosition}");
        }
        Assert.Equal(new Vector3(-2, 1, 0), a.LocalPosition);
    }

    [Fact]
    public void A_killed_or_mistyped_tween_is_not_retargeted()
    {
        var t = _f.NewTransform();
        var tw = t.TweenLocalPosition(new Vector3(1, 0, 0), 1f);
        // Tried while the tween is still active, so the refusal can come only from passing a float
        // to a Vector3 tween.
        Assert.False(tw.TryRetarget(2f));
        tw.Kill();
        Assert.False(tw.TryRetarget(new Vector3(2, 0, 0)));
    }

    [Fact]
    public void Retargeting_every_frame_allocates_nothing()
    {
        var t = _f.NewTransform();
        var tw = t.TweenLocalPosition(Vector3.One, 0.1f).SetAutoKill(false);
        _f.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // The tween is re-aimed before each step, so it keeps starting over and doesn't reach
            // the end of its 0.1 s.
            tw.TryRetarget(new Vector3(i % 7, 0, 0));
            _f.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
