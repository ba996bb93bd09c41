/*
 * Checks how tweens repeat with restart, yoyo and incremental loops, both counted and endless
 * (-1). The tests infer the plays from the values written, either by watching them in OnUpdate or
 * by working out where a linear tween should stand after a known number of frames. The endless
 * cases also cover pausing, resuming and completing.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

public class TweenLoopTests
{
    private readonly TweenFixture _f = new();

    [Fact]
    public void Endless_restart_loops_begin_each_play_from_the_first_start_value()
    {
        var v = 2f;
        var last = 2f;
        var wraps = new List<float>();
        _f.Tweens.To(() => v, x => v = x, 4f, 0.5f).SetEase(Ease.Linear).SetLoops(-1)
            .OnUpdate(() => { if (v < last) wraps.Add(v); last = v; });
        _f.Run(5f);
        // Ten plays in 5 s: each new play starts again just above 2, never from 4.
        Assert.InRange(wraps.Count, 9, 10);
        // Going from 2 to 4 in 30 linear frames moves about 0.067 a frame, so the first value
        // after a wrap is at most about 2.07.
        Assert.All(wraps, x => Assert.InRange(x, 2f, 2.1f));
    }

    [Fact]
    public void Three_plays_then_complete_once()
    {
        var v = 0f;
        var done = 0;
        var starts = 0;
        // Starting at 1 makes the first update, at about 0.07, count as a start; the two wraps
        // then bring the count to 3.
        var last = 1f;
        var tw = _f.Tweens.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(3)
            .OnUpdate(() => { if (v < last) starts++; last = v; })
            .OnComplete(() => done++);
        // About 37 frames, which falls inside the third play of 15 frames, so completion isn't due
        // yet.
        _f.Run(0.6f);
        Assert.Equal(0, done);
        _f.Run(0.25f);
        Assert.Equal(1, done);
        Assert.Equal(3, starts);
        Assert.False(tw.IsActive);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Yoyo_plays_back_and_ends_at_the_start_after_an_even_count()
    {
        var v = 0f;
        var max = 0f;
        // The value ends back at 0, so the highest one seen is what proves the first play reached
        // 1.
        _f.Tweens.To(() => v, x => v = x, 1f, 0.2f).SetLoops(2, LoopType.Yoyo).OnUpdate(() => max = MathF.Max(max, v));
        _f.Run(0.5f);
        Assert.Equal(1f, max);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void Incremental_rotate_by_keeps_turning_and_resume_continues_in_place()
    {
        var t = _f.NewTransform();
        var spin = t.TweenRotateBy(-360f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        _f.Run(3f);
        // At 3 degrees a frame, about 181 frames give -543. That is past one full turn, so the
        // second play added to the first.
        Assert.InRange(t.LocalRotation, -560f, -540f);
        spin.Pause();
        var held = t.LocalRotation;
        _f.Run(1f);
        Assert.Equal(held, t.LocalRotation);
        spin.Play();
        _f.Step();
        Assert.InRange(t.LocalRotation, held - 4f, held - 2f);
    }

    [Fact]
    public void Restart_rotate_by_spins_from_the_first_start_angle_each_loop()
    {
        var t = _f.NewTransform();
        t.LocalRotation = 30f;
        t.TweenRotateBy(-360f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        _f.Run(2.5f);
        // About 151 frames is half way through the third turn, near 30 - 183 = -153. Turns that
        // added up would stand near -873.
        Assert.InRange(t.LocalRotation, 30f - 360f, 30f);
    }

    [Fact]
    public void Complete_on_an_endless_loop_ends_the_current_play_and_calls_back()
    {
        var v = 0f;
        var done = 0;
        var tw = _f.Tweens.To(() => v, x => v = x, 1f, 0.5f).SetLoops(-1).OnComplete(() => done++);
        _f.Run(1.2f);
        // The third play is under way here, and completing ends it at 1 instead of waiting for a
        // last loop that never comes.
        tw.Complete();
        Assert.Equal(1f, v);
        Assert.Equal(1, done);
        Assert.False(tw.IsActive);
    }
}
