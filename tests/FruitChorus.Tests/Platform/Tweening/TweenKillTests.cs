/*
 * Checks what ends a tween early and what that end leaves behind: a kill by handle, by target, by
 * destroying the object, or from another tween's callback. The tests start tweens on a fixture
 * scene and stop or drop some of them. Where a late write or callback could still happen, they
 * then step past the time it would have been due, so that it would show up. xUnit builds a new
 * instance for each test case, so each one gets its own scene and runner through _f.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

public class TweenKillTests
{
    private readonly TweenFixture _f = new();

    [Theory]
    [InlineData(false, 1, 0)]
    [InlineData(true, 4, 1)]
    public void Kill_keeps_values_and_skips_the_callback_unless_completing(bool complete, float expectedX, int expectedCalls)
    {
        var t = _f.NewTransform();
        var calls = 0;
        var tw = t.TweenLocalX(4f, 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        _f.Step(15);
        var mid = t.LocalPosition.X;
        tw.Kill(complete);
        _f.Run(1f);
        Assert.Equal(expectedCalls, calls);
        // Fifteen of 60 linear frames put x near 4 * 0.25 = 1 at the kill. expectedX counts only
        // when completing; otherwise the reference is mid, read just before the kill.
        Assert.Equal(complete ? expectedX : mid, t.LocalPosition.X);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void Kill_by_target_spares_target_less_tweens_and_tweens_inside_sequences()
    {
        var t = _f.NewTransform();
        var fade = 1f;
        var fadeDone = 0;
        // Built from a getter and setter with no target given, so a kill by transform has nothing
        // to match.
        _f.Tweens.To(() => fade, a => fade = a, 0f, 0.5f).OnComplete(() => fadeDone++);
        // Both rotations act on t, but the sequence owns them. The kill below must leave them to
        // run their 0.4 s and end at 0 degrees.
        var swing = _f.Tweens.Sequence().Append(t.TweenLocalRotation(10f, 0.1f)).Append(t.TweenLocalRotation(0f, 0.3f));
        var move = t.TweenLocalY(5f, 0.5f);
        _f.Step(3);

        // The return value is the number of tweens killed, which here is move alone.
        Assert.Equal(1, t.KillTweens());
        _f.Run(0.5f);

        Assert.False(move.IsActive);
        Assert.Equal(0f, fade);
        Assert.Equal(1, fadeDone);
        Assert.True(swing.IsComplete);
        Assert.Equal(0f, t.LocalRotation);
    }

    [Fact]
    public void Kill_by_target_with_complete_jumps_to_the_end_and_runs_callbacks()
    {
        var t = _f.NewTransform();
        var calls = 0;
        t.TweenScale(new Vector3(2, 2, 0), 1f).OnComplete(() => calls++);
        _f.Step(2);
        // No step follows this call, so the jump to the end and the callback must both happen
        // inside it.
        t.KillTweens(complete: true);
        Assert.Equal(new Vector3(2, 2, 0), t.LocalScale);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Component_and_transform_targets_are_killed_separately()
    {
        var o = _f.Scene.CreateUiObject("meter");
        var image = o.AddComponent<Image>();
        image.FillAmount = 0f;
        var fill = image.TweenFill(1f, 2f);
        // Loops endlessly, so it cannot run out by itself before the checks below.
        var punch = o.Transform.PunchScale(new Vector3(0.15f, 0.15f, 0), 0.5f, 1, 1f).SetLoops(-1);
        _f.Step(5);

        // Both tweens belong to one object, but fill's target is the image and punch's is the
        // transform, so each kill reaches just one.
        image.KillTweens();
        Assert.False(fill.IsActive);
        Assert.True(punch.IsActive);

        o.Transform.KillTweens();
        Assert.False(punch.IsActive);
    }

    [Fact]
    public void Tweens_on_inactive_objects_keep_running()
    {
        var parent = _f.Scene.CreateUiObject("panel");
        var child = _f.Scene.CreateUiObject("button", parent.Transform).RectTransform!;
        var group = parent.AddComponent<CanvasGroup>();
        var done = 0;
        group.TweenAlpha(0f, 0.3f).OnComplete(() => done++);
        child.TweenAnchoredY(-40f, 0.3f);
        // Deactivated before the first update, so the tweens start, run and call back entirely
        // while the panel is inactive.
        parent.SetActive(false);
        _f.Run(0.3f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(-40f, child.AnchoredPosition.Y);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Tweens_on_destroyed_objects_drop_silently()
    {
        var star = _f.Scene.CreateObject("star");
        var sprite = star.AddComponent<SpriteRenderer>();
        var calls = 0;
        var move = star.Transform.TweenLocalPosition(new Vector3(3, 3, 0), 0.5f).OnComplete(() => calls++);
        // With its target cleared, this tween can't be found through the target. It must still end
        // with the object whose sprite it writes.
        var fade = sprite.TweenAlpha(0f, 0.5f).SetTarget(null).OnComplete(() => calls++);
        _f.Scene.Destroy(star);
        _f.Run(1f);
        Assert.Equal(0, calls);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(0, _f.Tweens.ActiveCount);
    }

    [Fact]
    public void Destroying_an_object_spares_tweens_of_other_objects()
    {
        var a = _f.Scene.CreateObject("a");
        var b = _f.Scene.CreateObject("b");
        a.Transform.TweenLocalX(1f, 0.5f);
        var other = b.Transform.TweenLocalX(1f, 0.5f);
        _f.Scene.Destroy(a);
        _f.Step();
        Assert.True(other.IsActive);
        _f.Run(0.5f);
        Assert.Equal(1f, b.Transform.LocalPosition.X);
    }

    [Fact]
    public void Every_operation_on_a_killed_tween_is_a_no_op()
    {
        var v = 0f;
        var calls = 0;
        var tw = _f.Tweens.To(() => v, x => v = x, 1f, 0.5f);
        _f.Step(3);
        tw.Kill();
        var held = v;
        tw.Play();
        tw.Pause();
        tw.Restart();
        tw.Complete();
        tw.Kill(complete: true);
        // The setters must still return a tween for the chain to run, while the endless loop,
        // delay and callback have no effect.
        tw.SetLoops(-1).SetDelay(1f).OnComplete(() => calls++).Play();
        _f.Run(1f);
        Assert.Equal(held, v);
        Assert.Equal(0, calls);
        Assert.False(tw.IsPlaying);
    }

    [Fact]
    public void A_callback_may_kill_a_later_tween_of_the_same_update()
    {
        var v = 0f;
        var second = 0;
        Tween? later = null;
        // The lambda captures the variable rather than its value, and later is assigned before the
        // first step can run the callback.
        _f.Tweens.DelayedCall(0f, () => later!.Kill());
        later = _f.Tweens.To(() => v, x => v = x, 1f, 0f).OnComplete(() => second++);
        _f.Step();
        // Both were due in this update. The delayed call started first, so its kill lands before
        // the other writes 1 or calls back.
        Assert.Equal(0, second);
        Assert.Equal(0f, v);
    }
}
