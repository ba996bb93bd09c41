/*
 * Checks sequences, which place tweens, pauses and callbacks on one timeline. The tests build a
 * sequence through the fixture's tween runner, advance time by frames or seconds, and inspect the
 * animated values. They cover placement, looping, restarting, pausing, killing and the order of
 * callbacks. xUnit creates the class anew for each test, so the fixture and its clock are not
 * shared. A tween has to be placed before it has run, which a test near the end pins down.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

public class SequenceTests
{
    private readonly TweenFixture _f = new();

    /// <summary>
    /// Append starts at the end of the timeline and Join starts together with the last appended
    /// tween. One flap is therefore 0.1 s up and 0.05 s down, with the right wing mirroring the
    /// left, and it repeats without end.
    /// </summary>
    private (Transform L, Transform R, Sequence Seq) WingFlap()
    {
        var l = _f.NewTransform("wingL");
        var r = _f.NewTransform("wingR");
        var seq = _f.Tweens.Sequence()
            .Append(l.TweenLocalRotation(30f, 0.1f)).Join(r.TweenLocalRotation(-30f, 0.1f))
            .Append(l.TweenLocalRotation(-30f, 0.05f)).Join(r.TweenLocalRotation(30f, 0.05f))
            .SetLoops(-1);
        return (l, r, seq);
    }

    [Fact]
    public void Appended_and_joined_tweens_follow_the_timeline()
    {
        var (l, r, seq) = WingFlap();
        Assert.Equal(0.15f, seq.Duration, 5);
        _f.Step(3); // 0.05 s: both halfway up (default curve)
        Assert.InRange(l.LocalRotation, 15f, 30f);
        Assert.Equal(-l.LocalRotation, r.LocalRotation, 4);
        _f.Step(3); // 0.1 s: top reached, the down stroke begins
        Assert.InRange(l.LocalRotation, 25f, 30f);
        _f.Step(2); // ≈0.133 s: on the way down
        Assert.InRange(l.LocalRotation, -25f, 15f);
        Assert.Equal(-l.LocalRotation, r.LocalRotation, 4);
    }

    [Fact]
    public void Endless_flap_restarts_from_the_first_start_angles()
    {
        var (l, _, _) = WingFlap();
        var min = float.MaxValue;
        var max = float.MinValue;
        // 600 frames are 10 s, or about 66 flaps, enough for a drift from loop to loop to push the
        // angles out of range.
        for (var i = 0; i < 600; i++)
        {
            _f.Step();
            min = MathF.Min(min, l.LocalRotation);
            max = MathF.Max(max, l.LocalRotation);
        }
        Assert.InRange(min, -30f, -20f);
        Assert.InRange(max, 25f, 30f);
    }

    [Fact]
    public void Next_step_starts_from_the_exact_end_of_the_previous_one()
    {
        var v = 0f;
        // Records each time the second step reads its start value.
        var starts = new List<float>();
        _f.Tweens.Sequence()
            .Append(_f.Tweens.To(() => v, x => v = x, 30f, 0.1f))
            .Append(_f.Tweens.To(() => { starts.Add(v); return v; }, x => v = x, -30f, 0.05f))
            .SetLoops(3);
        _f.Run(0.5f);
        // Three loops but a single entry: the start is read when the step first begins and then
        // reused. It is exactly 30, although no frame needs to fall on 0.1 s.
        Assert.Equal(new[] { 30f }, starts);
        Assert.Equal(-30f, v);
    }

    [Fact]
    public void Restart_returns_every_step_to_the_first_start_values()
    {
        var v = 5f;
        // Auto-kill is off because the sequence must outlive its completion to be restarted below.
        var seq = _f.Tweens.Sequence()
            .Append(_f.Tweens.To(() => v, x => v = x, 10f, 0.1f))
            .Append(_f.Tweens.To(() => v, x => v = x, 0f, 0.1f).SetDelay(0.1f))
            .SetAutoKill(false);
        // The delay counts towards the length: 0.1 + 0.1 + 0.1.
        Assert.Equal(0.3f, seq.Duration, 5);
        // Nine frames are 0.15 s, inside the delay that lasts from 0.1 to 0.2 s.
        _f.Step(9);
        Assert.Equal(10f, v); // in the second step's delay
        _f.Run(0.3f);
        Assert.Equal(0f, v);
        seq.Restart();
        // The value is back at 5 straight after Restart, before any frame has run.
        Assert.Equal(5f, v);
        _f.Run(0.3f);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void Paused_sequence_resumes_in_place()
    {
        var (l, _, seq) = WingFlap();
        // Paused before its first frame, so the angle must still be 0 after 30 frames.
        seq.Pause();
        _f.Step(30);
        Assert.Equal(0f, l.LocalRotation);
        seq.Play();
        _f.Step(4);
        var held = l.LocalRotation;
        seq.Pause();
        _f.Step(30);
        Assert.Equal(held, l.LocalRotation);
    }

    [Fact]
    public void Later_steps_start_from_the_value_left_by_earlier_ones()
    {
        var board = _f.NewTransform("board");
        // The second tween is built while the angle is still 0 but must start from the -5 that the
        // first one leaves.
        var swing = _f.Tweens.Sequence()
            .Append(board.TweenLocalRotation(-5f, 0.1f))
            .Append(board.TweenLocalRotation(0f, 2f).SetEase(Ease.OutElastic));
        var range = 0f;
        // Tracks the largest tilt. A start angle taken as 355 instead of -5 would show here as a
        // huge value.
        swing.OnUpdate(() => range = MathF.Max(range, MathF.Abs(board.LocalRotation)));
        _f.Run(2.1f);
        Assert.True(swing.IsComplete);
        Assert.Equal(0f, board.LocalRotation);
        Assert.InRange(range, 4.9f, 6f); // never a 355° turn
    }

    [Fact]
    public void Callbacks_and_intervals_run_at_their_times_and_sequence_completes_after()
    {
        var order = new List<string>();
        var v = 0f;
        _f.Tweens.Sequence()
            .Append(_f.Tweens.To(() => v, x => v = x, 1f, 0.2f).OnComplete(() => order.Add("move")))
            .AppendInterval(0.3f)
            .AppendCallback(() => order.Add($"callback@{v}"))
            .OnComplete(() => order.Add("done"));
        // At 0.3 s the move, which ends at 0.2, is over and the interval runs on until 0.5.
        _f.Run(0.3f);
        Assert.Equal(new[] { "move" }, order);
        _f.Run(0.3f);
        // The callback sits at the very end of the timeline, yet runs before the sequence's own
        // completion. Its text is built when it runs, so it shows the final value, 1.
        Assert.Equal(new[] { "move", "callback@1", "done" }, order);
    }

    [Fact]
    public void Insert_places_a_tween_at_a_time()
    {
        var v = 0f;
        var seq = _f.Tweens.Sequence().Insert(0.5f, _f.Tweens.To(() => v, x => v = x, 1f, 0.25f));
        Assert.Equal(0.75f, seq.Duration, 5);
        // 29 frames are about 0.483 s, just short of the insertion time.
        _f.Step(29);
        Assert.Equal(0f, v);
        _f.Run(0.3f);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Killing_a_sequence_stops_its_steps_without_callbacks()
    {
        var o = _f.Scene.CreateUiObject("lock");
        var group = o.AddComponent<CanvasGroup>();
        var deactivated = 0;
        var fade = _f.Tweens.Sequence().Append(group.TweenAlpha(0f, 0.5f)).OnComplete(() => deactivated++);
        _f.Step(10);
        var alpha = group.Alpha;
        // Ten frames into a fade of 30, so alpha is partly faded and must stay there: Kill neither
        // finishes nor rewinds it.
        fade.Kill();
        _f.Run(0.5f);
        Assert.Equal(alpha, group.Alpha);
        Assert.Equal(0, deactivated);
    }

    [Fact]
    public void Joined_moves_at_time_zero_end_together()
    {
        var animals = Enumerable.Range(0, 3).Select(i => _f.NewTransform($"animal{i}")).ToList();
        var seq = _f.Tweens.Sequence();
        // With nothing appended yet, Join places each tween at time zero, so the whole takes 0.5 s
        // rather than 1.5.
        for (var i = 0; i < animals.Count; i++)
            seq.Join(animals[i].TweenLocalPosition(new Vector3(i, 1, 0), 0.5f).SetEase(Ease.InOutBack));
        var done = 0;
        seq.OnComplete(() => done++);
        _f.Run(0.5f);
        Assert.Equal(1, done);
        for (var i = 0; i < animals.Count; i++) Assert.Equal(new Vector3(i, 1, 0), animals[i].LocalPosition);
    }

    [Fact]
    public void A_tween_cannot_be_placed_once_it_runs_or_twice()
    {
        var v = 0f;
        var tw = _f.Tweens.To(() => v, x => v = x, 1f, 1f);
        var seq = _f.Tweens.Sequence().Append(tw);
        // The tween already belongs to the first sequence, so a second one must refuse it.
        Assert.Throws<InvalidOperationException>(() => _f.Tweens.Sequence().Append(tw));
        var running = _f.Tweens.To(() => v, x => v = x, 1f, 1f);
        // One frame is enough to set the free tween running, after which it can no longer be
        // placed.
        _f.Step();
        Assert.Throws<InvalidOperationException>(() => seq.Append(running));
    }

    [Fact]
    public void Endless_jump_in_place_bobs_and_returns_each_loop()
    {
        var body = _f.NewTransform("body");
        body.LocalPosition = new Vector3(2, 1, 0);
        // The target is the current position, so only the hop of height 0.5 is visible; each loop
        // lasts 3 s.
        var bob = body.JumpLocal(body.LocalPosition, 0.5f, 1, 3f).SetEase(Ease.InOutQuad).SetLoops(-1);
        _f.Step(90);
        // 90 frames are 1.5 s. Halfway through, the ease gives 0.5, the top of the hop: 1 + 0.5 =
        // 1.5.
        Assert.InRange(body.LocalPosition.Y, 1.45f, 1.5f);
        _f.Step(90);
        Assert.InRange(body.LocalPosition.Y, 1f, 1.02f);
        _f.Step(90);
        // The second loop peaks at the same height, so the hops do not add up.
        Assert.InRange(body.LocalPosition.Y, 1.45f, 1.5f);
        Assert.True(bob.IsPlaying);
    }
}
