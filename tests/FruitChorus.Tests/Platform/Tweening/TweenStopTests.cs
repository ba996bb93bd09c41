/*
 * Checks that stopping a tween leaves its value and callback alone, while completing it jumps to
 * the end and calls back once. One theory runs five ways of ending a tween, both while it moves
 * and while it waits out its delay. The other tests cover how far a kill by target reaches and the
 * order of callbacks that fall due in the same update.
 */
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

/// <summary>Stopping versus completing, by handle and by target, while running and while still waiting out a delay.</summary>
public class TweenStopTests
{
    private readonly TweenFixture _f = new();

    /// <summary>
    /// The first two just stop the tween and the other three complete it; the test sorts them the
    /// same way to choose what it expects.
    /// </summary>
    public enum Stop { KillHandle, KillTarget, CompleteHandle, KillHandleCompleting, KillTargetCompleting }

    [Theory]
    [InlineData(Stop.KillHandle, false)]
    [InlineData(Stop.KillTarget, false)]
    [InlineData(Stop.CompleteHandle, false)]
    [InlineData(Stop.KillHandleCompleting, false)]
    [InlineData(Stop.KillTargetCompleting, false)]
    [InlineData(Stop.KillHandle, true)]
    [InlineData(Stop.KillTarget, true)]
    [InlineData(Stop.CompleteHandle, true)]
    [InlineData(Stop.KillHandleCompleting, true)]
    [InlineData(Stop.KillTargetCompleting, true)]
    public void Stopping_keeps_values_and_callbacks_out_and_completing_jumps_to_the_end_once(Stop stop, bool inDelay)
    {
        var t = _f.NewTransform();
        t.LocalPosition = new System.Numerics.Vector3(0, 2, 0);
        var calls = 0;
        var tw = t.TweenLocalY(-4f, 1f).SetEase(Ease.Linear).SetDelay(inDelay ? 0.5f : 0f).OnComplete(() => calls++);
        // A quarter of a second in. Without a delay, y has gone from 2 to about 2 - 6 * 0.25 =
        // 0.5; with the 0.5 s delay the tween is still waiting.
        _f.Step(15);
        var held = t.LocalPosition.Y;

        switch (stop)
        {
            case Stop.KillHandle: tw.Kill(); break;
            case Stop.KillTarget: t.KillTweens(); break;
            case Stop.CompleteHandle: tw.Complete(); break;
            case Stop.KillHandleCompleting: tw.Kill(complete: true); break;
            case Stop.KillTargetCompleting: t.KillTweens(complete: true); break;
        }
        var completes = stop is Stop.CompleteHandle or Stop.KillHandleCompleting or Stop.KillTargetCompleting;
        // Checked before any further step, so completing must take effect inside the call, even
        // out of a delay.
        Assert.Equal(completes ? 1 : 0, calls);
        Assert.Equal(completes ? -4f : held, t.LocalPosition.Y);

        // Runs past the latest natural end, 0.5 + 1 = 1.5 s, to show that nothing is written or
        // called a second time.
        _f.Run(2f);
        Assert.Equal(completes ? 1 : 0, calls);
        Assert.Equal(completes ? -4f : held, t.LocalPosition.Y);
        // During the delay nothing has been written, so y still has the value set at the start.
        if (inDelay) Assert.Equal(2f, held);
    }

    [Fact]
    public void A_target_kill_does_not_reach_the_tweens_of_child_objects()
    {
        var bird = _f.NewTransform("Bird");
        var wing = _f.Scene.CreateObject("Wing", bird).Transform;
        var body = _f.Scene.CreateObject("Body", bird).Transform;
        // The sequence, the jump and the punch loop endlessly, so none of them can stop by running
        // out.
        var flap = _f.Tweens.Sequence()
            .Append(wing.TweenLocalRotation(30f, 0.1f))
            .Append(wing.TweenLocalRotation(-30f, 0.1f))
            .SetLoops(-1);
        var bob = body.JumpLocal(body.LocalPosition, 0.5f, 1, 3f).SetLoops(-1);
        var wingPunch = wing.PunchScale(new System.Numerics.Vector3(0.1f, 0.1f, 0), 0.5f).SetLoops(-1);
        var flight = bird.TweenLocalPosition(new System.Numerics.Vector3(5, 1, 0), 1f);
        _f.Step(5);

        // Only flight targets the bird itself. The others act on its children, so the count must
        // be 1.
        Assert.Equal(1, bird.KillTweens());
        _f.Step(5);

        Assert.False(flight.IsActive);
        Assert.True(flap.IsPlaying);
        Assert.True(bob.IsPlaying);
        Assert.True(wingPunch.IsPlaying);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Callbacks_due_in_one_update_run_in_start_order_so_a_deactivation_comes_before_the_action(float d)
    {
        // Hide slides a button out and deactivates it when done; the caller's action, started after, sees it inactive.
        var button = _f.Scene.CreateUiObject("Home");
        var rect = button.RectTransform!;
        var log = new List<string>();
        // Started before the delayed call below; with equal due times, this order decides which
        // callback runs first.
        rect.TweenAnchoredX(-40f, d).OnComplete(() => { button.SetActive(false); log.Add("deactivate"); });
        _f.Tweens.DelayedCall(d, () => log.Add(button.ActiveSelf ? "action on active" : "action"));
        // For d = 0 this is a single frame, the first update in which either callback can run.
        _f.Run(d);
        Assert.Equal(new[] { "deactivate", "action" }, log);
        Assert.Equal(-40f, rect.AnchoredPosition.X);
    }
}
