/*
 * Checks the tweens made for transforms: rotation, punch, shake, jump, scale and position. The
 * common pattern is to set a start pose, start one tween, collect extremes in its update callback
 * while the fixture advances time, and then compare the final pose. Final poses are mostly
 * compared exactly, because punches and shakes have to return to rest without leftovers. The xUnit
 * instance per test gives each one its own fixture.
 */
using System.Numerics;
using FruitChorus.Platform;

namespace FruitChorus.Tests.Platform.Tweening;

public class TransformTweenTests
{
    private readonly TweenFixture _f = new();

    [Theory]
    [InlineData(-5f, 0f, 5f)]
    [InlineData(5f, 0f, -5f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, -30f, -30f)]
    [InlineData(720f, 0f, 0f)]
    public void Rotate_to_takes_the_shortest_way_and_lands_on_the_angle(float from, float to, float turn)
    {
        var t = _f.NewTransform();
        t.LocalRotation = from;
        // The path must stay between the start and start + turn. From 350 to 10 the short way is
        // +20, so the angle climbs to 370 rather than falling through 180.
        var lo = MathF.Min(from, from + turn) - 0.001f;
        var hi = MathF.Max(from, from + turn) + 0.001f;
        var inside = true;
        // The last update stores the target itself, 10 rather than 370, which lies outside the
        // path, so equality with the target is accepted as well.
        t.TweenLocalRotation(to, 0.3f).SetEase(Ease.Linear)
            .OnUpdate(() => inside &= t.LocalRotation >= lo && t.LocalRotation <= hi || t.LocalRotation == to);
        _f.Run(0.3f);
        Assert.True(inside);
        Assert.Equal(to, t.LocalRotation);
    }

    [Fact]
    public void Rotate_by_minus_360_turns_a_full_circle()
    {
        var t = _f.NewTransform();
        // A relative turn is taken as given: -360 is neither shortened to 0 nor wrapped when
        // stored.
        t.TweenRotateBy(-360f, 1f).SetEase(Ease.Linear);
        _f.Step(30);
        Assert.InRange(t.LocalRotation, -185f, -175f);
        _f.Run(1f);
        Assert.Equal(-360f, t.LocalRotation);
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(1f, 5)]
    public void Punch_oscillates_and_ends_exactly_on_its_start(float elasticity, int vibrato)
    {
        var t = _f.NewTransform();
        t.LocalScale = new Vector3(1, 1, 0);
        var min = float.MaxValue;
        var max = float.MinValue;
        // The punch adds at most 0.1 to a scale of 1, so the highest value may not pass 1.1.
        var tw = t.PunchScale(new Vector3(0.1f, 0.1f, 0), 0.5f, vibrato, elasticity)
            .OnUpdate(() => { min = MathF.Min(min, t.LocalScale.X); max = MathF.Max(max, t.LocalScale.X); });
        _f.Run(0.5f);
        Assert.False(tw.IsActive);
        Assert.Equal(new Vector3(1, 1, 0), t.LocalScale);
        Assert.InRange(max, 1.05f, 1.1f);
        // Elasticity 0 keeps the swings on the side of the punch; 1 lets them pass through the
        // start to the far side.
        if (elasticity == 0f) Assert.True(min >= 1f, $"went under the start: {min}");
        else Assert.True(min < 0.97f, $"no swing to the far side: {min}");
    }

    [Fact]
    public void Endless_highlight_punch_never_drops_below_its_rest_scale()
    {
        var t = _f.NewTransform();
        t.LocalScale = new Vector3(1, 1, 0);
        var min = 1f;
        t.PunchScale(new Vector3(0.1f, 0.1f, 0), 0.5f, 2, 0f).SetLoops(-1)
            .OnUpdate(() => min = MathF.Min(min, MathF.Min(t.LocalScale.X, t.LocalScale.Y)));
        _f.Run(3f);
        // No tolerance on purpose: a rounding error that dips below the rest scale fails.
        Assert.True(min >= 1f);
        // Killing without completing leaves the scale wherever the punch was, so only a range can
        // be checked.
        t.KillTweens();
        _f.Step();
        Assert.InRange(t.LocalScale.X, 1f, 1.1f);
    }

    [Fact]
    public void Punch_rotation_with_ease_and_three_plays_ends_at_rest()
    {
        var t = _f.NewTransform();
        var done = 0;
        var max = 0f;
        t.PunchRotation(5f, 1f, 2, 1f).SetEase(Ease.InOutQuad).SetLoops(3).OnComplete(() => done++)
            .OnUpdate(() => max = MathF.Max(max, MathF.Abs(t.LocalRotation)));
        // Three plays of 1 s end at 3 s. Completion must be reported once for all of them, not
        // after each play.
        _f.Run(2.9f);
        Assert.Equal(0, done);
        _f.Run(0.2f);
        Assert.Equal(1, done);
        Assert.Equal(0f, t.LocalRotation);
        Assert.InRange(max, 1f, 5f);
    }

