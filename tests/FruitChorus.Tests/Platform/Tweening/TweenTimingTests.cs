/*
 * Checks when things happen: when the start value is read, in which update a tween ends, and in
 * what order callbacks run. Further tests cover pausing, restarting, unscaled time and the
 * progress properties. Steps are fixed at 1/60 s, so times turn into frame counts, and ranges
 * leave room for a frame's rounding. A rule behind many of the tests is that a tween does its work
 * in an update, not in the call that makes it.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

public class TweenTimingTests
{
    private readonly TweenFixture _f = new();

    [Fact]
    public void Delayed_tween_reads_its_start_value_when_the_delay_ends()
    {
        var v = 10f;
        _f.Tweens.To(() => v, x => v = x, 20f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _f.Step(10);
        Assert.Equal(10f, v);
        v = 0f; // changed during the delay: the tween must run from here
        _f.Step(21);
        // The 31st frame is just past the 0.5 s delay, so v is near 20 / 60 = 0.33. Running from
        // the old value would give more than 10.
        Assert.InRange(v, 0.01f, 1.5f);
        _f.Run(1f);
        Assert.Equal(20f, v);
    }

    [Fact]
    public void Zero_duration_completes_at_the_next_update_not_inside_the_call()
    {
        var v = 0f;
        var done = 0;
        _f.Tweens.To(() => v, x => v = x, 5f, 0f).OnComplete(() => done++);
        Assert.Equal(0f, v);
        Assert.Equal(0, done);
        _f.Step();
        Assert.Equal(5f, v);
        Assert.Equal(1, done);
        _f.Step();
        Assert.Equal(1, done);
    }

    [Fact]
    public void Tween_made_inside_a_callback_waits_for_the_next_update()
    {
        var second = 0;
        // The inner call is already due when it is made, yet it must wait: the update in progress
        // doesn't pick up tweens added during it.
        _f.Tweens.DelayedCall(0f, () => _f.Tweens.DelayedCall(0f, () => second++));
        _f.Step();
        Assert.Equal(0, second);
        _f.Step();
        Assert.Equal(1, second);
    }

    [Fact]
    public void Callbacks_completing_in_one_update_run_in_start_order()
    {
        var order = new List<string>();
        var a = 0f;
        _f.Tweens.To(() => a, x => a = x, 1f, 0.2f).OnComplete(() => order.Add("slide"));
        _f.Tweens.DelayedCall(0.2f, () => order.Add("delayed"));
        // All three fall due at 0.2 s by different routes: a duration, a delayed call, and a delay
        // with no duration. Only the starting order sets them apart.
        _f.Tweens.To(() => a, x => a = x, 1f, 0f).SetDelay(0.2f).OnComplete(() => order.Add("zero"));
        _f.Run(0.2f);
        Assert.Equal(new[] { "slide", "delayed", "zero" }, order);
    }

    [Fact]
    public void Pause_holds_and_play_resumes_in_place()
    {
        var v = 0f;
        var t = _f.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        _f.Step(30);
        t.Pause();
        var held = v;
        Assert.InRange(held, 0.45f, 0.55f);
        _f.Step(60);
        Assert.Equal(held, v);
        Assert.False(t.IsPlaying);
        t.Play();
        _f.Step(1);
        // One frame adds about 0.017. Had the 60 paused frames counted, v would have jumped to 1.
        Assert.InRange(v, held, held + 0.03f);
        _f.Run(0.5f);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Tween_created_paused_does_not_start_until_played()
    {
        var v = 3f;
        var t = _f.Tweens.To(() => v, x => v = x, 4f, 0.1f).SetEase(Ease.Linear).Pause();
        _f.Step(20);
        Assert.Equal(3f, v);
        // Changed while paused: the start value is read when the tween first runs, not when it is
        // made.
        v = 0f;
        t.Play();
        _f.Step();
        // The first of 6 frames covers 4 / 6 = 0.67 from 0; starting from 3 it would be about
        // 3.17.
        Assert.InRange(v, 0.6f, 0.7f);
    }

    [Fact]
    public void Unscaled_delayed_call_runs_while_time_is_stopped_and_scaled_one_waits()
    {
        var unscaled = 0;
        var scaled = 0;
        _f.Scene.Time.TimeScale = 0f;
        _f.Tweens.DelayedCall(0.5f, () => unscaled++, unscaledTime: true);
        _f.Tweens.DelayedCall(0.5f, () => scaled++);
        _f.Run(0.5f);
        Assert.Equal(1, unscaled);
        Assert.Equal(0, scaled);
        _f.Scene.Time.TimeScale = 1f;
        // With no progress made at time scale 0, the scaled call needs its full 0.5 s from here.
        _f.Run(0.5f);
        Assert.Equal(1, scaled);
    }

    [Fact]
    public void Unscaled_value_tween_moves_at_time_scale_0()
    {
        var v = 0f;
        _f.Scene.Time.TimeScale = 0f;
        _f.Tweens.To(() => v, x => v = x, 1f, 0.5f).SetUpdate(true);
        _f.Run(0.5f);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Restart_goes_back_to_the_first_start_value()
    {
        var v = new Vector2(1, 1);
        // Auto-kill off keeps the finished tween active, so it can be both complete and restarted.
        var t = _f.Tweens.To(() => v, x => v = x, new Vector2(3, 5), 0.5f).SetAutoKill(false);
        _f.Run(0.5f);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        Assert.Equal(new Vector2(3, 5), v);
        t.Restart();
        // Restart writes the start value inside the call, with no update in between.
        Assert.Equal(new Vector2(1, 1), v);
        Assert.True(t.IsPlaying);
        _f.Run(0.5f);
        Assert.Equal(new Vector2(3, 5), v);
    }

    [Fact]
    public void On_update_runs_every_frame_the_tween_writes()
    {
        var v = 0f;
        var updates = 0;
        _f.Tweens.To(() => v, x => v = x, 1f, 0.1f).SetDelay(0.1f).OnUpdate(() => updates++);
        _f.Run(0.3f);
        // Six frames of delay and six of movement; the waiting frames and those after the end must
        // not count.
        Assert.InRange(updates, 6, 8);
    }

    [Fact]
    public void Elapsed_and_duration_report_progress()
    {
        var v = 0f;
        var t = _f.Tweens.To(() => v, x => v = x, 1f, 1f);
        _f.Step(30);
        Assert.Equal(1f, t.Duration);
        Assert.InRange(t.Elapsed, 0.49f, 0.51f);
    }
}