    [Fact]
    public void Shake_stays_within_strength_and_returns_to_rest()
    {
        var t = _f.NewTransform();
        t.LocalPosition = new Vector3(1, 2, 3);
        var far = 0f;
        var moved = false;
        t.ShakeLocalPosition(1f, 0.2f, 7, 90f)
            .OnUpdate(() =>
            {
                // Distance from the rest point (1, 2) in the plane; the shake must leave Z alone,
                // which is checked on each update.
                var d = new Vector2(t.LocalPosition.X - 1, t.LocalPosition.Y - 2).Length();
                far = MathF.Max(far, d);
                moved |= d > 0.01f;
                Assert.Equal(3f, t.LocalPosition.Z);
            });
        _f.Run(1f);
        Assert.True(moved);
        // The upper limit is the strength, 0.2, plus room for rounding; the lower one rules out a
        // shake too faint to notice.
        Assert.InRange(far, 0.1f, 0.2001f);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
    }

    [Fact]
    public void Shake_completed_then_killed_jumps_to_its_rest_pose()
    {
        var t = _f.NewTransform();
        t.ShakeLocalPosition(1f, 0.2f, 7);
        t.ShakeScale(1f, 0.1f, 7);
        _f.Step(10);
        Assert.NotEqual(Vector3.Zero, t.LocalPosition);
        // Completing first jumps to the end of each tween, which for a shake is the pose it
        // started from. Both shakes, position and scale, are on the same transform and must be
        // settled.
        t.KillTweens(complete: true);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Shake_repeats_under_the_same_seed()
    {
        // Builds its own scene from the seed, so nothing but this shake draws from the scene's
        // random numbers.
        static List<Vector3> Run(int seed)
        {
            var scene = new Scene(seed: seed);
            var t = scene.CreateObject("land").Transform;
            var seen = new List<Vector3>();
            t.ShakePosition(1f, 0.5f, 10, 90f).OnUpdate(() => seen.Add(t.Position));
            for (var i = 0; i < 30; i++) scene.Step(1f / 60f);
            return seen;
        }
        Assert.Equal(Run(3), Run(3));
        // Without this check, a shake that ignored the seed would pass as repeatable.
        Assert.NotEqual(Run(3), Run(4));
    }

    [Fact]
    public void Jump_hops_the_given_number_of_times_and_lands_on_the_end()
    {
        var t = _f.NewTransform();
        t.LocalPosition = new Vector3(0, -5, 0);
        var landings = 0;
        var wasUp = false;
        var peak = float.MinValue;
        t.JumpLocal(new Vector3(7, -5, 0), 0.5f, 6, 3f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                // Within 0.05 of the ground counts as landed, since a frame need not hit the exact
                // moment of touching down.
                var up = t.LocalPosition.Y > -4.95f;
                // Counts changes from up to down. Six hops in 3 s are 30 frames each, so none
                // slips between two frames.
                if (wasUp && !up) landings++;
                wasUp = up;
                peak = MathF.Max(peak, t.LocalPosition.Y);
            });
        _f.Run(3f);
        Assert.Equal(6, landings);
        // The height is measured from the ground: -5 + 0.5 = -4.5.
        Assert.InRange(peak, -4.52f, -4.5f);
        Assert.Equal(new Vector3(7, -5, 0), t.LocalPosition);
    }

    [Fact]
    public void Uniform_scale_keeps_z_and_vector_scale_sets_it()
    {
        var t = _f.NewTransform();
        t.LocalScale = new Vector3(0.5f, 0.5f, 0.25f);
        // The overload with a single number changes X and Y only, so Z stays at 0.25.
        t.TweenScale(2f, 0.1f);
        _f.Run(0.1f);
        Assert.Equal(new Vector3(2, 2, 0.25f), t.LocalScale);
        t.TweenScale(new Vector3(1, 1, 0), 0.1f);
        _f.Run(0.1f);
        Assert.Equal(new Vector3(1, 1, 0), t.LocalScale);
    }

    [Fact]
    public void World_position_tweens_move_a_child_to_a_world_point()
    {
        var parent = _f.NewTransform("parent");
        parent.LocalPosition = new Vector3(10, 10, 0);
        var child = _f.Scene.CreateObject("child", parent).Transform;
        child.TweenPositionY(0f, 0.2f);
        _f.Run(0.2f);
        Assert.Equal(0f, child.Position.Y, 4);
        // The target is a world height, so under a parent at 10 the local Y must become -10.
        Assert.Equal(-10f, child.LocalPosition.Y, 4);
    }

    [Fact]
    public void Anchored_tweens_move_one_axis()
    {
        var rt = _f.Scene.CreateUiObject("button").RectTransform!;
        rt.AnchoredPosition = new Vector2(-40, 12);
        // The ease overshoots on its way, but X must end exactly on 30 and Y stay at 12.
        rt.TweenAnchoredX(30f, 0.3f).SetEase(Ease.OutBack);
        _f.Run(0.3f);
        Assert.Equal(new Vector2(30, 12), rt.AnchoredPosition);
    }
}
